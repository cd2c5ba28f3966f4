namespace Fairground.Runtime;

/// <summary>
/// Keeps the GC's youngest generation small in a game that hardly allocates. The runtime collects it only once
/// its budget is used (16 MB on a desktop CPU), and a settled park makes about 100 bytes of garbage a simulated
/// second (log lines, purchases): a whole day of play fills fresh memory that nothing ever frees, and the
/// resident size climbs all day. A collection of a nearly empty nursery costs well under a millisecond.
/// </summary>
internal static class Nursery
{
    /// <summary>How often the check runs: it reads two counters, nothing more.</summary>
    public const int CheckFrames = 600;

    /// <summary>Garbage that may wait for the GC's own timing.</summary>
    public const long Budget = 512 * 1024;

    private static long markBytes;
    private static int markCollections = -1;

    public static void Check()
    {
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes(false);
        if (collections != markCollections)
        {
            // The GC ran by itself (loading, a burst of work): the nursery is fresh; count from here.
            markCollections = collections;
            markBytes = allocated;
            return;
        }
        if (allocated - markBytes < Budget) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        markCollections = GC.CollectionCount(0);
        markBytes = GC.GetTotalAllocatedBytes(false);
    }
}
