using System.Diagnostics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Bench;

/// <summary>
/// The whole park headless with the bot playing it, as `--headless --autoplay` runs it: simulated seconds per
/// second of wall time while a fresh park is built up, then the cost and the allocations of a frame once it
/// runs steadily. The first game pays for the JIT and is reported apart. Goals: at least 500 simulated seconds
/// per wall second on one core, 0 bytes allocated per frame in the steady state.
///
/// Every frame's allocations are read on their own. The steady state is the play after the first build-up
/// (loading, the tutorial, the first rooms, the visitor pools growing to the crowd's size). A frame in which
/// a room unlocks or the walkable grid is baked again is an event, one-off work of a purchase: it is counted
/// apart in both windows. So is the bot's shopping: a frame in which it buys an upgrade level, pays off a pad
/// (a hire, a room), gets or hands back a hired bike, or the coaster adds wagons or dresses them anew, and the
/// <see cref="PurchaseWindow"/> after it (the screens step aside and come back), stretched while the camera flies to show what was bought,
/// counted apart from the unlocks. With --where a further game says, for every allocating frame, what happened in it
/// and which handler, routine or phase allocated, and sums the bytes by what allocated them.
/// </summary>
public static class ParkBench
{
    /// <summary>Seconds after a purchase or a wagon build that still count as that purchase's frames.</summary>
    public const double PurchaseWindow = 2.0;

    public static void Run(TextWriter output, BenchOptions options)
    {
        output.WriteLine("park: the full park headless, played by the bot");
        double build = options.Quick ? 120 : 600;
        double steady = options.Quick ? 30 : 600;
        output.WriteLine($"  steady state: the frames after the first {build:0} s of play; a frame in which a room unlocks or the grid is baked again is an event, counted apart, and so are the bot's purchases (the frame of a level bought or of wagons built, and {PurchaseWindow:0.#} s after)");
        Game(output, "cold start, 1/60 s frames", 1f / 60f, build, 0, where: false);
        Game(output, "1/60 s frames", 1f / 60f, build, steady, where: false);
        Game(output, "1/30 s frames", 1f / 30f, build, steady, where: false);
        // Until about 1 000 s the bot is still hiring staff and buying its first upgrades; later the park only
        // plays, and what still allocates then is what a long session pays.
        Game(output, "a settled park, 1/60 s frames", 1f / 60f, options.Quick ? 600 : 2400, options.Quick ? 60 : 1200, where: false);
        if (options.Where) Game(output, "where it allocates, 1/60 s frames", 1f / 60f, build, steady, where: true);
    }

    private static void Game(TextWriter output, string label, float frame, double build, double steady, bool where)
    {
        using var host = SimHost.Boot(new ParkBoot { AdNetwork = new ScriptedAdNetwork() }, seed: 1, frame: frame);
        // As the game runs headless: its log is not kept in memory (tests keep it to read it) and nothing draws it.
        host.Log.Capture = false;
        host.World.Rendering.Drawn = false;
        var bot = AutoplayBot.Attach(host.World);
        var happened = new Happenings(host, bot);
        var trace = where ? new Trace(host, happened) : null;

        var whole = new Tally();
        var calm = new Tally();
        var minutes = new List<string>();
        var watch = Stopwatch.StartNew();
        var minute = Stopwatch.StartNew();
        double nextMinute = 60, buildWall = 0, steadyWall = 0;
        double end = build + steady - frame * 0.5;
        bool buildReported = false;
        while (host.SimulatedSeconds < end)
        {
            bool steadyFrame = host.SimulatedSeconds >= build - frame * 0.5;
            if (steadyFrame && !buildReported)
            {
                buildReported = true;
                buildWall = watch.Elapsed.TotalSeconds;
                ReportBuild(output, label, build, buildWall, minutes, bot);
                watch.Restart();
            }
            trace?.BeginFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var kind = happened.Look();
            whole.Add(bytes, kind);
            if (steadyFrame) calm.Add(bytes, kind);
            if (bytes > 0) trace?.EndFrame(bytes, steadyFrame, kind != Kind.Plain);
            if (!steadyFrame && host.SimulatedSeconds >= nextMinute - frame * 0.5)
            {
                minutes.Add($"{minute.Elapsed.TotalMilliseconds:0}");
                minute.Restart();
                nextMinute += 60;
            }
        }
        if (!buildReported)
        {
            ReportBuild(output, label, build, watch.Elapsed.TotalSeconds, minutes, bot);
            return;
        }
        steadyWall = watch.Elapsed.TotalSeconds;
        output.WriteLine($"    steady {steady:0} s: {steadyWall * 1e6 / Math.Max(1, calm.Frames):0.0} us a frame = {steady / steadyWall:0} simulated s per s");
        output.WriteLine($"    whole run {build + steady:0} s: {whole.Describe()}");
        output.WriteLine($"    steady state (after {build:0} s): {calm.Describe()}");
        output.WriteLine($"    {bot.Summary()}");
        output.WriteLine($"    {happened.Crowd()}");
        trace?.Report(output);
    }

