namespace Fairground.Runtime;

/// <summary>How a rotation tween travels to its target.</summary>
public enum RotateMode : byte
{
    /// <summary>The shortest way to the target orientation (never more than half a turn).</summary>
    Fast,
    /// <summary>Each euler angle moves from its current value to the target value, so (0, 360, 0) spins a full turn.</summary>
    FullTurn,
    /// <summary>Turns by the given euler angles about the object's own axes.</summary>
    LocalAxisAdd,
    /// <summary>Turns by the given euler angles about the parent's (or the world's) axes.</summary>
    WorldAxisAdd,
}
