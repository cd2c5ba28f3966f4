using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fairground.Runtime;

/// <summary>Shape tests on the world-space poses the colliders cache.</summary>
internal static class ShapeQueries
{
    private const float Epsilon = 1e-6f;

    public static Vector3 ClosestPointOnBox(Vector3 p, Vector3 center, Quaternion rotation, Vector3 half)
    {
        var local = Vector3.Transform(p - center, Quaternion.Conjugate(rotation));
        local = Vector3.Clamp(local, -half, half);
        return center + Vector3.Transform(local, rotation);
    }

    public static Vector3 ClosestPointOnSphere(Vector3 p, Vector3 center, float radius)
    {
        var d = p - center;
        float len2 = d.LengthSquared();
        if (len2 <= radius * radius) return p;
        return center + d * (radius / MathF.Sqrt(len2));
    }

    public static bool BoundsOverlap(in ColliderSlot a, in ColliderSlot b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>True when the shapes overlap (touching counts).</summary>
    public static bool Overlap(in ColliderSlot a, in ColliderSlot b)
    {
        if (!BoundsOverlap(in a, in b)) return false;
        if (a.Shape == ShapeKind.Sphere && b.Shape == ShapeKind.Sphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.Shape == ShapeKind.Sphere) return SphereTouchesBox(a.Center, a.Radius, in b);
        if (b.Shape == ShapeKind.Sphere) return SphereTouchesBox(b.Center, b.Radius, in a);
        return BoxBox(in a, in b, out _, out _, touchCounts: true);
    }

    public static bool SphereTouches(in ColliderSlot c, Vector3 center, float radius)
    {
        if (c.Shape == ShapeKind.Box) return SphereTouchesBox(center, radius, in c);
        float r = c.Radius + radius;
        return Vector3.DistanceSquared(c.Center, center) <= r * r;
    }

    private static bool SphereTouchesBox(Vector3 center, float radius, in ColliderSlot box) =>
        Vector3.DistanceSquared(ClosestPointOnBox(center, box.Center, box.Rotation, box.Half), center) <= radius * radius;

    /// <summary>
    /// How far <paramref name="a"/> sinks into <paramref name="b"/>: moving a by normal × depth separates them.
    /// The normal points from b toward a.
    /// </summary>
    public static bool Penetration(in ColliderSlot a, in ColliderSlot b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        if (!BoundsOverlap(in a, in b)) return false;
        if (a.Shape == ShapeKind.Sphere && b.Shape == ShapeKind.Sphere) return SphereSphere(in a, in b, out normal, out depth);
        if (a.Shape == ShapeKind.Sphere) return SphereBox(a.Center, a.Radius, in b, out normal, out depth);
        if (b.Shape == ShapeKind.Sphere)
        {
            bool hit = SphereBox(b.Center, b.Radius, in a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(in a, in b, out normal, out depth, touchCounts: false);
    }

    private static bool SphereSphere(in ColliderSlot a, in ColliderSlot b, out Vector3 normal, out float depth)
    {
        var d = a.Center - b.Center;
        float r = a.Radius + b.Radius;
        float len2 = d.LengthSquared();
        normal = default;
        depth = 0f;
        if (len2 >= r * r) return false;
        float len = MathF.Sqrt(len2);
        // Concentric spheres: any direction separates them; sideways keeps bodies on the ground.
        normal = len > Epsilon ? d / len : Vector3.UnitX;
        depth = r - len;
        return true;
    }

    /// <summary>Sphere against box; the normal points from the box toward the sphere.</summary>
    private static bool SphereBox(Vector3 center, float radius, in ColliderSlot box, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(center - box.Center, inv);
        var h = box.Half;
        var clamped = Vector3.Clamp(local, -h, h);
        var d = local - clamped;
        float len2 = d.LengthSquared();
        if (len2 > Epsilon * Epsilon)
        {
            if (len2 >= radius * radius) return false;
            float len = MathF.Sqrt(len2);
            normal = Vector3.Transform(d / len, box.Rotation);
            depth = radius - len;
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        float dx = h.X - MathF.Abs(local.X), dy = h.Y - MathF.Abs(local.Y), dz = h.Z - MathF.Abs(local.Z);
        Vector3 n;
        float face;
        if (dx <= dy && dx <= dz) { n = new Vector3(Sign(local.X), 0, 0); face = dx; }
        else if (dz <= dy) { n = new Vector3(0, 0, Sign(local.Z)); face = dz; }
        else { n = new Vector3(0, Sign(local.Y), 0); face = dy; }
        normal = Vector3.Transform(n, box.Rotation);
        depth = radius + face;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes; gives the axis of least overlap, from b toward a.</summary>
    private static bool BoxBox(in ColliderSlot a, in ColliderSlot b, out Vector3 normal, out float depth, bool touchCounts)
    {
        normal = default;
        depth = float.MaxValue;
        Span<Vector3> axes = stackalloc Vector3[6];
        axes[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axes[3] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axes[4] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axes[5] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var d = a.Center - b.Center;
        var ha = a.Half;
        var hb = b.Half;
        // PERF: the face axes first; most boxes whose bounds touch are told apart by one of them, and the nine
        // edge axes are only built for the rest.
        for (int k = 0; k < 6; k++)
            if (!TestAxis(axes, axes[k], edge: false, d, ha, hb, touchCounts, ref normal, ref depth)) return false;
        // PERF: two boxes turned about the vertical only (zones, cars: most of a park) have no edge axis that is
        // not one of their face axes again, which never wins over the face it repeats.
        bool upright = a.Rotation.X == 0f && a.Rotation.Z == 0f && b.Rotation.X == 0f && b.Rotation.Z == 0f;
        for (int i = 0; i < 3 && !upright; i++)
            for (int j = 3; j < 6; j++)
            {
                var c = Vector3.Cross(axes[i], axes[j]);
                float len2 = c.LengthSquared();
                if (len2 <= 1e-6f) continue; // parallel edges add nothing
                if (!TestAxis(axes, c / MathF.Sqrt(len2), edge: true, d, ha, hb, touchCounts, ref normal, ref depth)) return false;
            }
        // Undo the edge bias so the depth is the true overlap along the chosen axis.
        depth = Extent(axes, ha, hb, normal) - MathF.Abs(Vector3.Dot(d, normal));
        return true;
    }

    // False when the boxes' shadows on the axis part; else keeps the axis when it overlaps least so far.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TestAxis(ReadOnlySpan<Vector3> axes, Vector3 l, bool edge, Vector3 d, Vector3 ha, Vector3 hb, bool touchCounts, ref Vector3 normal, ref float depth)
    {
        float dist = Vector3.Dot(d, l);
        float overlap = Extent(axes, ha, hb, l) - MathF.Abs(dist);
        if (overlap < 0f || (!touchCounts && overlap == 0f)) return false;
        // Prefer face axes over edge axes of nearly equal depth: they give steadier pushes.
        float score = edge ? overlap * 1.05f + 1e-4f : overlap;
        if (score < depth)
        {
            depth = score;
            normal = dist < 0f ? -l : l;
        }
        return true;
    }

    // Half the length of both boxes' shadows on the axis, together.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Extent(ReadOnlySpan<Vector3> axes, Vector3 ha, Vector3 hb, Vector3 l)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(axes[0], l)) + ha.Y * MathF.Abs(Vector3.Dot(axes[1], l)) + ha.Z * MathF.Abs(Vector3.Dot(axes[2], l));
        float rb = hb.X * MathF.Abs(Vector3.Dot(axes[3], l)) + hb.Y * MathF.Abs(Vector3.Dot(axes[4], l)) + hb.Z * MathF.Abs(Vector3.Dot(axes[5], l));
        return ra + rb;
    }

    /// <summary>
    /// Ray against a collider. A ray that starts inside the shape does not hit it (so a body's own collider
    /// never blocks the rays it casts). <paramref name="direction"/> is a unit vector.
    /// </summary>
    public static bool Ray(in ColliderSlot c, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        return c.Shape == ShapeKind.Sphere
            ? RaySphere(origin, direction, c.Center, c.Radius, maxDistance, out distance, out normal)
            : RayBox(origin, direction, c.Center, c.Rotation, c.Half, maxDistance, out distance, out normal);
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = o - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false; // starts inside
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false; // pointing away
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = MathF.Max(t, 0f);
        var point = o + d * distance;
        normal = radius > Epsilon ? Vector3.Normalize(point - center) : -d;
        return true;
    }

    private static bool RayBox(Vector3 o, Vector3 d, Vector3 center, Quaternion rotation, Vector3 half, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var inv = Quaternion.Conjugate(rotation);
        var lo = Vector3.Transform(o - center, inv);
        var ld = Vector3.Transform(d, inv);
        if (MathF.Abs(lo.X) <= half.X && MathF.Abs(lo.Y) <= half.Y && MathF.Abs(lo.Z) <= half.Z) return false; // starts inside
        float tMin = 0f, tMax = maxDistance;
        int axis = -1;
        float axisSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(lo, i), di = Component(ld, i), hi = Component(half, i);
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float inv1 = 1f / di;
            float t1 = (-hi - oi) * inv1;
            float t2 = (hi - oi) * inv1;
            float sign = -1f; // entering through the -face
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; axisSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false;
        distance = tMin;
        var ln = axis == 0 ? new Vector3(axisSign, 0, 0) : axis == 1 ? new Vector3(0, axisSign, 0) : new Vector3(0, 0, axisSign);
        normal = Vector3.Transform(ln, rotation);
        return true;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    private static float Sign(float v) => v < 0f ? -1f : 1f;
}
