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
        // Collect first: an action scheduled by a running one waits for a later frame.
        for (int i = 0; i < delayedActions.Count; i++)
            if (delayedActions[i].timeToExecute <= now) due.Add(delayedActions[i]);

        for (int i = 0; i < due.Count; i++)
        {
            var a = due[i];
            a.done = true;
            try { a.action(); }
            catch (Exception e) { World.Log.Error($"Delayed action failed: {e}"); }
        }
        if (due.Count > 0)
        {
            delayedActions.RemoveAll(static a => a.done);
            due.Clear();
        }
        if (delayedActions.Count == 0) Enabled = false;
    }
}
