namespace Fairground.Desktop;

/// <summary>
/// Picks the share of the window's width and height the 3-D scene is drawn at, from how long frames take. It
/// starts at full size and stays there while frames keep to the budget. When most frames of a stretch run long
/// it drops a step; after a long stretch within the budget it tries one step up, and a step that proves too
/// costly (dropped again soon after) is tried again only after four times as long each time, so the picture does
/// not pump between two sizes. A paced frame never shows its headroom (it waits for the display), which is
/// why climbing is a trial rather than a prediction. Never below <see cref="Floor"/>; a pinned scale holds.
/// </summary>
internal sealed class RenderScaleGovernor
{
    public const float Floor = 0.6f;
    public const float Step = 0.1f;

    /// <summary>Frames judged together; one long frame (a save, a new room) moves nothing.</summary>
    public const int Window = 30;
    /// <summary>A try of a step up is judged on fewer frames, so a failed one costs only a few slow frames.</summary>
    public const int ProbeWindow = 10;
    /// <summary>A stretch drops a step when more than this share of its frames ran over the budget by the slack.</summary>
    public const float LongShare = 0.4f;
    /// <summary>How far over the budget a frame may run before it counts as long: pacing jitter is not cost.</summary>
    public const float Slack = 1.08f;
    /// <summary>Frames within the budget before the first try of a step up; four times more each time a try fails.</summary>
    public const int ClimbAfter = 240;
    public const int MaxClimbAfter = 3600;
    /// <summary>A drop this soon after a climb means the climb failed.</summary>
    public const int ProbeFrames = 120;

    private readonly double budgetMs;
    private int judged, longFrames, calm, climbAfter = ClimbAfter, sinceClimb = int.MaxValue;

    public RenderScaleGovernor(double budgetMs, float? pinned = null)
    {
        this.budgetMs = budgetMs;
        Pinned = pinned.HasValue;
        Scale = pinned.HasValue ? Math.Clamp(pinned.Value, Floor, 1f) : 1f;
    }

    public float Scale { get; private set; }
    public bool Pinned { get; }

    /// <summary>Takes one frame's time; true when the scale changed.</summary>
    public bool Add(double frameMs)
    {
        if (Pinned) return false;
        if (sinceClimb < int.MaxValue) sinceClimb++;
        judged++;
        bool isLong = frameMs > budgetMs * Slack;
        if (isLong) longFrames++;
        calm = isLong ? 0 : calm + 1;
        if (calm >= climbAfter && Scale < 1f)
        {
            Set(Scale + Step);
            sinceClimb = 0;
            return true;
        }
        int window = sinceClimb <= ProbeWindow ? ProbeWindow : Window;
        if (judged < window) return false;
        bool drop = longFrames > window * LongShare && Scale > Floor + 1e-3f;
        judged = longFrames = 0;
        if (!drop) return false;
        // A step up that could not hold: wait longer before the next try, up to a limit.
        if (sinceClimb <= ProbeFrames) climbAfter = Math.Min(climbAfter * 4, MaxClimbAfter);
        sinceClimb = int.MaxValue;
        Set(Scale - Step);
        return true;
    }

    private void Set(float scale)
    {
        // Whole tenths, so repeated steps do not drift and the log reads cleanly.
        Scale = Math.Clamp(MathF.Round(scale * 10f) / 10f, Floor, 1f);
        judged = longFrames = calm = 0;
    }
}
