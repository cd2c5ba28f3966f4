using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Runs the world's tweens once per frame, after routines. Tweens are pooled and keep absolute start times
/// on two clocks of their own (scaled and unscaled seconds), so a tween's value is a pure function of the
/// clock: ten frames of 0.1 s and one frame of 1 s land on the same value.
///
/// A tween made during a frame counts from the end of the previous tween pass, so it moves in that same
/// frame's pass. One made inside a tween callback starts with the next pass. Kills take effect at once;
/// the slot returns to the pool after the pass, and its handles go stale (generation bump) at the kill.
/// </summary>
public sealed class TweenEngine
{
    // Durations are floats and the clocks sum float frame times into doubles; without a little slack a
    // 0.3 s tween at 0.1 s frames would end one frame late.
    private const double Slack = 1e-5;

    private readonly World world;
    private readonly List<TweenCore> active = new();
    private readonly Stack<TweenCore> pool = new();
    private readonly Dictionary<object, int> targetCounts = new(ReferenceEqualityComparer.Instance);
    private double now;
    private double unscaledNow;
    private int dead;

    internal TweenEngine(World world) => this.world = world;

    /// <summary>Tweens alive (running, waiting out a delay, paused, or finished but kept).</summary>
    public int Count => active.Count - dead;

    /// <summary>Scaled seconds the engine has run; the clock of ordinary tweens.</summary>
    public double Time => now;

    /// <summary>Real seconds the engine has run; the clock of unscaled tweens.</summary>
    public double UnscaledTime => unscaledNow;

    // ---- creation -------------------------------------------------------------------------------------

    /// <summary>Tweens a value; <paramref name="onStep"/> receives the eased value on every step.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onStep)
    {
        var c = Create(TweenKind.Float, null, duration);
        c.FromValue = from;
        c.ToValue = to;
        c.OnValue = onStep;
        return new Tween(c);
    }

    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="seconds"/>: a zero-length tween with a delay,
    /// so it can be killed, paused or completed by handle or id. Like a timer the player watches, it runs on
    /// real time unless <paramref name="unscaled"/> is false.
    /// </summary>
    public Tween DelayedCall(float seconds, Action action, object? id = null, bool unscaled = true)
    {
        var c = Create(TweenKind.Call, null, 0f);
        c.Id = id;
        c.OnComplete = action;
        c.Ease = Ease.Linear;
        if (unscaled) c.Unscaled = true;
        c.StartTime = Clock(c);
        SetDelay(c, seconds);
        return new Tween(c);
    }

    /// <summary>Tweens a named float of a material (for example "_Ratio") from its current value.</summary>
    public Tween MaterialFloat(Material material, string property, float to, float duration)
    {
        var c = Create(TweenKind.MaterialFloat, material, duration);
        c.Material = material;
        c.Property = property;
        c.ToValue = to;
        return new Tween(c);
    }

    /// <summary>Tweens a material's colour from its current colour.</summary>
    public Tween MaterialColor(Material material, Color to, float duration)
    {
        var c = Create(TweenKind.MaterialColor, material, duration);
        c.Material = material;
        c.ToColor = to;
        return new Tween(c);
    }

    /// <summary>
    /// Makes the pool hold at least <paramref name="tweens"/> tweens in all (alive ones count), each with room
    /// for a path of <paramref name="pathPoints"/> points, and sizes the engine's own lists to match. A game
    /// calls it while loading with the most tweens its content runs at once, so play never grows the pool.
    /// </summary>
    public void Reserve(int tweens, int pathPoints = 0)
    {
        if (tweens <= 0) return;
        active.EnsureCapacity(tweens);
        pool.EnsureCapacity(tweens);
        targetCounts.EnsureCapacity(tweens);
        for (int made = active.Count + pool.Count; made < tweens; made++) pool.Push(new TweenCore(this));
        if (pathPoints <= 0) return;
        foreach (var c in pool) c.ReservePath(pathPoints);
        for (int i = 0; i < active.Count; i++) active[i].ReservePath(pathPoints);
    }

    /// <summary>Tweens the engine has made so far, alive or pooled; it only grows past a reserve when more run at once.</summary>
    public int Made => active.Count + pool.Count;

