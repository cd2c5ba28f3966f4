namespace Fairground.Runtime;

/// <summary>
/// Handle to a pooled tween, configured fluently: <c>t.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// It carries the generation of the tween it was made for, so once that tween is killed or finished (and its
/// slot reused) the handle does nothing and reports <see cref="IsActive"/> false. The default handle is inert.
/// Settings that shape the start (relative, speed-based) only count when made before the tween first runs.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    private TweenCore? Live => core != null && core.Generation == generation && core.Alive ? core : null;

    /// <summary>Alive: running, waiting out its delay, paused, or finished but kept (auto-kill off).</summary>
    public bool IsActive => Live != null;

    /// <summary>Alive, not paused and not finished.</summary>
    public bool IsPlaying => Live is { } c && !c.Paused && !c.Completed;

    public bool IsComplete => Live is { } c && c.Completed;

    /// <summary>Seconds of one cycle (after a speed-based tween has started, its computed length).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Seconds played, loops included, delay excluded.</summary>
    public float Elapsed => Live is { } c ? (float)c.Engine.Elapsed(c) : 0f;

    public object? Id => Live?.Id;

    public Tween SetEase(Ease ease, float overshoot = float.NaN, float period = Easing.DefaultPeriod)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.Overshoot = overshoot;
            c.Period = period;
            c.Curve = null;
        }
        return this;
    }

    /// <summary>Eases by an authored curve (progress 0 … 1 to share of the change).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        if (Live is { } c) c.Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.Engine.SetDelay(c, seconds);
        return this;
    }

    public Tween SetId(object? id)
    {
        if (Live is { } c) c.Id = id;
        return this;
    }

    /// <summary>The object whose per-target kill ends this tween (transform tweens start with their transform).</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Engine.SetTarget(c, target);
        return this;
    }

    /// <summary>Runs on real time, ignoring the world's time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } c) c.Engine.SetUnscaled(c, unscaled);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>The target value is an offset from the start value (for rotations: a turn about the own axes).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } c && !c.Started) c.Relative = relative;
        return this;
    }

    /// <summary>The duration given at creation is a speed (units, or degrees, per second).</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { } c && !c.Started) c.SpeedBased = speedBased;
        return this;
    }

    /// <summary>With auto-kill off a finished tween stays, at its end, for <see cref="Rewind"/> and <see cref="Restart"/>.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Path tweens: face the point <paramref name="lookAhead"/> (a share of the path) ahead; upright turns about y only.</summary>
    public Tween SetLookAt(float lookAhead, bool upright = false)
    {
        if (Live is { } c)
        {
            c.LookAlong = true;
            c.LookAhead = lookAhead;
            c.Upright = upright;
        }
        return this;
    }

    public Tween OnStart(Action action)
    {
        if (Live is { } c) c.OnStart = action;
        return this;
    }

    /// <summary>After every step, once the new value is applied.</summary>
    public Tween OnUpdate(Action action)
    {
        if (Live is { } c) c.OnUpdate = action;
        return this;
    }

    /// <summary>At the end of every cycle of a looping tween.</summary>
    public Tween OnStepComplete(Action action)
    {
        if (Live is { } c) c.OnStepComplete = action;
        return this;
    }

    /// <summary>When the tween reaches its end (never when it is killed without completing).</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } c) c.OnComplete = action;
        return this;
    }

    /// <summary>When the tween goes away for any reason: finished, killed, or its target destroyed.</summary>
    public Tween OnKill(Action action)
    {
        if (Live is { } c) c.OnKill = action;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c) c.Engine.Pause(c);
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c) c.Engine.Play(c);
        return this;
    }

    /// <summary>Back to the start values, paused; with <paramref name="includeDelay"/> a later Play waits out the delay again.</summary>
    public Tween Rewind(bool includeDelay = true)
    {
        if (Live is { } c) c.Engine.Rewind(c, includeDelay);
        return this;
    }

    public Tween Restart(bool includeDelay = true)
    {
        if (Live is { } c) c.Engine.Restart(c, includeDelay);
        return this;
    }

    /// <summary>Jumps to the end at once and runs the completion.</summary>
    public void Complete()
    {
        if (Live is { } c) c.Engine.Complete(c);
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) c.Engine.Kill(c, complete);
    }
}