    private static void ReportBuild(TextWriter output, string label, double build, double wall, List<string> minutes, AutoplayBot bot)
    {
        output.WriteLine($"  {label}: first {build:0} s of play in {wall:0.00} s wall = {build / wall:0} simulated s per s (goal 500)");
        output.WriteLine($"    wall ms per minute of play: {string.Join(" ", minutes)}");
        output.WriteLine($"    {bot.Summary()}");
    }

    /// <summary>What kind of frame it was: plain play, a room unlock or grid bake, or the bot's shopping.</summary>
    private enum Kind { Plain, Unlock, Purchase }

    /// <summary>Bytes of a window of frames, with the event frames (unlocks and bakes; purchases) apart.</summary>
    private sealed class Tally
    {
        public int Frames, Allocating, Unlocks, Purchases, PlainAllocating;
        public long Bytes, UnlockBytes, PurchaseBytes, Worst;

        public void Add(long bytes, Kind kind)
        {
            Frames++;
            Bytes += bytes;
            if (bytes > 0) Allocating++;
            switch (kind)
            {
                case Kind.Unlock:
                    Unlocks++;
                    UnlockBytes += bytes;
                    return;
                case Kind.Purchase:
                    Purchases++;
                    PurchaseBytes += bytes;
                    return;
            }
            Worst = Math.Max(Worst, bytes);
            if (bytes > 0) PlainAllocating++;
        }

        public string Describe()
        {
            int plain = Frames - Unlocks - Purchases;
            return $"{(double)Bytes / Math.Max(1, Frames):0.0} B a frame (goal 0), {Allocating} of {Frames} frames allocate; " +
                   $"without the {Unlocks} unlock frames ({UnlockBytes} B, {(Unlocks == 0 ? 0 : UnlockBytes / Unlocks)} B each) " +
                   $"and the {Purchases} purchase frames ({PurchaseBytes} B, {(Purchases == 0 ? 0 : PurchaseBytes / Purchases)} B each): " +
                   $"{(double)(Bytes - UnlockBytes - PurchaseBytes) / Math.Max(1, plain):0.0} B a frame, {PlainAllocating} frames allocate, worst {Worst} B";
        }
    }

    /// <summary>What the game did in a frame, read from outside after the frame: the events and the things worth naming.</summary>
    private sealed class Happenings
    {
        private readonly SimHost host;
        private readonly AutoplayBot bot;
        private NavGrid? grid;
        private int gridVersion;
        private RoomManager? rooms;
        private CustomerManager? visitors;
        private TrainRoom? coaster;
        private int built;
        private int unlocked, routes, visitorsIn, bought, wagonBuilds, padsPaid;
        private Movement? movement;
        private bool riding;
        private readonly List<UnlockPos> pads = new();
        private CameraManager? camera;
        private double purchaseUntil = double.NegativeInfinity;
        public readonly List<string> Notes = new();

