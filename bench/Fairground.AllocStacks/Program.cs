using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Fairground.AllocStacks;

/// <summary>
/// Where the park allocates, with call stacks: `dotnet run -c Release --project bench/Fairground.AllocStacks
/// [-- --from 600 --for 600 --depth 9 --top 60]`. The park bench's --where names the handler of each allocating
/// frame; this names the line. It plays the park headless with the bot as the park bench does, in a child
/// process the runtime traces (every allocation is an event with its stack while tracing is on), and prints the
/// stacks of the allocations made between --from and --from + --for simulated seconds, largest first,
/// innermost frame first. The runtime samples the events of a type that allocates very often, so a count is a
/// lower bound there; the bytes are the runtime's own estimate for what each sample stands for.
/// </summary>
public static class Program
{
    // GC (1), Type (0x80000), GCSampledObjectAllocationHigh (0x200000) and Low (0x2000000): every allocation is
    // an event with a stack.
    private const string RuntimeKeywords = "0x2280001";

    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options == null) return 2;
        return options.Child ? Play(options) : TraceAndReport(options);
    }

    private static int TraceAndReport(Options options)
    {
        string trace = Path.Combine(Path.GetTempPath(), $"fairground-alloc-{Environment.ProcessId}.nettrace");
        try
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            // Run as `dotnet Fairground.AllocStacks.dll`, the host needs the assembly to start again.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (string a in options.ChildArgs()) start.ArgumentList.Add(a);
            start.Environment["DOTNET_EnableEventPipe"] = "1";
            start.Environment["DOTNET_EventPipeOutputPath"] = trace;
            start.Environment["DOTNET_EventPipeConfig"] = $"Microsoft-Windows-DotNETRuntime:{RuntimeKeywords}:5,{Marker.SourceName}:0xFFFFFFFF:5";
            using (var child = Process.Start(start)!)
            {
                child.WaitForExit();
                if (child.ExitCode != 0)
                {
                    Console.Error.WriteLine($"The traced game exited with {child.ExitCode}");
                    return 1;
                }
            }
            Report(trace, options);
            return 0;
        }
        finally
        {
            foreach (string f in new[] { trace, Path.ChangeExtension(trace, ".etlx") })
                if (File.Exists(f)) File.Delete(f);
        }
    }

    private static int Play(Options options)
    {
        using var host = SimHost.Boot(new ParkBoot { AdNetwork = new ScriptedAdNetwork() }, seed: 1, frame: 1f / 60f);
        host.Log.Capture = false; // as the game runs
        var bot = AutoplayBot.Attach(host.World);
        host.Advance(options.From);
        Marker.Log.Window();
        host.Advance(options.For);
        Marker.Log.Window();
        Console.WriteLine(bot.Summary());
        return 0;
    }

    private static void Report(string trace, Options options)
    {
        using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(trace));
        int marks = 0;
        var byStack = new Dictionary<string, (long Bytes, long Objects)>();
        long bytes = 0, objects = 0;
        foreach (var e in log.Events)
        {
            if (e.ProviderName == Marker.SourceName)
            {
                marks++;
                continue;
            }
            if (marks != 1 || e is not GCSampledObjectAllocationTraceData sample) continue;
            string stack = Describe(e.CallStack(), options.Depth);
            byStack.TryGetValue(stack, out var sum);
            byStack[stack] = (sum.Bytes + sample.TotalSizeForTypeSample, sum.Objects + sample.ObjectCountForTypeSample);
            bytes += sample.TotalSizeForTypeSample;
            objects += sample.ObjectCountForTypeSample;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Allocations from {options.From:0} s to {options.From + options.For:0} s of play: {bytes} B in {objects} objects from {byStack.Count} stacks (the top {Math.Min(options.Top, byStack.Count)}, innermost frame first)"));
        foreach (var (stack, sum) in byStack.OrderByDescending(p => p.Value.Bytes).Take(options.Top))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sum.Bytes,9} B {sum.Objects,6} obj  {stack}"));
    }

    private static string Describe(TraceCallStack? stack, int depth)
    {
        var text = new StringBuilder();
        for (int n = 0; stack != null && n < depth; stack = stack.Caller, n++)
        {
            string method = stack.CodeAddress.FullMethodName;
            int arguments = method.IndexOf('(');
            if (arguments > 0) method = method[..arguments];
            if (method.Length == 0) method = "?";
            if (n > 0) text.Append(" <- ");
            text.Append(method.Replace("System.Collections.Generic.", "").Replace("Fairground.", ""));
        }
        return text.ToString();
    }

    /// <summary>Marks the start and the end of the window in the trace.</summary>
    [EventSource(Name = SourceName)]
    private sealed class Marker : EventSource
    {
        public const string SourceName = "Fairground-AllocStacks";
        public static readonly Marker Log = new();

        [Event(1)]
        public void Window() => WriteEvent(1);
    }

    private sealed record Options(double From, double For, int Depth, int Top, bool Child)
    {
        public static Options? Parse(string[] args)
        {
            double from = 600, span = 600;
            int depth = 9, top = 60;
            bool child = false;
            for (int i = 0; i < args.Length; i++)
            {
                bool hasValue = i + 1 < args.Length;
                switch (args[i])
                {
                    case "--from" when hasValue && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out from): i++; break;
                    case "--for" when hasValue && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out span): i++; break;
                    case "--depth" when hasValue && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out depth): i++; break;
                    case "--top" when hasValue && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out top): i++; break;
                    case "--child": child = true; break;
                    default:
                        Console.Error.WriteLine($"Unknown or incomplete argument \"{args[i]}\". Usage: [--from SECONDS] [--for SECONDS] [--depth FRAMES] [--top STACKS]");
                        return null;
                }
            }
            return new Options(from, span, depth, top, child);
        }

        public IEnumerable<string> ChildArgs() =>
            ["--child", "--from", From.ToString(CultureInfo.InvariantCulture), "--for", For.ToString(CultureInfo.InvariantCulture)];
    }
}
