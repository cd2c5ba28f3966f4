using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// Runs the due actions of <see cref="Timer.DelayedCall"/> each frame. Enabled only while something is pending,
/// so an idle scheduler costs nothing.
/// </summary>
public sealed class TimerComponent : Component, IFrameUpdate
{
    /// <summary>Pending actions in the order they were scheduled.</summary>
    public readonly List<DelayedAction> delayedActions = new();

    private readonly List<DelayedAction> due = new();

    public void Update()
    {
        double now = World.Time.UnscaledTimeSinceStart;
        // Take the due ones out first: an action scheduled by a running one waits for a later frame.
        int kept = 0;
        for (int i = 0; i < delayedActions.Count; i++)
        {
            var a = delayedActions[i];
            if (a.timeToExecute <= now) due.Add(a);
            else delayedActions[kept++] = a;
        }
        delayedActions.RemoveRange(kept, delayedActions.Count - kept);

        var probe = World.AllocationProbe;
        for (int i = 0; i < due.Count; i++)
        {
            var action = due[i].action;
            var mark = new AllocationMark(probe);
            try { action(); }
            catch (Exception e) { World.Log.Error($"Delayed action failed: {e}"); }
            mark.Report("delayed", action);
        }
        due.Clear();
        if (delayedActions.Count == 0) Enabled = false;
    }
}
