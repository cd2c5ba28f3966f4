namespace Fairground.Runtime;

/// <summary>What a tween drives; one evaluation routine per kind, so no delegate runs per frame.</summary>
internal enum TweenKind : byte
{
    Call,
    Float,
    Move,
    Jump,
    Rotate,
    Scale,
    PunchScale,
    Path,
    MaterialFloat,
    MaterialColor,
    ImageColor,
}
