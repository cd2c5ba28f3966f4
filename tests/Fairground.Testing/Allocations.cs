namespace Fairground.Testing;

/// <summary>
/// Garbage made on the test's thread. A piece of code that allocates does so every time it runs; the runtime now
/// and then charges a thread for a few kilobytes of its own on a busy machine, once. So a check for "allocates
/// nothing" runs its work in rounds and takes the quietest: real garbage shows in every round, a stray charge in one.
/// </summary>
public static class Allocations
{
    public static long FewestBytes(int rounds, Action round)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
