namespace Fairground.Runtime;

/// <summary>
/// What a routine yields: seconds (scaled or real), one frame, or a condition. A struct, so yielding never
/// allocates: <c>yield return Wait.Seconds(1f);</c>.
/// </summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, RealSeconds, Until, While }

    internal readonly Kind What;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;

    private Wait(Kind what, float duration, Func<bool>? condition)
    {
        What = what;
        Duration = duration;
        Condition = condition;
    }

    public static Wait Frame => new(Kind.Frame, 0f, null);
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null);
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition);
    public static Wait While(Func<bool> condition) => new(Kind.While, 0f, condition);
}