    internal TweenCore Create(TweenKind kind, object? target, float duration)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        c.Reset();
        c.Alive = true;
        c.Kind = kind;
        c.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        c.StartTime = now;
        c.Target = target;
        Track(target);
        active.Add(c);
        return c;
    }

    // ---- control by id or target ------------------------------------------------------------------------

    /// <summary>Kills every tween with this id; with <paramref name="complete"/> they first jump to their end and complete.</summary>
    public int Kill(object id, bool complete = false)
    {
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Alive && Equals(c.Id, id)) { Kill(c, complete); n++; }
        }
        return n;
    }

    /// <summary>
    /// Kills every tween of a target (a transform, material, UI image or whatever was set with SetTarget):
    /// "a new walk first stops the figure's running tweens". Without <paramref name="complete"/> their
    /// completion never runs. Tweens made by the completions of this very call survive.
    /// </summary>
    public int KillTarget(object target, bool complete = false)
    {
        if (target == null || !targetCounts.ContainsKey(target)) return 0;
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Alive && ReferenceEquals(c.Target, target)) { Kill(c, complete); n++; }
        }
        return n;
    }

    public int Play(object id) => ForId(id, Op.Play);
    public int Pause(object id) => ForId(id, Op.Pause);
    public int Complete(object id) => ForId(id, Op.Complete);
    public int Restart(object id, bool includeDelay = true) => ForId(id, includeDelay ? Op.Restart : Op.RestartNoDelay);

    /// <summary>Puts the tweens with this id back at their start values, paused (delays included unless told otherwise).</summary>
    public int Rewind(object id, bool includeDelay = true) => ForId(id, includeDelay ? Op.Rewind : Op.RewindNoDelay);

    /// <summary>True while a tween with this id, or of this target, is alive and not finished.</summary>
    public bool IsTweening(object idOrTarget)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.Alive && !c.Completed && (ReferenceEquals(c.Target, idOrTarget) || Equals(c.Id, idOrTarget))) return true;
        }
        return false;
    }

    private enum Op { Play, Pause, Complete, Restart, RestartNoDelay, Rewind, RewindNoDelay }

    private int ForId(object id, Op op)
    {
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (!c.Alive || !Equals(c.Id, id)) continue;
            n++;
            switch (op)
            {
                case Op.Play: Play(c); break;
                case Op.Pause: Pause(c); break;
                case Op.Complete: Complete(c); break;
                case Op.Restart: Restart(c, true); break;
                case Op.RestartNoDelay: Restart(c, false); break;
                case Op.Rewind: Rewind(c, true); break;
                case Op.RewindNoDelay: Rewind(c, false); break;
            }
        }
        return n;
    }

    // ---- the frame ------------------------------------------------------------------------------------

    internal void Update(float dt, float unscaledDt, Action<string, object?, long>? probe = null)
    {
        now += dt;
        unscaledNow += unscaledDt;
        // Tweens added during the pass join at the end and wait for the next one.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (!c.Alive || c.Paused || c.Completed) continue;
            if (probe == null)
            {
                Tick(c);
                continue;
            }
            // Named by what the tween calls back into, else by what it moves (read before the tick may reset it).
            object? who = (object?)c.OnValue ?? (object?)c.OnUpdate ?? (object?)c.OnComplete ?? c.Target;
            var mark = new AllocationMark(probe);
            Tick(c);
            mark.Report("tween", who);
        }
        var compact = new AllocationMark(probe);
        if (dead > 0) Compact();
        compact.Report("tween", null);
    }

    private void Tick(TweenCore c)
    {
        if (TargetGone(c)) { Finish(c); return; }
        double local = Clock(c) - c.StartTime;
        if (local < -Slack) return;
        if (local < 0) local = 0;
        int gen = c.Generation;
        if (!c.Started && !Startup(c)) return;
        if (gen != c.Generation) return;
        Goto(c, local, false);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (c.Alive) active[w++] = c;
            else pool.Push(c);
        }
        active.RemoveRange(w, active.Count - w);
        dead = 0;
    }

    // ---- one tween ------------------------------------------------------------------------------------

    internal double Clock(TweenCore c) => c.Unscaled ? unscaledNow : now;

    internal void Kill(TweenCore c, bool complete)
    {
        if (!c.Alive) return;
        if (complete && !c.Completed)
        {
            int gen = c.Generation;
            Complete(c);
            if (gen != c.Generation) return;
        }
        Finish(c);
    }

    internal void Complete(TweenCore c)
    {
        if (!c.Alive || c.Completed) return;
        if (TargetGone(c)) { Finish(c); return; }
        int gen = c.Generation;
        if (!c.Started && !Startup(c)) return;
        if (gen != c.Generation) return;
        Goto(c, 0, true);
    }

    internal void Play(TweenCore c)
    {
        if (!c.Paused || c.Completed) return;
        c.Paused = false;
        c.StartTime = Clock(c) - c.PausedAt;
    }

    internal void Pause(TweenCore c)
    {
        if (c.Paused) return;
        c.Paused = true;
        c.PausedAt = Clock(c) - c.StartTime;
    }

    internal void Rewind(TweenCore c, bool includeDelay)
    {
        c.Completed = false;
        c.Loop = 0;
        c.Paused = true;
        c.PausedAt = includeDelay ? -c.Delay : 0;
        if (c.Started && !TargetGone(c)) Apply(c, 0f);
    }

    internal void Restart(TweenCore c, bool includeDelay)
    {
        c.Completed = false;
        c.Loop = 0;
        c.Paused = false;
        c.StartTime = Clock(c) + (includeDelay ? c.Delay : 0f);
        if (c.Started && !TargetGone(c)) Apply(c, 0f);
    }

    internal void SetDelay(TweenCore c, float delay)
    {
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        if (c.Started) { c.Delay = delay; return; }
        float shift = delay - c.Delay;
        c.Delay = delay;
        if (c.Paused) c.PausedAt -= shift;
        else c.StartTime += shift;
    }

    internal void SetUnscaled(TweenCore c, bool unscaled)
    {
        if (c.Unscaled == unscaled) return;
        double from = Clock(c);
        c.Unscaled = unscaled;
        if (!c.Paused) c.StartTime += Clock(c) - from;
    }

    internal void SetTarget(TweenCore c, object? target)
    {
        if (ReferenceEquals(c.Target, target)) return;
        Untrack(c.Target);
        c.Target = target;
        Track(target);
    }

    internal double Elapsed(TweenCore c)
    {
        if (c.Completed) return TotalDuration(c);
        double local = c.Paused ? c.PausedAt : Clock(c) - c.StartTime;
        return local < 0 ? 0 : Math.Min(local, TotalDuration(c));
    }

    private static double TotalDuration(TweenCore c) => c.Loops < 0 ? double.PositiveInfinity : (double)c.Duration * Math.Max(1, c.Loops);

    private void Finish(TweenCore c)
    {
        if (!c.Alive) return;
        c.Alive = false;
        c.Generation++;
        dead++;
        Untrack(c.Target);
        var onKill = c.OnKill;
        // Drop references now, so a dead slot keeps no scene object or closure alive until it is reused.
        c.ClearCallbacks();
        c.Target = c.Id = null;
        c.Transform = null;
        c.Material = null;
        c.Image = null;
        if (onKill != null) Invoke(c, onKill, "OnKill");
    }

    /// <summary>Captures start values when the tween first runs (after its delay), as a chained tween expects.</summary>
    private bool Startup(TweenCore c)
    {
        c.Started = true;
        var t = c.Transform;
        switch (c.Kind)
        {
            case TweenKind.Float:
                if (c.Relative) c.ToValue += c.FromValue;
                break;
            case TweenKind.Move:
            case TweenKind.Jump:
                c.From = c.Local ? t!.LocalPosition : t!.Position;
                if (c.Relative) c.To += c.From;
                break;
            case TweenKind.Scale:
                c.From = t!.LocalScale;
                if (c.Relative) c.To += c.From;
                break;
            case TweenKind.PunchScale:
                c.From = t!.LocalScale;
                break;
            case TweenKind.Rotate:
                StartRotation(c, t!);
                break;
            case TweenKind.Path:
                StartPath(c, t!.Position);
                break;
            case TweenKind.MaterialFloat:
                c.FromValue = c.Material!.GetFloat(c.Property!, 0f);
                if (c.Relative) c.ToValue += c.FromValue;
                break;
            case TweenKind.MaterialColor:
                c.FromColor = c.Material!.Color;
                break;
            case TweenKind.ImageColor:
                c.FromColor = c.Image!.Color;
                break;
        }
        if (c.SpeedBased)
        {
            float speed = c.Duration;
            float distance = Distance(c);
            c.Duration = speed > 0f && float.IsFinite(distance) ? distance / speed : 0f;
        }
        if (c.OnStart == null) return true;
        int gen = c.Generation;
        Invoke(c, c.OnStart, "OnStart");
        return gen == c.Generation;
    }

    private static void StartRotation(TweenCore c, Transform t)
    {
        var current = c.Local ? t.LocalRotation : t.Rotation;
        c.FromRotation = current;
        if (c.Relative && c.RotateMode == RotateMode.Fast) c.RotateMode = RotateMode.LocalAxisAdd;
        if (c.RotateMode == RotateMode.FullTurn)
        {
            c.From = MathEx.ToEuler(current);
            if (c.Relative) c.To += c.From;
        }
    }

    private static void StartPath(TweenCore c, Vector3 start)
    {
        c.From = start;
        if (c.Relative)
            for (int i = 0; i < c.Points.Count; i++) c.Points[i] += start;
        c.Points.Insert(0, start);
        c.Distances.Clear();
        float total = 0f;
        c.Distances.Add(0f);
        for (int i = 1; i < c.Points.Count; i++)
        {
            total += Vector3.Distance(c.Points[i - 1], c.Points[i]);
            c.Distances.Add(total);
        }
    }

    private static float Distance(TweenCore c)
    {
        switch (c.Kind)
        {
            case TweenKind.Move:
            case TweenKind.Scale:
                return c.Axis < 0 ? Vector3.Distance(c.From, c.To) : MathF.Abs(Axis(c.To, c.Axis) - Axis(c.From, c.Axis));
            case TweenKind.Jump: return Vector3.Distance(c.From, c.To);
            case TweenKind.Path: return c.Distances.Count > 0 ? c.Distances[^1] : 0f;
            case TweenKind.Float:
            case TweenKind.MaterialFloat:
                return MathF.Abs(c.ToValue - c.FromValue);
            case TweenKind.Rotate:
                if (c.RotateMode == RotateMode.Fast)
                {
                    float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(c.FromRotation), Quaternion.Normalize(c.ToRotation))));
                    return 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
                }
                var d = c.RotateMode == RotateMode.FullTurn ? c.To - c.From : c.To;
                return MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z)));
            default: return c.Duration;
        }
    }

    /// <summary>Moves the tween to its own time <paramref name="local"/> (or to its end) and runs its callbacks.</summary>
    private void Goto(TweenCore c, double local, bool toEnd)
    {
        bool infinite = c.Loops < 0;
        int loops = Math.Max(1, c.Loops);
        float d = c.Duration;
        bool done;
        int cycle;
        float t;
        if (toEnd || d <= 0f)
        {
            done = true;
            cycle = infinite ? c.Loop : loops - 1;
            t = 1f;
        }
        else if (!infinite && local >= (double)d * loops - Slack)
        {
            done = true;
            cycle = loops - 1;
            t = 1f;
        }
        else
        {
            done = false;
            cycle = (int)Math.Floor(local / d);
            t = (float)((local - cycle * (double)d) / d);
        }
        float p = c.LoopType == LoopType.Yoyo && (cycle & 1) == 1 ? 1f - t : t;

        int gen = c.Generation;
        Apply(c, p);
        if (gen != c.Generation) return;
        if (c.OnUpdate != null)
        {
            Invoke(c, c.OnUpdate, "OnUpdate");
            if (gen != c.Generation) return;
        }
        int finished = done ? cycle + 1 : cycle;
        if (finished > c.Loop)
        {
            c.Loop = finished;
            if (c.OnStepComplete != null)
            {
                Invoke(c, c.OnStepComplete, "OnStepComplete");
                if (gen != c.Generation) return;
            }
        }
        if (!done) return;
        c.Completed = true;
        if (c.OnComplete != null)
        {
            Invoke(c, c.OnComplete, "OnComplete");
            if (gen != c.Generation) return;
        }
        if (c.AutoKill && c.Completed) Finish(c);
    }

    private void Apply(TweenCore c, float p)
    {
        float s;
        try
        {
            s = c.Curve != null ? c.Curve(p) : Easing.Evaluate(c.Ease, p, c.Overshoot, c.Period);
        }
        catch (Exception e)
        {
            world.Log.Error($"Ease curve of {c} failed: {e}");
            c.Curve = null;
            s = p;
        }
        var t = c.Transform;
        switch (c.Kind)
        {
            case TweenKind.Call:
                break;
            case TweenKind.Float:
                if (c.OnValue != null)
                {
                    try { c.OnValue(MathEx.Lerp(c.FromValue, c.ToValue, s)); }
                    catch (Exception e) { world.Log.Error($"Step of {c} failed: {e}"); }
                }
                break;
            case TweenKind.Move:
                if (c.Axis < 0) SetPosition(c, t!, Vector3.Lerp(c.From, c.To, s));
                else
                {
                    var cur = c.Local ? t!.LocalPosition : t!.Position;
                    SetPosition(c, t, WithAxis(cur, c.Axis, MathEx.Lerp(Axis(c.From, c.Axis), Axis(c.To, c.Axis), s)));
                }
                break;
            case TweenKind.Jump:
                {
                    var pos = Vector3.Lerp(c.From, c.To, s);
                    float phase = MathF.Max(0f, MathF.Min(s, 1f)) * c.Count;
                    float f = phase >= c.Count ? 0f : phase - MathF.Floor(phase);
                    pos.Y += c.Power * 4f * f * (1f - f); // one parabola per jump, peaking at the power
                    SetPosition(c, t!, pos);
                    break;
                }
            case TweenKind.Rotate:
                {
                    var q = c.RotateMode switch
                    {
                        RotateMode.FullTurn => MathEx.FromEuler(Vector3.Lerp(c.From, c.To, s)),
                        RotateMode.LocalAxisAdd => c.FromRotation * MathEx.FromEuler(c.To * s),
                        RotateMode.WorldAxisAdd => MathEx.FromEuler(c.To * s) * c.FromRotation,
                        _ => Quaternion.Slerp(c.FromRotation, c.ToRotation, s),
                    };
                    if (c.Local) t!.LocalRotation = q;
                    else t!.Rotation = q;
                    break;
                }
            case TweenKind.Scale:
                if (c.Axis < 0) t!.LocalScale = Vector3.Lerp(c.From, c.To, s);
                else t!.LocalScale = WithAxis(t.LocalScale, c.Axis, MathEx.Lerp(Axis(c.From, c.Axis), Axis(c.To, c.Axis), s));
                break;
            case TweenKind.PunchScale:
                t!.LocalScale = c.From + c.Extra * Punch(s, c.Count, c.Elasticity);
                break;
            case TweenKind.Path:
                ApplyPath(c, t!, MathEx.Clamp01(s));
                break;
            case TweenKind.MaterialFloat:
                c.Material!.SetFloat(c.Property!, MathEx.Lerp(c.FromValue, c.ToValue, s));
                break;
            case TweenKind.MaterialColor:
                c.Material!.Color = Color.Lerp(c.FromColor, c.ToColor, s);
                break;
            case TweenKind.ImageColor:
                c.Image!.Color = Color.Lerp(c.FromColor, c.ToColor, s);
                break;
        }
    }

    private static void SetPosition(TweenCore c, Transform t, Vector3 p)
    {
        if (c.Local) t.LocalPosition = p;
        else t.Position = p;
    }

    /// <summary>
    /// A decaying swing about the rest value: <paramref name="halves"/> half-swings, each smaller than the
    /// last, the backward ones scaled by <paramref name="elasticity"/>; exactly 0 at both ends.
    /// </summary>
    internal static float Punch(float t, int halves, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float phase = t * halves;
        int k = (int)phase;
        float amplitude = 1f - (float)k / halves;
        if ((k & 1) == 1) amplitude *= -elasticity;
        return amplitude * MathF.Sin(MathF.PI * (phase - k));
    }

    private static void ApplyPath(TweenCore c, Transform t, float u)
    {
        var pos = PathPoint(c, u);
        t.Position = pos;
        if (!c.LookAlong) return;
        float la = c.LookAhead > 0f ? c.LookAhead : 0.01f;
        var dir = u + la <= 1f ? PathPoint(c, u + la) - pos : PathPoint(c, 1f) - PathPoint(c, MathF.Max(0f, 1f - la));
        if (c.Upright) dir.Y = 0f;
        if (dir.LengthSquared() < 1e-10f)
        {
            dir = SegmentDirection(c, u);
            if (c.Upright) dir.Y = 0f;
            if (dir.LengthSquared() < 1e-10f) return;
        }
        t.Rotation = MathEx.LookRotation(dir, Vector3.UnitY);
    }

    private static Vector3 PathPoint(TweenCore c, float u)
    {
        var pts = c.Points;
        if (pts.Count == 0) return c.From;
        float total = c.Distances[^1];
        if (pts.Count == 1 || total <= 0f) return pts[^1];
        float at = u * total;
        int i = Segment(c, at);
        float a = c.Distances[i - 1], b = c.Distances[i];
        float f = b > a ? (at - a) / (b - a) : 1f;
        return Vector3.Lerp(pts[i - 1], pts[i], f);
    }

    // Index i of the segment (i - 1, i) holding arc length <paramref name="at"/>.
    private static int Segment(TweenCore c, float at)
    {
        var d = c.Distances;
        int lo = 1, hi = d.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (d[mid] < at) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static Vector3 SegmentDirection(TweenCore c, float u)
    {
        if (c.Points.Count < 2) return Vector3.Zero;
        int i = Segment(c, u * c.Distances[^1]);
        // Skip zero-length segments (a path whose first point is where the mover stands).
        for (int j = i; j < c.Points.Count; j++)
        {
            var d = c.Points[j] - c.Points[j - 1];
            if (d.LengthSquared() > 1e-10f) return d;
        }
        for (int j = i - 1; j >= 1; j--)
        {
            var d = c.Points[j] - c.Points[j - 1];
            if (d.LengthSquared() > 1e-10f) return d;
        }
        return Vector3.Zero;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    /// <summary>A destroyed target ends its tweens quietly instead of throwing.</summary>
    private static bool TargetGone(TweenCore c)
    {
        var t = c.Transform;
        if (t != null)
        {
            if (t.SceneObject.IsDestroyed) return true;
            // PERF: most tweens belong to the transform they move, which is all there is to check; the type
            // tests below cost more than the tween's own step on a crowd's worth of walks.
            if (ReferenceEquals(c.Target, t) && c.Image == null) return false;
        }
        if (c.Image != null && (c.Image.IsDestroyed || (c.Image.IsAttached && c.Image.SceneObject.IsDestroyed))) return true;
        return c.Target switch
        {
            Component comp => comp.IsDestroyed || (comp.IsAttached && comp.SceneObject.IsDestroyed),
            SceneObject obj => obj.IsDestroyed,
            Transform tr => tr.SceneObject.IsDestroyed,
            _ => false,
        };
    }

    private void Invoke(TweenCore c, Action action, string what)
    {
        try { action(); }
        catch (Exception e) { world.Log.Error($"{what} of {c} failed: {e}"); }
    }

    private void Track(object? target)
    {
        if (target == null) return;
        targetCounts.TryGetValue(target, out int n);
        targetCounts[target] = n + 1;
    }

    private void Untrack(object? target)
    {
        if (target == null || !targetCounts.TryGetValue(target, out int n)) return;
        if (n <= 1) targetCounts.Remove(target);
        else targetCounts[target] = n - 1;
    }
}
