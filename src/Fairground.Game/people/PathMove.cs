using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// A baked walking path: points with a facing at each and the share of the length up to each point, so any
/// ratio 0 … 1 of the path turns into a position and a facing. Queues stand their visitors on it and walkers
/// tween along <see cref="position"/>. The arrays are baked when the park is built (from a spline or a
/// navigation route) and only read while the game runs.
/// </summary>
public sealed class PathMove : Component
{
    // A stored length this far from the polyline's own is stale data, not rounding.
    private const float LengthTolerance = 1e-3f;

    public Quaternion[] rotations = Array.Empty<Quaternion>();
    /// <summary>The points in this object's frame: the copy that survives moving the object and re-baking.</summary>
    public Vector3[] localPosition = Array.Empty<Vector3>();
    public Vector3[] position = Array.Empty<Vector3>();
    /// <summary>Share of the length up to each point: 0 at the first, strictly rising to 1 at the last.</summary>
    public float[] times = Array.Empty<float>();
    public float length;

    public int Count => position.Length;

    // The arrays last checked: arrays swapped in later (by a bake or by hand) are checked on first use.
    private Vector3[]? checkedPosition;
    private Quaternion[]? checkedRotations;
    private float[]? checkedTimes;
    private float checkedLength;
    private bool valid;

    /// <summary>False when the arrays cannot describe a path (fewer than two distinct points); see <see cref="Validate"/>.</summary>
    public bool IsValid
    {
        get
        {
            EnsureChecked();
            return valid;
        }
    }

    // Checked once the scene is built (a path added empty and baked straight after is not a fault), or on
    // first use, whichever comes first.
    protected override void Start() => EnsureChecked();

    /// <summary>
    /// The point at ratio <paramref name="time"/> + <paramref name="start"/>, with the facing blended between
    /// the two neighbouring points at the same fraction. Ratios wrap once round the end (1 → 0, −0.1 → 0.9).
    /// PERF: a bisection over <see cref="times"/>, no allocation; rooms call it per walking visitor per frame.
    /// </summary>
    public Vector3 GetPointAtTime(float time, float start, out Quaternion rot)
    {
        EnsureChecked();
        if (!valid) return Degenerate(out rot);
        int n = position.Length;

        float t = time + start;
        if (!float.IsFinite(t)) t = 0f;
        if (t >= 1f) t -= 1f;
        if (t < 0f) t += 1f;

        int lo = 0, hi = n - 1;
        // The first probe guesses from evenly spread points; a path a second lap beyond the end still stays in range.
        int m = Math.Clamp((int)MathF.Round(t * hi), 0, hi);
        while (hi - lo > 1)
        {
            if (t <= times[m]) hi = m;
            else lo = m;
            m = (lo + hi) / 2;
        }

        float span = times[hi] - times[lo];
        float f = span > 0f ? MathEx.Clamp01((t - times[lo]) / span) : 0f;
        rot = Quaternion.Lerp(rotations[lo], rotations[hi], f);
        return position[lo] + (position[hi] - position[lo]) * f;
    }

    /// <summary>Bakes from the <see cref="SplinePath"/> on this object. False (logged) when there is none or it is bad.</summary>
    public bool Init()
    {
        var spline = GetComponent<SplinePath>();
        if (spline == null)
        {
            World.Log.Warning($"Path {HierarchyName.Of(this)} has no spline path to bake from");
            return false;
        }
        var samples = spline.TryBake();
        if (samples == null) return false;
        Init(samples);
        return true;
    }

    /// <summary>Takes world-space spline samples: their points and rotations, then the length table.</summary>
    public void Init(SplineSamples samples)
    {
        position = (Vector3[])samples.Positions.Clone();
        rotations = (Quaternion[])samples.Rotations.Clone();
        localPosition = ToLocal(position);
        CalculatorTime();
        Validate();
    }