        public Happenings(SimHost host, AutoplayBot bot)
        {
            this.host = host;
            this.bot = bot;
        }

        /// <summary>
        /// An unlock when a room unlocked or the grid was baked again this frame; a purchase when the bot bought
        /// a level or the coaster built wagons, this frame or within <see cref="PurchaseWindow"/> before;
        /// <see cref="Notes"/> says what happened.
        /// </summary>
        public Kind Look()
        {
            Notes.Clear();
            bool isEvent = false;
            // Looked up once: a search of the scene every frame would cost more than the frame.
            rooms ??= host.World.FindObjectOfType<RoomManager>(includeInactive: true);
            int now = 0;
            if (rooms != null)
                foreach (var room in rooms.allRoom)
                    if (room != null && room.priceData != null && room.IsUnlock) now++;
            if (now != unlocked)
            {
                Notes.Add($"rooms unlocked {unlocked} -> {now}");
                unlocked = now;
                isEvent = true;
            }
            var g = PathManager.Grid;
            if (g != grid || (g != null && g.Version != gridVersion))
            {
                Notes.Add(g == grid ? "grid baked again in place" : "grid baked");
                grid = g;
                gridVersion = g?.Version ?? 0;
                isEvent = true;
            }
            if (bot.RoutesPlanned != routes) Notes.Add($"bot planned {bot.RoutesPlanned - routes} route(s)");
            routes = bot.RoutesPlanned;
            visitors ??= host.World.FindObjectOfType<CustomerManager>(includeInactive: true);
            if (visitors != null && visitors.FiguresBuilt != built)
            {
                Notes.Add($"{visitors.FiguresBuilt - built} visitor figure(s) built");
                built = visitors.FiguresBuilt;
            }
            if (bot.VisitorsIn != visitorsIn) Notes.Add($"{bot.VisitorsIn - visitorsIn} visitor(s) let in");
            visitorsIn = bot.VisitorsIn;

            coaster ??= rooms?.GetRoom<TrainRoom>();
            int builds = coaster?.WagonBuilds ?? 0;
            if (pads.Count == 0) host.World.FindObjectsOfType(pads, includeInactive: true);
            int paid = 0;
            foreach (var pad in pads)
                if (pad.IsCompleted) paid++;
            // A bike hired (the ad's reward) is handed out and handed back like a purchase.
            movement ??= GameManager.GetManager<CharacterManager>()?.character?.facade?.movement;
            bool onBike = movement != null && movement.hasBike;
            if (onBike != riding)
            {
                Notes.Add(onBike ? "bike hired" : "bike handed back");
                riding = onBike;
                purchaseUntil = host.SimulatedSeconds + PurchaseWindow;
            }
            if (bot.UpgradesBought != bought || builds != wagonBuilds || paid != padsPaid)
            {
                if (bot.UpgradesBought != bought) Notes.Add($"bot bought {bot.UpgradesBought - bought} level(s)");
                if (builds != wagonBuilds) Notes.Add("wagons built");
                if (paid != padsPaid) Notes.Add($"{paid - padsPaid} pad(s) paid off");
                bought = bot.UpgradesBought;
                wagonBuilds = builds;
                padsPaid = paid;
                purchaseUntil = host.SimulatedSeconds + PurchaseWindow;
            }
            // The camera only ever flies to show what was just bought (a room, a hire, the pads they reveal, new
            // wagons); the staff member a visit hires starts work in the middle of it.
            camera ??= GameManager.GetManager<CameraManager>();
            if (camera != null && (camera.isTransition || camera.states.Count > 0) && host.SimulatedSeconds <= purchaseUntil)
                purchaseUntil = host.SimulatedSeconds + PurchaseWindow;
            if (isEvent) return Kind.Unlock;
            return host.SimulatedSeconds <= purchaseUntil ? Kind.Purchase : Kind.Plain;
        }

        public string Crowd() => visitors == null ? "no visitors" :
            $"visitors: {visitors.FiguresBuilt} figures built, at most {visitors.PeakCount} out at once";
    }

