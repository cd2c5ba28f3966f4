namespace Fairground.Runtime;

/// <summary>How a looping tween starts its next cycle: from the start again, or back the way it came.</summary>
public enum LoopType : byte
{
    Restart,
    Yoyo,
}
