using System.Diagnostics;
using System.Globalization;
using Fairground.Runtime;

namespace Fairground.Bench;

/// <summary>
/// Measures an action: warm-up runs first (JIT, pools reaching their size), then timed iterations, each
/// timed on its own so the median and p95 are real frames, not averages. Allocations are counted on this
/// thread around the action only. Prints; never asserts.
/// </summary>
public static class Bench
{
    /// <summary>
    /// Runs <paramref name="action"/> <paramref name="warmup"/> times untimed, then <paramref name="iterations"/>
    /// times timed. <paramref name="before"/>, when given, runs ahead of every call outside the timing.
    /// </summary>
    public static BenchResult Measure(string label, Action action, int warmup, int iterations, Action? before = null)
    {
        for (int i = 0; i < warmup; i++)
        {
            before?.Invoke();
            action();
        }
        var ms = new double[iterations];
        long bytes = 0;
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < iterations; i++)
        {
            before?.Invoke();
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            action();
            long end = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - alloc;
            ms[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(ms);
        return new BenchResult(label, ms, bytes, gen0);
    }

    /// <summary>
    /// Runs <paramref name="measure"/> several times and keeps the round with the lowest median: other work on a
    /// shared machine only ever adds time, so the quietest round is the truest figure.
    /// </summary>
    public static BenchResult BestOf(int rounds, Func<BenchResult> measure)
    {
        var best = measure();
        for (int i = 1; i < rounds; i++)
        {
            var r = measure();
            if (r.Median < best.Median) best = r;
        }
        return best;
    }

    /// <summary>One line: median, p95 and max, the median per unit (µs per body, per visitor …) and bytes per call.</summary>
    public static void Report(TextWriter output, BenchResult r, int units = 0, string unit = "")
    {
        string perUnit = units > 0 ? F($"   {r.Median * 1000.0 / units,7:F3} µs/{unit}") : "";
        output.WriteLine(F($"  {r.Label,-28} median {r.Median,8:F4} ms   p95 {r.P95,8:F4} ms   max {r.Max,8:F3} ms{perUnit}   {r.BytesPerIteration,8:F1} B/call   gen0 {r.Gen0Collections}"));
    }

    /// <summary>The mean of frame times, 0 for none.</summary>
    public static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();

    /// <summary>The <paramref name="p"/> quantile of frame times (0.99: the p99), 0 for none.</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    /// <summary>What an allocation probe's caller is called in a report: a component on its object, a handler, or the whole phase.</summary>
    public static string Who(object? who) => who switch
    {
        null => "(whole phase)",
        Component c => $"{c.GetType().Name} on {c.SceneObject.Name}",
        Delegate d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        _ => who.GetType().Name,
    };

    /// <summary>Adds one frame's <paramref name="bytes"/> by <paramref name="key"/> to a tally of what allocated.</summary>
    public static void AddBytes(Dictionary<string, (long Bytes, int Times)> byWho, string key, long bytes)
    {
        byWho.TryGetValue(key, out var sum);
        byWho[key] = (sum.Bytes + bytes, sum.Times + 1);
    }

    /// <summary>A tally of what allocated, the most bytes first, under <paramref name="title"/>.</summary>
    public static void ReportBytes(TextWriter output, string indent, string title, Dictionary<string, (long Bytes, int Times)> byWho)
    {
        output.WriteLine($"{indent}{title}:{(byWho.Count == 0 ? " none" : "")}");
        foreach (var (key, (bytes, times)) in byWho.OrderByDescending(p => p.Value.Bytes))
            output.WriteLine($"{indent}  {bytes,9} B in {times,4} frame(s)  {key}");
    }

    public static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