    /// <summary>
    /// Bakes from a navigation route between this object's first two children (start, then end), walked over
    /// <paramref name="grid"/>. The path faces along the ground. False (logged) when either end is missing or
    /// there is no route.
    /// </summary>
    public bool InitFromRoute(NavGrid grid)
    {
        if (Transform.ChildCount < 2)
        {
            World.Log.Warning($"Path {HierarchyName.Of(this)} needs a start and an end child to route between, has {Transform.ChildCount}");
            return false;
        }
        var from = Transform.GetChild(0).Position;
        var to = Transform.GetChild(1).Position;
        var corners = new List<Vector3>();
        if (!grid.TryFindPath(from, to, corners))
        {
            World.Log.Warning($"Path {HierarchyName.Of(this)}: no walkable route from {from} to {to}");
            return false;
        }
        // The resampler repeats the first corner and stops short of the last; InitFromPoints drops the repeat,
        // and the route's own end goes back on, so the path arrives where it was asked to.
        var points = new List<Vector3>(CurveEx.MakeSmoothCurve(corners, RouteSmoothness)) { corners[^1] };
        InitFromPoints(points);
        return true;
    }

    /// <summary>Bakes from world points, facing along the ground from each point to the next.</summary>
    public void InitFromPoints(IReadOnlyList<Vector3> points)
    {
        position = WithoutRepeats(points);
        rotations = FlatHeadings(position);
        localPosition = ToLocal(position);
        CalculatorTime();
        Validate();
    }

    /// <summary>World points again from the local copy, after the object moved; facings rebuilt along the ground.</summary>
    public void GetPathFromLocal()
    {
        var world = new Vector3[localPosition.Length];
        for (int i = 0; i < world.Length; i++) world[i] = Transform.TransformPoint(localPosition[i]);
        position = world;
        rotations = FlatHeadings(position);
        CalculatorTime();
        Validate();
    }

