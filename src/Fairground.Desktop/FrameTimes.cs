namespace Fairground.Desktop;

/// <summary>
/// The window's frame times, for the line the log gets when the window closes: a histogram of tenths of a
/// millisecond, so a session of any length is counted without keeping its frames or allocating.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>Frames longer than this all land in the last bin.</summary>
    public const double MaxMs = 500;
    private const double BinMs = 0.1;
    private readonly int[] bins = new int[(int)(MaxMs / BinMs) + 1];

    public int Count { get; private set; }

    public void Add(double ms)
    {
        int bin = (int)Math.Clamp(ms / BinMs, 0, bins.Length - 1);
        bins[bin]++;
        Count++;
    }

    /// <summary>The time in ms that <paramref name="share"/> (0..1) of the frames took at most; 0 with no frames.</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(share * Count));
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return (i + 0.5) * BinMs;
        }
        return MaxMs;
    }

    public string Summary() =>
        $"median {Percentile(0.5):0.0} ms, p95 {Percentile(0.95):0.0} ms, p99 {Percentile(0.99):0.0} ms, worst {Percentile(1):0.0} ms";
}
