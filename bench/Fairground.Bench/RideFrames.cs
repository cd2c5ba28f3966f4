using System.Diagnostics;
using Fairground.Runtime;

namespace Fairground.Bench;

/// <summary>
/// The frames of a ride bench, timed one by one with their allocations counted: every frame, and apart the
/// frames of the ride's busy phase (the train on the track, the cars bumping …), which carry the goals.
/// </summary>
public sealed class RideFrames
{
    public readonly List<double> All = new();
    public readonly List<double> Busy = new();
    public long BytesAll, BytesBusy;
    public int AllocatingBusy, WorstBusy;
    private readonly Stopwatch watch = new();
    private int gen0 = GC.CollectionCount(0);

    /// <summary>Steps the host one frame and counts it among all frames; returns its time and bytes.</summary>
    public (double Ms, int Bytes) Step(SimHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        host.Step();
        double ms = watch.Elapsed.TotalMilliseconds;
        int bytes = (int)(GC.GetAllocatedBytesForCurrentThread() - before);
        All.Add(ms);
        BytesAll += bytes;
        return (ms, bytes);
    }

    /// <summary>Counts a frame already stepped among the busy ones.</summary>
    public void AddBusy(double ms, int bytes)
    {
        Busy.Add(ms);
        BytesBusy += bytes;
        if (bytes > 0) AllocatingBusy++;
        WorstBusy = Math.Max(WorstBusy, bytes);
    }

    /// <summary>Ends the count of gen0 collections, before anything is printed.</summary>
    public void Stop() => gen0 = GC.CollectionCount(0) - gen0;

    /// <summary>
    /// Three lines: every frame, the busy frames, and the busy frames' bytes. The labels are padded to
    /// <paramref name="column"/>; a goal, when given, is printed on its line as "(goal …)".
    /// </summary>
    public void Report(TextWriter output, string busyLabel, int column, string? allGoal = null, string? busyGoal = null)
    {
        string pad = new(' ', column + 2);
        output.WriteLine($"  {"every frame:".PadRight(column)}mean {Bench.Mean(All):0.000} ms, p99 {Bench.Percentile(All, 0.99):0.000} ms, max {Max(All):0.000} ms{Goal(allGoal)}; {(double)BytesAll / All.Count:0.0} bytes a frame");
        output.WriteLine($"  {(busyLabel + ":").PadRight(column)}mean {Bench.Mean(Busy):0.000} ms, p99 {Bench.Percentile(Busy, 0.99):0.000} ms, max {Max(Busy):0.000} ms over {Busy.Count} frames{Goal(busyGoal)}");
        output.WriteLine($"{pad}{(double)BytesBusy / Math.Max(1, Busy.Count):0.0} bytes a frame (goal 0), {AllocatingBusy} frames allocate, worst {WorstBusy} B; {gen0} gen0 GCs in all");
    }

    private static double Max(List<double> values) => values.Count > 0 ? values.Max() : 0;

    private static string Goal(string? goal) => goal == null ? "" : $" (goal {goal})";
}
