namespace Fairground.Runtime;

/// <summary>
/// Where a piece of a frame starts, for <see cref="World.AllocationProbe"/>: <see cref="Report"/> hands the probe
/// the bytes this thread allocated since, when there were any. Without a probe it measures nothing.
/// </summary>
public readonly struct AllocationMark
{
    private readonly Action<string, object?, long>? probe;
    private readonly long start;

    public AllocationMark(Action<string, object?, long>? probe)
    {
        this.probe = probe;
        start = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
    }

    public void Report(string phase, object? who)
    {
        if (probe == null) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        if (bytes > 0) probe(phase, who, bytes);
    }
}
