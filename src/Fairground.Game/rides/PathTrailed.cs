using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A closed coaster track baked into sample points, a rotation at each (banked into the curves) and the
/// share of the lap up to each point. Any spot on the track is an offset in laps: 0 is the boarding point
/// (<see cref="startRatio"/> laps after the first sample) and 1 is a full lap further on. Baked when the park
/// is built; read only while the game runs.
/// </summary>
public sealed class PathTrailed : Component
{
    public Quaternion[] rotations = Array.Empty<Quaternion>();
    /// <summary>The points in this object's frame, so the track can be moved and baked again.</summary>
    public Vector3[] localPosition = Array.Empty<Vector3>();
    /// <summary>The points in world space: the ones the train runs on.</summary>
    public Vector3[] position = Array.Empty<Vector3>();
    /// <summary>Share of the lap up to each point: 0 at the first, rising to 1 at the last.</summary>
    public float[] times = Array.Empty<float>();
    /// <summary>Laps from the first sample to the boarding point.</summary>
    public float startRatio;
    /// <summary>A marker for whoever lays out the track (where the station ends); the game ignores it.</summary>
    public float ratioClamp;
    /// <summary>Length of one lap in world units.</summary>
    public float length;
    /// <summary>Length of one wagon's slot, in laps.</summary>
    public float sizeTrain;
    /// <summary>How a run eases: normalised time in, normalised progress out.</summary>
    public KeyframeCurve curve = KeyframeCurve.Linear;
    /// <summary>Rising run values (in laps) at which the riders cheer: the tops of the big drops.</summary>
    public float[] ratioReact = Array.Empty<float>();

    public int Count => position.Length;

    /// <summary>True when the arrays describe a track (at least two points, all arrays the same length).</summary>
    public bool IsValid => position.Length >= 2 && times.Length == position.Length && rotations.Length == position.Length;

    protected override void Awake()
    {
        if (!IsValid && position.Length > 0)
            World.Log.Warning($"Track {SceneObject.Name} has {position.Length} points, {times.Length} times and {rotations.Length} rotations; it stands still at its first point");
    }

    /// <summary>
    /// The point and rotation <paramref name="time"/> + <paramref name="start"/> laps past the boarding point.
    /// PERF: a bisection seeded by a guess from evenly spaced samples; no allocation, called per wagon per frame.
    /// </summary>
    public Vector3 GetPointAtTime(float time, float start, out Quaternion rot)
    {
        int n = position.Length;
        if (!IsValid)
        {
            rot = rotations.Length > 0 ? rotations[0] : Transform.Rotation;
            return n > 0 ? position[0] : Transform.Position;
        }
        float r = startRatio + time + start;
        if (!float.IsFinite(r)) r = 0f;
        // Whole laps fall away on either side, so a slot offset behind the boarding point wraps to the lap's end.
        r -= MathF.Floor(r);

        int lo = 0, hi = n - 1;
        int m = Math.Clamp((int)MathF.Round(r * hi), 0, hi);
        while (hi - lo > 1)
        {
            if (r <= times[m]) hi = m;
            else lo = m;
            m = (lo + hi) / 2;
        }
        float u = MathEx.InverseLerp(times[lo], times[hi], r);
        rot = Quaternion.Normalize(Quaternion.Lerp(rotations[lo], rotations[hi], u));
        return Vector3.Lerp(position[lo], position[hi], u);
    }

    /// <summary>Takes the world-space samples of the track's spline, then measures the lap.</summary>
    public void Init(SplineSamples samples)
    {
        position = (Vector3[])samples.Positions.Clone();
        rotations = (Quaternion[])samples.Rotations.Clone();
        var toLocal = Transform.WorldToLocal;
        localPosition = new Vector3[position.Length];
        for (int i = 0; i < position.Length; i++) localPosition[i] = Vector3.Transform(position[i], toLocal);
        CalculatorTime();
    }

    /// <summary>World points again from the local copy, wherever the track object now stands.</summary>
    public void BakePosition()
    {
        var toWorld = Transform.LocalToWorld;
        position = new Vector3[localPosition.Length];
        for (int i = 0; i < position.Length; i++) position[i] = Vector3.Transform(localPosition[i], toWorld);
    }

    /// <summary>Turns every rotation by <paramref name="angle"/> degrees about the vertical.</summary>
    public void AddRot(float angle)
    {
        var yaw = MathEx.Yaw(angle);
        for (int i = 0; i < rotations.Length; i++) rotations[i] = Quaternion.Normalize(yaw * rotations[i]);
    }

    /// <summary>The lap's length and the share of it up to each point.</summary>
    public void CalculatorTime()
    {
        int n = position.Length;
        times = new float[n];
        float total = 0f;
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(position[i - 1], position[i]);
            times[i] = total;
        }
        if (total > 0f)
        {
            for (int i = 1; i < n; i++) times[i] /= total;
            times[n - 1] = 1f;
        }
        length = total;
        World.Log.Info($"Track {SceneObject.Name} length {total:0.###}");
    }
}
