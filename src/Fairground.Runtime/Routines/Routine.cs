namespace Fairground.Runtime;

/// <summary>Handle to a running routine; stale handles (of a finished routine) stop nothing.</summary>
public readonly struct Routine
{
    internal readonly RoutineScheduler.Entry? Entry;
    internal readonly int Generation;

    internal Routine(RoutineScheduler.Entry entry)
    {
        Entry = entry;
        Generation = entry.Generation;
    }

    public bool IsRunning => Entry != null && Entry.Generation == Generation && Entry.Running;
}
