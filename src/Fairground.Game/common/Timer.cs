using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// One-shot delayed actions on the unscaled game clock, run by a single driver object ("Timer") that is made on
/// first use. The driver and the quitting flag belong to the running world.
/// </summary>
public static class Timer
{
    private sealed class State
    {
        public TimerComponent? Driver;
        public bool IsQuitting;
        public bool Hooked;
    }

    /// <summary>Set when the application begins to quit; from then on no new driver is made.</summary>
    public static bool IsQuitting
    {
        get => World.Current.Statics<State>().IsQuitting;
        set => World.Current.Statics<State>().IsQuitting = value;
    }

    /// <summary>The driver: the cached one, else the one in the scene, else a new one (none while quitting).</summary>
    public static TimerComponent? timerComponent
    {
        get
        {
            var world = World.Current;
            var s = world.Statics<State>();
            if (s.Driver is { IsDestroyed: false }) return s.Driver;
            s.Driver = world.FindObjectOfType<TimerComponent>(includeInactive: true);
            if (s.Driver == null && !s.IsQuitting) s.Driver = world.Create("Timer").AddComponent<TimerComponent>();
            return s.Driver;
        }
    }

    /// <summary>Load hook: follow the application's quitting notification.</summary>
    public static void Init()
    {
        var world = World.Current;
        var s = world.Statics<State>();
        if (s.Hooked) return;
        s.Hooked = true;
        world.Quitting += () => s.IsQuitting = true;
    }

    /// <summary>Runs <paramref name="action"/> once, <paramref name="delay"/> unscaled seconds from now.</summary>
    public static void DelayedCall(float delay, Action action, bool forceEvenIfObjectIsInactive = false)
    {
        var driver = timerComponent;
        if (driver == null) return;
        driver.Enabled = true;
        driver.delayedActions.Add(new DelayedAction(driver.World.Time.UnscaledTimeSinceStart + delay, action, forceEvenIfObjectIsInactive));
    }
}
