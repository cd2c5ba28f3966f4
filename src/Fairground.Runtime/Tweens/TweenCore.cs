using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// The pooled state of one tween. Handed out only through <see cref="Tween"/>, whose generation must match
/// <see cref="Generation"/>; killing bumps it, so handles kept past a kill (or a recycle) touch nothing.
/// </summary>
internal sealed class TweenCore
{
    public readonly TweenEngine Engine;
    public int Generation;
    public bool Alive;

    public TweenKind Kind;
    public object? Target;
    public object? Id;
    public Transform? Transform;
    public Material? Material;
    public UiImage? Image;
    public string? Property;

    public Action<float>? OnValue;
    public Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    public Ease Ease;
    public float Overshoot;
    public float Period;
    public Func<float, float>? Curve;

    public float Duration;
    public float Delay;
    public int Loops;
    public LoopType LoopType;
    public int Loop; // cycles already finished, for step-complete callbacks

    public bool Unscaled, Relative, SpeedBased, AutoKill, Paused, Started, Completed, Local;
    // Absolute clock time at which the first cycle begins (after the delay); while paused, PausedAt holds
    // the tween's own time instead. Elapsed time is always clock - StartTime, so a frame of any length lands
    // on the same value.
    public double StartTime;
    public double PausedAt;

    public int Axis; // -1 for all three, else 0/1/2 for x/y/z
    public RotateMode RotateMode;
    public Vector3 From, To, Extra;
    public Quaternion FromRotation, ToRotation;
    public float FromValue, ToValue;
    public Color FromColor, ToColor;
    public int Count;
    public float Power, Elasticity;

    /// <summary>Room a core's path lists get on their first path, so later walks of a usual length never grow them.</summary>
    public const int PathCapacity = 32;

    public readonly List<Vector3> Points = new();
    public readonly List<float> Distances = new(); // cumulative arc length at each point
    public float LookAhead;
    public bool LookAlong, Upright;

    public TweenCore(TweenEngine engine) => Engine = engine;

    public void Reset()
    {
        Kind = TweenKind.Call;
        Target = Id = null;
        Transform = null;
        Material = null;
        Image = null;
        Property = null;
        ClearCallbacks();
        Ease = Ease.OutQuad;
        Overshoot = float.NaN;
        Period = Easing.DefaultPeriod;
        Curve = null;
        Duration = Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Loop = 0;
        Unscaled = Relative = SpeedBased = Paused = Started = Completed = Local = false;
        AutoKill = true;
        StartTime = PausedAt = 0;
        Axis = -1;
        RotateMode = RotateMode.Fast;
        From = To = Extra = Vector3.Zero;
        FromRotation = ToRotation = Quaternion.Identity;
        FromValue = ToValue = 0f;
        FromColor = ToColor = default;
        Count = 0;
        Power = Elasticity = 0f;
        Points.Clear();
        Distances.Clear();
        LookAhead = 0f;
        LookAlong = Upright = false;
    }

    public void ClearCallbacks()
    {
        OnValue = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Curve = null;
    }

    public override string ToString() => Target == null ? $"{Kind} tween" : $"{Kind} tween of {Target}";

    /// <summary>Makes room for a path of <paramref name="points"/> points plus its start, before they are copied in.</summary>
    public void ReservePath(int points)
    {
        int room = Math.Max(points + 1, PathCapacity);
        Points.EnsureCapacity(room);
        Distances.EnsureCapacity(room);
    }
}
