using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// A footprint on the ground plane (x-z; y is ignored): a box turned about the vertical axis, or a circle.
/// Used both for walkable ground and for obstacles when a <see cref="NavGrid"/> is baked.
/// </summary>
public readonly struct NavShape
{
    private NavShape(bool circle, Vector2 center, Vector2 halfSize, float yawDegrees, float radius)
    {
        IsCircle = circle;
        Center = center;
        HalfSize = halfSize;
        Yaw = yawDegrees;
        Radius = radius;
        float yaw = yawDegrees * MathEx.Deg2Rad;
        // Yaw θ turns +z toward (sin θ, cos θ) and +x toward (cos θ, −sin θ) on the x-z plane.
        AxisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        AxisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
    }

    public bool IsCircle { get; }

    /// <summary>Centre on the ground plane: (world x, world z).</summary>
    public Vector2 Center { get; }

    /// <summary>Half the box's width (local x) and depth (local z); zero for a circle.</summary>
    public Vector2 HalfSize { get; }

    /// <summary>Turn of the box about the vertical axis, degrees.</summary>
    public float Yaw { get; }

    public float Radius { get; }

    internal Vector2 AxisX { get; }
    internal Vector2 AxisZ { get; }

    /// <summary>A box of full <paramref name="size"/> (x and z used) centred on <paramref name="center"/>.</summary>
    public static NavShape Box(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        if (!(size.X >= 0f && size.Z >= 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "A box needs a size of at least 0");
        return new NavShape(false, new Vector2(center.X, center.Z), new Vector2(size.X, size.Z) * 0.5f, yawDegrees, 0f);
    }

    /// <summary>A box with any rotation: its footprint is taken as turned by the rotation's heading only.</summary>
    public static NavShape Box(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Abs(forward.X) + MathF.Abs(forward.Z) < 1e-6f ? 0f : MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;
        return Box(center, size, yaw);
    }

    /// <summary>An axis-aligned rectangle between two corners on the ground plane.</summary>
    public static NavShape Rect(float minX, float minZ, float maxX, float maxZ) =>
        Box(new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f), new Vector3(MathF.Abs(maxX - minX), 0f, MathF.Abs(maxZ - minZ)));

    public static NavShape Circle(Vector3 center, float radius)
    {
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle needs a radius of at least 0");
        return new NavShape(true, new Vector2(center.X, center.Z), Vector2.Zero, 0f, radius);
    }

    /// <summary>Axis-aligned bounds of the footprint grown by <paramref name="margin"/>.</summary>
    internal (Vector2 Min, Vector2 Max) Bounds(float margin)
    {
        Vector2 extent;
        if (IsCircle) extent = new Vector2(Radius);
        else
        {
            extent = new Vector2(
                MathF.Abs(AxisX.X) * HalfSize.X + MathF.Abs(AxisZ.X) * HalfSize.Y,
                MathF.Abs(AxisX.Y) * HalfSize.X + MathF.Abs(AxisZ.Y) * HalfSize.Y);
        }
        extent += new Vector2(margin);
        return (Center - extent, Center + extent);
    }

    internal bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle) return d.LengthSquared() <= Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= HalfSize.X && MathF.Abs(Vector2.Dot(d, AxisZ)) <= HalfSize.Y;
    }

    /// <summary>Shortest distance between this footprint and the axis-aligned square [min, max]; 0 when they overlap.</summary>
    internal float DistanceToSquare(Vector2 min, Vector2 max)
    {
        if (IsCircle)
        {
            var nearest = Vector2.Clamp(Center, min, max);
            return MathF.Max(0f, Vector2.Distance(nearest, Center) - Radius);
        }

        Span<Vector2> box = stackalloc Vector2[4];
        var ex = AxisX * HalfSize.X;
        var ez = AxisZ * HalfSize.Y;
        box[0] = Center - ex - ez;
        box[1] = Center + ex - ez;
        box[2] = Center + ex + ez;
        box[3] = Center - ex + ez;
        Span<Vector2> square = stackalloc Vector2[4];
        square[0] = min;
        square[1] = new Vector2(max.X, min.Y);
        square[2] = max;
        square[3] = new Vector2(min.X, max.Y);

        if (Overlaps(box, square)) return 0f;
        // Two convex polygons apart: the gap is between a vertex of one and an edge of the other.
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                best = MathF.Min(best, PointToSegment(box[i], square[j], square[(j + 1) & 3]));
                best = MathF.Min(best, PointToSegment(square[i], box[j], box[(j + 1) & 3]));
            }
        }
        return best;
    }

    private bool Overlaps(ReadOnlySpan<Vector2> box, ReadOnlySpan<Vector2> square) =>
        !Separated(box, square, Vector2.UnitX) && !Separated(box, square, Vector2.UnitY) &&
        !Separated(box, square, AxisX) && !Separated(box, square, AxisZ);

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Vector2 axis)
    {
        float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float pa = Vector2.Dot(a[i], axis), pb = Vector2.Dot(b[i], axis);
            aMin = MathF.Min(aMin, pa); aMax = MathF.Max(aMax, pa);
            bMin = MathF.Min(bMin, pb); bMax = MathF.Max(bMax, pb);
        }
        return aMax < bMin || bMax < aMin;
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : MathEx.Clamp01(Vector2.Dot(p - a, ab) / len2);
        return Vector2.Distance(p, a + ab * t);
    }
}
