/*
 * Holds one measurement's sorted timings and totals, and works out the median, p95, max and bytes
 * per call from them on each read.
 */
namespace Fairground.Bench;

/// <summary>Timings of one measured action: sorted per-iteration milliseconds and the bytes it allocated.</summary>
public sealed class BenchResult
{
    public BenchResult(string label, double[] sortedMilliseconds, long allocatedBytes, int gen0Collections)
    {
        Label = label;
        Sorted = sortedMilliseconds;
        AllocatedBytes = allocatedBytes;
        Gen0Collections = gen0Collections;
    }

    public string Label { get; }
    public double[] Sorted { get; }
    public int Iterations => Sorted.Length;
    public long AllocatedBytes { get; }
    public int Gen0Collections { get; }

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
    public double Max => Sorted.Length == 0 ? 0 : Sorted[^1];
    public double BytesPerIteration => Iterations == 0 ? 0 : (double)AllocatedBytes / Iterations;

    /// <summary>
    /// Takes the nearest rank without interpolating, so the array must be in ascending order. With
    /// 20 timings, 0.95 gives ceil(19) - 1 = index 18; with 4, the median is index 1, the lower
    /// middle. The clamp keeps p = 0 at index 0.
    /// </summary>
    public double Percentile(double p) =>
        Sorted.Length == 0 ? 0 : Sorted[Math.Clamp((int)Math.Ceiling(p * Sorted.Length) - 1, 0, Sorted.Length - 1)];
}
