/*
 * Reads the command line, then runs the chosen benches one after another on the calling thread,
 * all writing to standard output. Parsing fills a name filter and two switches, the filter is
 * checked against the bench table, and only then does the first bench start. The switches and the
 * filter travel to the benches in one options object. The exit code is 0 after a run or a listing
 * and 2 for a bad argument or name; an exception from a bench is not caught here, so it ends the
 * run.
 */
namespace Fairground.Bench;

/// <summary>
/// The benchmark runner: `dotnet run -c Release --project bench/Fairground.Bench [-- --only physics,store] [--quick] [--where]`.
/// Every bench prints its figures; none asserts. Add a bench by adding a line to <see cref="Benches"/>.
/// </summary>
public static class Program
{
    /// <summary>
    /// The table's order is the running order, whatever order --only gives. Names are matched
    /// exactly, case included. The store entry drops the options, so --quick changes nothing there.
    /// </summary>
    private static readonly (string Name, string About, Action<TextWriter, BenchOptions> Run)[] Benches =
    {
        ("physics", "physics step and world frame with N bodies and N trigger zones", PhysicsBench.Run),
        ("store", "committed writes to the SQLite preference store", (output, _) => StoreBench.Run(output)),
        ("cash", "1000 bills flying from a pile to the player: frame cost and allocations", CashBench.Run),
        ("people", "path lookups, visitor figure builds and a frame of posing a crowd", PeopleBench.Run),
        ("visitors", "N visitors walking, queueing and paying: frame cost, growth per visitor, allocations", VisitorBench.Run),
        ("park", "the whole park headless with the bot: simulated seconds per second, bytes per frame", ParkBench.Run),
        ("memory", "resident memory at each simulated hour of a long headless session with the real store", MemoryBench.Run),
        ("coaster", "a 12-wagon coaster running with riders while 200 visitors queue: frame cost, bytes per frame", CoasterBench.Run),
        ("hires", "the settled park on foot, then on the hired bike with the drone flying: frame cost, bytes per frame", HireBench.Run),
        ("stand", "the ice-cream stand serving a queue of 40 while the player carries 20 items: frame cost, bytes per frame", StandBench.Run),
        ("bumper", "the bumper-car arena with six cars bumping, ride after ride: frame cost, bytes per frame", BumperCarBench.Run),
        ("gallery", "a full shooting gallery, four stations shooting with the queue kept full: frame cost, bytes per frame", GalleryBench.Run),
    };

    public static int Main(string[] args)
    {
        var only = new List<string>();
        bool quick = false, where = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick": quick = true; break;
                case "--where": where = true; break;
                // The guard needs a value after --only; as the last argument it falls to the
                // default case and returns 2. Repeated uses add up, and ++i steps over the value
                // so that it isn't parsed as a switch.
                case "--only" when i + 1 < args.Length:
                    only.AddRange(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    break;
                case "--list":
                    foreach (var b in Benches) Console.WriteLine($"{b.Name,-10} {b.About}");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown argument \"{args[i]}\". Usage: [--only NAME[,NAME]] [--quick] [--where] [--list]");
                    return 2;
            }
        }
        // Checked before anything runs, so a misspelt second name can't surface after a long first
        // bench.
        foreach (var name in only)
            if (Array.FindIndex(Benches, b => b.Name == name) < 0)
            {
                Console.Error.WriteLine($"No bench named \"{name}\"; --list shows them");
                return 2;
            }

        var options = new BenchOptions { Quick = quick, Only = only, Where = where };
        var output = Console.Out;
        output.WriteLine($"Fairground bench, .NET {Environment.Version}, {Environment.ProcessorCount} cores{(quick ? ", quick" : "")}");
        foreach (var b in Benches)
        {
            // An empty filter means every bench. A name given twice still runs once, since the
            // loop walks the table.
            if (only.Count > 0 && !only.Contains(b.Name)) continue;
            output.WriteLine();
            b.Run(output, options);
        }
        return 0;
    }
}
