namespace Fairground.Desktop;

/// <summary>
/// How often the window draws and how the park is stepped between two frames. While the player looks at it,
/// 60 frames a second; while it sits minimised or behind another window, a few, since a software GL spends
/// several cores on a full-rate park nobody watches. Either way the park is stepped by the real time that
/// passed, cut into equal steps no longer than <see cref="MaxStep"/>, so it earns as much in the background
/// as in front; away, the steps are no longer than one frame in front (<see cref="AwayStep"/>), so the park
/// runs exactly as it would if it were watched.
/// </summary>
internal static class FramePace
{
    public const int ActiveFps = 60;
    public const int AwayFps = 4;

    /// <summary>The longest single step of the world, the cap a plain frame has always had.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>The longest step while away. PERF: a step of the park costs microseconds; the drawing is the cost.</summary>
    public const float AwayStep = 1f / ActiveFps;

    /// <summary>
    /// The most real time one frame makes up for. A process stopped for longer (a suspended laptop, a debugger)
    /// lets the rest go: the saved countdowns run on the wall clock anyway, and a minute of catch-up in one
    /// frame would freeze the window on its return.
    /// </summary>
    public const float MaxCatchUp = 5f;

    /// <summary>The seconds between two frames at the given rate.</summary>
    public static double Period(bool away) => 1.0 / (away ? AwayFps : ActiveFps);

    /// <summary>
    /// Cuts <paramref name="elapsed"/> real seconds (held to <see cref="MaxCatchUp"/>) into the fewest equal
    /// steps of at most <see cref="MaxStep"/> (<see cref="AwayStep"/> when <paramref name="away"/>); 0 steps for
    /// no time at all.
    /// </summary>
    public static int Steps(double elapsed, bool away, out float step)
    {
        double total = Math.Clamp(elapsed, 0.0, MaxCatchUp);
        int steps = (int)Math.Ceiling(total / (away ? AwayStep : MaxStep) - 1e-6);
        step = steps == 0 ? 0f : (float)(total / steps);
        return steps;
    }
}
