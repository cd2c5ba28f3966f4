namespace Fairground.Runtime;

/// <summary>Frame time of one world: scaled and unscaled deltas, totals, the fixed step and its accumulator.</summary>
public sealed class GameTime
{
    /// <summary>Cap on fixed steps per frame so a long hitch cannot spiral.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private float frameDelta;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Scaled seconds since start.</summary>
    public double TimeSinceStart { get; private set; }
    public float Time => (float)TimeSinceStart;
    public double UnscaledTimeSinceStart { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeSinceStart;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool InFixedStep { get; private set; }
    internal float FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        frameDelta = realDelta * TimeScale;
        DeltaTime = frameDelta;
        TimeSinceStart += frameDelta;
        UnscaledTimeSinceStart += realDelta;
        FrameCount++;
    }

    // Inside a physics step DeltaTime reads as the fixed step, as physics-step handlers expect.
    internal void BeginFixedStep() { InFixedStep = true; DeltaTime = FixedDeltaTime; }
    internal void EndFixedStep() { InFixedStep = false; DeltaTime = frameDelta; }
}
