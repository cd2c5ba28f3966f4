using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// A Catmull-Rom curve through authored control points, open or closed. <see cref="Alpha"/> picks the
/// parameterisation: 0 uniform, 0.5 centripetal (no cusps or self-loops where points bunch up, the usual choice
/// for paths and tracks), 1 chordal. An open curve's ends get mirrored phantom points, so it starts and stops
/// heading along its first and last legs.
/// </summary>
public sealed class Spline
{
    public const float Uniform = 0f;
    public const float Centripetal = 0.5f;

    private readonly Vector3[] points;

    public Spline(IEnumerable<Vector3> controlPoints, bool closed = false, float alpha = Centripetal)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (!(alpha >= 0f && alpha <= 1f)) throw new ArgumentOutOfRangeException(nameof(alpha), alpha, "Spline alpha must lie in 0 … 1");
        // Repeated points would give a zero knot interval; they add nothing to the shape anyway.
        var list = new List<Vector3>();
        foreach (var p in controlPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Spline control point {list.Count} is not a finite position: {p}", nameof(controlPoints));
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        }
        if (closed && list.Count > 1 && Vector3.DistanceSquared(list[0], list[^1]) <= 1e-12f) list.RemoveAt(list.Count - 1);
        int needed = closed ? 3 : 2;
        if (list.Count < needed)
            throw new ArgumentException($"A{(closed ? " closed" : "n open")} spline needs at least {needed} distinct control points, got {list.Count}", nameof(controlPoints));
        points = list.ToArray();
        Closed = closed;
        Alpha = alpha;
    }

    public IReadOnlyList<Vector3> ControlPoints => points;
    public bool Closed { get; }
    public float Alpha { get; }

    /// <summary>Pieces between consecutive control points; a closed curve has one more, back to the start.</summary>
    public int SegmentCount => Closed ? points.Length : points.Length - 1;

    /// <summary>The point at <paramref name="u"/> (0 … 1) of segment <paramref name="segment"/>.</summary>
    public Vector3 Evaluate(int segment, float u)
    {
        if ((uint)segment >= (uint)SegmentCount) throw new ArgumentOutOfRangeException(nameof(segment), segment, $"Spline has {SegmentCount} segments");
        var p1 = points[segment];
        var p2 = Closed ? points[(segment + 1) % points.Length] : points[segment + 1];
        var p0 = Neighbour(segment - 1, p1, p2);
        var p3 = Neighbour(segment + 2, p2, p1);
        return BarryGoldman(p0, p1, p2, p3, MathEx.Clamp01(u), Alpha);
    }

    /// <summary>The point at a position along the whole curve: whole part = segment, fraction = u.</summary>
    public Vector3 Evaluate(float along)
    {
        Split(along, out int segment, out float u);
        return Evaluate(segment, u);
    }

    /// <summary>Unit direction of travel at <paramref name="along"/> (see <see cref="Evaluate(float)"/>).</summary>
    public Vector3 Tangent(float along)
    {
        const float h = 1e-3f;
        float end = SegmentCount;
        float a = Closed ? along - h : MathF.Max(0f, along - h);
        float b = Closed ? along + h : MathF.Min(end, along + h);
        var d = Evaluate(b) - Evaluate(a);
        if (d.LengthSquared() < 1e-16f)
        {
            Split(along, out int segment, out _);
            d = (Closed ? points[(segment + 1) % points.Length] : points[segment + 1]) - points[segment];
        }
        return Vector3.Normalize(d);
    }

    /// <summary>Evenly spaced samples by arc length, with a rotation at each (see <see cref="SplineSamples"/>).</summary>
    public SplineSamples Bake(float spacing, SplineBakeOptions? options = null) => SplineSamples.Bake(this, spacing, options ?? new SplineBakeOptions());

    private void Split(float along, out int segment, out float u)
    {
        int count = SegmentCount;
        if (Closed)
        {
            along %= count;
            if (along < 0f) along += count;
        }
        else along = Math.Clamp(along, 0f, count);
        segment = Math.Min((int)MathF.Floor(along), count - 1);
        u = along - segment;
    }

    private Vector3 Neighbour(int index, Vector3 near, Vector3 far)
    {
        if (Closed) return points[((index % points.Length) + points.Length) % points.Length];
        if (index >= 0 && index < points.Length) return points[index];
        // Mirror the end leg, so the curve leaves the end point heading straight along it.
        return 2f * near - far;
    }

    // Centripetal (or any alpha) Catmull-Rom as the Barry-Goldman pyramid over knots spaced by distance^alpha.
    private static Vector3 BarryGoldman(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u, float alpha)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1, alpha);
        float t2 = t1 + Knot(p1, p2, alpha);
        float t3 = t2 + Knot(p2, p3, alpha);
        float t = t1 + (t2 - t1) * u;

        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b, float alpha) => alpha == 0f ? 1f : MathF.Max(1e-6f, MathF.Pow(Vector3.Distance(a, b), alpha));

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) => a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));
}
