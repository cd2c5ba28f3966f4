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
/// </summary>
public static class ParkBench
{
    public static void Run(TextWriter output, BenchOptions options)
    {
        output.WriteLine("park: the full park headless, played by the bot");
        double build = options.Quick ? 120 : 600;
        double steady = options.Quick ? 30 : 120;
        Game(output, "cold start, 1/60 s frames", 1f / 60f, build, 0);
        Game(output, "1/60 s frames", 1f / 60f, build, steady);
        Game(output, "1/30 s frames", 1f / 30f, build, steady);
    }

    private static void Game(TextWriter output, string label, float frame, double build, double steady)
    {
        using var host = SimHost.Boot(new ParkBoot { AdNetwork = new ScriptedAdNetwork() }, seed: 1, frame: frame);
        var bot = AutoplayBot.Attach(host.World);

        var watch = Stopwatch.StartNew();
        var minutes = new List<string>();
        for (double done = 0; done < build; done += 60)
        {
            var minute = Stopwatch.StartNew();
            host.Advance(Math.Min(60, build - done));
            minutes.Add($"{minute.Elapsed.TotalMilliseconds:0}");
        }
        double wall = watch.Elapsed.TotalSeconds;
        output.WriteLine($"  {label}: first {build:0} s of play in {wall:0.00} s wall = {build / wall:0} simulated s per s (goal 500)");
        output.WriteLine($"    wall ms per minute of play: {string.Join(" ", minutes)}");
        output.WriteLine($"    {bot.Summary()}");
        if (steady <= 0) return;

        int frames = (int)(steady / frame);
        long bytes = 0;
        int worst = 0, allocating = 0;
        int gen0 = GC.CollectionCount(0);
        watch.Restart();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            int delta = (int)(GC.GetAllocatedBytesForCurrentThread() - before);
            bytes += delta;
            if (delta > 0) allocating++;
            worst = Math.Max(worst, delta);
        }
        wall = watch.Elapsed.TotalSeconds;
        gen0 = GC.CollectionCount(0) - gen0;
        output.WriteLine($"    steady {steady:0} s: {wall * 1e6 / frames:0.0} us a frame = {steady / wall:0} simulated s per s; " +
                         $"{(double)bytes / frames:0.0} bytes a frame (goal 0), {allocating} of {frames} frames allocate, worst {worst} B, {gen0} gen0 GCs");
    }
}
