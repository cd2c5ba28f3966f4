using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// A spline baked into evenly spaced points by arc length: a rotation at each (forward along the curve, up
/// toward the bake's up, rolled into turns if asked), the normalised distance of each point (0 at the first,
/// rising to 1 at the last) and the total length. A closed curve's last point repeats its first, so the
/// polyline runs the whole lap. The arrays are what paths and tracks store; <see cref="Evaluate"/> reads them.
/// </summary>
public sealed class SplineSamples
{
    private SplineSamples(Vector3[] positions, Quaternion[] rotations, float[] times, float length, bool closed)
    {
        Positions = positions;
        Rotations = rotations;
        Times = times;
        Length = length;
        Closed = closed;
    }

    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }

    /// <summary>Distance along the polyline to each point over <see cref="Length"/>: 0 … 1, strictly rising.</summary>
    public float[] Times { get; }

    /// <summary>Length of the polyline through the samples (within a fraction of a percent of the curve's).</summary>
    public float Length { get; }

    public bool Closed { get; }
    public int Count => Positions.Length;

    /// <summary>
    /// The position and facing at <paramref name="ratio"/> of the length: wrapped into 0 … 1 on a closed curve,
    /// clamped on an open one. Logarithmic in the sample count, no allocation.
    /// </summary>
    public Vector3 Evaluate(float ratio, out Quaternion rotation)
    {
        if (!float.IsFinite(ratio)) ratio = 0f;
        if (Closed)
        {
            ratio -= MathF.Floor(ratio);
        }
        else ratio = MathEx.Clamp01(ratio);

        int lo = 0, hi = Times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ratio <= Times[mid]) hi = mid;
            else lo = mid;
        }
        float f = MathEx.InverseLerp(Times[lo], Times[hi], ratio);
        rotation = Quaternion.Normalize(Quaternion.Lerp(Rotations[lo], Rotations[hi], f));
        return Vector3.Lerp(Positions[lo], Positions[hi], f);
    }

    internal static SplineSamples Bake(Spline spline, float spacing, SplineBakeOptions options)
    {
        if (!(spacing > 0f) || !float.IsFinite(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "Sample spacing must be above 0");
        if (options.Up.LengthSquared() < 1e-12f) throw new ArgumentException("The bake's up vector is zero", nameof(options));
        var up = Vector3.Normalize(options.Up);

        // Arc length is measured on a fine polyline first; the samples are then placed at equal distances on it
        // and evaluated on the curve itself.
        int segments = spline.SegmentCount;
        var along = new List<float>();
        var distance = new List<float>();
        along.Add(0f);
        distance.Add(0f);
        var previous = spline.Evaluate(0f);
        float total = 0f;
        for (int s = 0; s < segments; s++)
        {
            float chord = Vector3.Distance(spline.Evaluate(s, 0f), spline.Evaluate(s, 1f));
            int steps = Math.Clamp((int)MathF.Ceiling(chord / spacing * 16f), 32, 8192);
            for (int k = 1; k <= steps; k++)
            {
                float a = s + (float)k / steps;
                var p = spline.Evaluate(s, (float)k / steps);
                total += Vector3.Distance(previous, p);
                along.Add(a);
                distance.Add(total);
                previous = p;
            }
        }

        int intervals = Math.Max(1, (int)MathF.Round(total / spacing));
        if (spline.Closed) intervals = Math.Max(3, intervals);
        int count = intervals + 1;
        var positions = new Vector3[count];
        var parameters = new float[count];
        int j = 0;
        for (int i = 0; i < count; i++)
        {
            float target = total * i / intervals;
            while (j < distance.Count - 2 && distance[j + 1] < target) j++;
            float f = MathEx.InverseLerp(distance[j], distance[j + 1], target);
            parameters[i] = MathEx.Lerp(along[j], along[j + 1], f);
            positions[i] = spline.Evaluate(parameters[i]);
        }
        // Exact ends: the first and last control points (the same point on a closed curve).
        positions[0] = spline.ControlPoints[0];
        positions[^1] = spline.Closed ? positions[0] : spline.ControlPoints[^1];
        parameters[^1] = segments;

        var tangents = new Vector3[count];
        for (int i = 0; i < count; i++) tangents[i] = spline.Tangent(parameters[i]);
        if (spline.Closed) tangents[^1] = tangents[0];

        var rotations = new Quaternion[count];
        var lastUp = up;
        for (int i = 0; i < count; i++)
        {
            var forward = tangents[i];
            if (options.Upright)
            {
                var flat = forward - Vector3.Dot(forward, up) * up;
                // Straight up or down: keep the heading of the sample before.
                rotations[i] = flat.LengthSquared() < 1e-8f && i > 0 ? rotations[i - 1] : MathEx.LookRotation(flat, up);
                continue;
            }
            // Through a vertical stretch the world up says nothing; carry the last good up across it.
            var side = Vector3.Cross(up, forward);
            var frameUp = side.LengthSquared() > 1e-6f ? up : lastUp;
            var look = MathEx.LookRotation(forward, frameUp);
            lastUp = Vector3.Transform(Vector3.UnitY, look);
            float roll = options.BankPerCurvature == 0f ? 0f : Bank(tangents, i, spline.Closed, up, total / intervals, options);
            rotations[i] = roll == 0f ? look : Quaternion.Normalize(look * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathEx.Deg2Rad));
        }

        if (spline.Closed) rotations[^1] = rotations[0];

        var times = new float[count];
        float length = 0f;
        for (int i = 1; i < count; i++)
        {
            length += Vector3.Distance(positions[i - 1], positions[i]);
            times[i] = length;
        }
        for (int i = 1; i < count; i++) times[i] /= length;
        times[^1] = 1f;
        return new SplineSamples(positions, rotations, times, length, spline.Closed);
    }

    // Roll from the turn rate about up between the neighbouring samples; a left turn leans left (positive roll
    // about the direction of travel lifts the right side).
    private static float Bank(Vector3[] tangents, int i, bool closed, Vector3 up, float step, SplineBakeOptions options)
    {
        int n = tangents.Length;
        int before = i - 1, after = i + 1;
        if (closed)
        {
            // The last sample repeats the first, so neighbours skip over it.
            if (before < 0) before = n - 2;
            if (after > n - 1) after = 1;
        }
        else
        {
            before = Math.Max(0, before);
            after = Math.Min(n - 1, after);
        }
        int span = closed ? 2 : after - before;
        if (span == 0) return 0f;
        var a = Flatten(tangents[before], up);
        var b = Flatten(tangents[after], up);
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 0f;
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        // Signed turn about up: positive when turning left (counter-clockwise seen from above).
        float turn = MathF.Atan2(-Vector3.Dot(Vector3.Cross(a, b), up), Vector3.Dot(a, b));
        float curvature = turn / (span * step);
        return Math.Clamp(options.BankPerCurvature * curvature, -options.MaxBank, options.MaxBank);
    }

    private static Vector3 Flatten(Vector3 v, Vector3 up) => v - Vector3.Dot(v, up) * up;
}