    /// <summary>The length of the polyline and the share of it up to each point.</summary>
    public void CalculatorTime()
    {
        int n = position.Length;
        var table = new float[n];
        float total = 0f;
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(position[i - 1], position[i]);
            table[i] = total;
        }
        if (total > 0f)
        {
            for (int i = 1; i < n; i++) table[i] /= total;
            table[n - 1] = 1f;
        }
        times = table;
        length = total;
        if (IsAttached) World.Log.Info($"Path {HierarchyName.Of(this)} length {total:0.###}");
    }

    /// <summary>
    /// Checks the baked arrays and mends what can be mended from the points (missing facings, a stale length
    /// table, repeated points), each with a located log line. A path with fewer than two distinct points stays
    /// invalid: it answers every ratio with its first point, and nothing crashes.
    /// </summary>
    public bool Validate()
    {
        valid = CheckArrays();
        checkedPosition = position;
        checkedRotations = rotations;
        checkedTimes = times;
        checkedLength = length;
        return valid;
    }

    private void EnsureChecked()
    {
        if (!ReferenceEquals(position, checkedPosition) || !ReferenceEquals(rotations, checkedRotations)
            || !ReferenceEquals(times, checkedTimes) || length != checkedLength)
            Validate();
    }

    private bool CheckArrays()
    {
        string where = HierarchyName.Of(this);
        var log = IsAttached ? World.Log : null;
        position ??= Array.Empty<Vector3>();
        for (int i = 0; i < position.Length; i++)
        {
            var p = position[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                log?.Warning($"Path {where}: point {i} is not a finite position ({p}); the path is unusable");
                return false;
            }
        }

        int distinct = CountDistinct(position);
        if (distinct < 2)
        {
            log?.Warning($"Path {where} needs at least 2 distinct points, has {distinct}; the path is unusable");
            return false;
        }
        if (distinct != position.Length)
        {
            // A repeated point would give two equal ratios; drop it together with its facing.
            log?.Warning($"Path {where}: dropped {position.Length - distinct} repeated point(s)");
            DropRepeats();
        }

        int n = position.Length;
        if (rotations == null || rotations.Length != n)
        {
            log?.Warning($"Path {where} has {rotations?.Length ?? 0} facings for {n} points; facing along the ground instead");
            rotations = FlatHeadings(position);
        }
        else if (!AllRotations(rotations))
        {
            log?.Warning($"Path {where} has facings that are not rotations; facing along the ground instead");
            rotations = FlatHeadings(position);
        }
        if (localPosition == null || localPosition.Length != n) localPosition = ToLocal(position);

        if (!TimesMatch())
        {
            log?.Warning($"Path {where}: the length table does not match the points; rebuilt");
            CalculatorTime();
        }
        return true;
    }

    // Points the runtime's route gives are corners; the walkers' look-ahead wants them closer together.
    private const int RouteSmoothness = 5;

    private bool TimesMatch()
    {
        int n = position.Length;
        if (times == null || times.Length != n || times[0] != 0f || times[n - 1] != 1f) return false;
        for (int i = 1; i < n; i++)
            if (!(times[i] > times[i - 1])) return false;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(position[i - 1], position[i]);
        return MathF.Abs(total - length) <= LengthTolerance * MathF.Max(1f, total);
    }

    private static bool AllRotations(Quaternion[] rotations)
    {
        for (int i = 0; i < rotations.Length; i++)
        {
            float l = rotations[i].LengthSquared();
            if (!(l > 0.5f && l < 2f)) return false; // also false for NaN
        }
        return true;
    }

    private Vector3 Degenerate(out Quaternion rot)
    {
        rot = rotations is { Length: > 0 } && AllRotations(rotations) ? rotations[0] : IsAttached ? Transform.Rotation : Quaternion.Identity;
        if (position is { Length: > 0 } && float.IsFinite(position[0].X + position[0].Y + position[0].Z)) return position[0];
        return IsAttached ? Transform.Position : Vector3.Zero;
    }

    private Vector3[] ToLocal(Vector3[] world)
    {
        // Stored as points of this object's frame (not bare directions), so GetPathFromLocal gives them back
        // exactly wherever the object stands.
        var local = new Vector3[world.Length];
        if (!IsAttached)
        {
            Array.Copy(world, local, world.Length);
            return local;
        }
        var inverse = Transform.WorldToLocal;
        for (int i = 0; i < world.Length; i++) local[i] = Vector3.Transform(world[i], inverse);
        return local;
    }

    /// <summary>A turn about the vertical toward the next point; the last point keeps the turn before it.</summary>
    internal static Quaternion[] FlatHeadings(IReadOnlyList<Vector3> points)
    {
        int n = points.Count;
        var result = new Quaternion[n];
        for (int i = 0; i < n - 1; i++)
        {
            var d = points[i + 1] - points[i];
            result[i] = MathEx.Yaw(MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg);
        }
        if (n > 1) result[n - 1] = result[n - 2];
        else if (n == 1) result[0] = Quaternion.Identity;
        return result;
    }

    private static int CountDistinct(Vector3[] points)
    {
        int count = 0;
        for (int i = 0; i < points.Length; i++)
            if (i == 0 || !IsRepeat(points[i - 1], points[i])) count++;
        return count;
    }

    private void DropRepeats()
    {
        bool keepFacings = rotations != null && rotations.Length == position.Length;
        var points = new List<Vector3>(position.Length);
        var facings = new List<Quaternion>(position.Length);
        for (int i = 0; i < position.Length; i++)
        {
            if (i > 0 && IsRepeat(position[i - 1], position[i])) continue;
            points.Add(position[i]);
            if (keepFacings) facings.Add(rotations![i]);
        }
        position = points.ToArray();
        rotations = keepFacings ? facings.ToArray() : Array.Empty<Quaternion>();
        localPosition = ToLocal(position);
    }

    private static bool IsRepeat(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    private static Vector3[] WithoutRepeats(IReadOnlyList<Vector3> points)
    {
        var result = new List<Vector3>(points.Count);
        for (int i = 0; i < points.Count; i++)
            if (result.Count == 0 || !IsRepeat(result[^1], points[i])) result.Add(points[i]);
        return result.ToArray();
    }
}