    /// <summary>
    /// The --where game: the world's allocation probe writes into buffers sized up front (so recording allocates
    /// nothing inside the frame), and after each allocating frame the bench prints what happened and who allocated.
    /// </summary>
    private sealed class Trace
    {
        // The build-up allocates in many frames; every steady frame is worth seeing.
        private const int MaxBuildLines = 60, MaxSteadyLines = 300, MaxLine = 80;
        private readonly SimHost host;
        private readonly Happenings happened;
        private readonly (string Phase, object? Who, long Bytes)[] probes = new (string, object?, long)[4096];
        // A frame's log lines, copied into one buffer: making strings of them would count in the frame.
        private readonly char[] lineChars = new char[256 * 80];
        private readonly (int Start, int Length)[] lines = new (int, int)[256];
        private int lineCharCount;
        private int probeCount, lineCount, buildFrames, steadyFrames;
        private readonly List<string> frames = new();
        private readonly Dictionary<string, (long Bytes, int Times)> byWhoWhole = new();
        private readonly Dictionary<string, (long Bytes, int Times)> byWhoSteady = new();

        public Trace(SimHost host, Happenings happened)
        {
            this.host = host;
            this.happened = happened;
            host.World.AllocationProbe = Record;
            host.Log.LineWritten += line =>
            {
                var kept = line[..Math.Min(line.Length, MaxLine)];
                if (lineCount == lines.Length || lineCharCount + kept.Length > lineChars.Length) return;
                kept.CopyTo(lineChars.AsSpan(lineCharCount));
                lines[lineCount++] = (lineCharCount, kept.Length);
                lineCharCount += kept.Length;
            };
        }

        public void BeginFrame()
        {
            probeCount = 0;
            lineCount = 0;
            lineCharCount = 0;
        }

        private void Record(string phase, object? who, long bytes)
        {
            if (probeCount < probes.Length) probes[probeCount++] = (phase, who, bytes);
        }

        public void EndFrame(long bytes, bool steady, bool isEvent)
        {
            var world = host.World;
            var parts = new List<string>(happened.Notes);
            for (int i = 0; i < lineCount; i++) parts.Add($"log \"{Shorten(new string(lineChars, lines[i].Start, lines[i].Length))}\"");
            var who = new List<string>();
            for (int i = 0; i < probeCount; i++)
            {
                var (phase, what, b) = probes[i];
                string key = $"{phase} {Bench.Who(what)}";
                who.Add($"{key} {b} B");
                Bench.AddBytes(byWhoWhole, key, b);
                if (steady) Bench.AddBytes(byWhoSteady, key, b);
            }
            // Event frames are always shown: what a purchase costs is worth seeing.
            if ((steady ? steadyFrames++ < MaxSteadyLines : buildFrames++ < MaxBuildLines) || isEvent)
                frames.Add($"    frame {world.Time.FrameCount} ({host.SimulatedSeconds:0.00} s{(steady ? ", steady" : "")}): {bytes} B; " +
                           $"{(parts.Count == 0 ? "nothing named happened" : string.Join(", ", parts))}; by {(who.Count == 0 ? "the frame itself" : string.Join(", ", who))}");
        }

        public void Report(TextWriter output)
        {
            output.WriteLine($"    allocating frames: {buildFrames} in the build-up (the first {Math.Min(buildFrames, MaxBuildLines)} and every event shown), " +
                             $"{steadyFrames} in the steady state (the first {Math.Min(steadyFrames, MaxSteadyLines)} shown):");
            foreach (var line in frames) output.WriteLine(line);
            Bench.ReportBytes(output, "    ", "bytes by what allocated them, whole run", byWhoWhole);
            Bench.ReportBytes(output, "    ", "bytes by what allocated them, steady state", byWhoSteady);
        }

        private static string Shorten(string line) => line.Length < MaxLine ? line : line[..(MaxLine - 3)] + "...";
    }
}
