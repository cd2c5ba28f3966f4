namespace Talvo.Common;

/// <summary>One pending call of <see cref="Timer.DelayedCall"/>; a value, so scheduling one allocates nothing.</summary>
public readonly struct DelayedAction
{
    public DelayedAction(double timeToExecute, Action action, bool forceEvenIfTargetIsInactive)
    {
        this.timeToExecute = timeToExecute;
        this.action = action;
        this.forceEvenIfTargetIsInactive = forceEvenIfTargetIsInactive;
    }

    /// <summary>Due moment on the unscaled clock, seconds since start.</summary>
    public readonly double timeToExecute;
    public readonly Action action;

    /// <summary>Kept for callers that pass it; it does not change when or whether the action runs.</summary>
    public readonly bool forceEvenIfTargetIsInactive;
}
