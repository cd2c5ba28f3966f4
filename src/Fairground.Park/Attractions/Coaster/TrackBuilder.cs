using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Turns a <see cref="TrackDesign"/> into a track object: the spline baked into a <see cref="PathTrailed"/>,
/// the run's easing worked out from the track's heights (a slow pull up the lift, a rush down the drops, the
/// brakes into the station), the cheer points at the tops of the drops, and the rails, crossties, spine and
/// supports as one baked mesh.
/// </summary>
public static class TrackBuilder
{
    public const float RailGauge = 0.84f;
    public const float RailRadius = 0.075f;
    public const float SpineDrop = 0.34f;
    public const float SpineRadius = 0.13f;

    // Speeds of the run model, world units per second; only their ratios reach the game.
    private const float Gravity = 9.8f;
    private const float LiftSpeed = 2.6f;
    private const float StationSpeed = 3.2f;
    private const float BrakeSpeed = 2.2f;
    private const float Friction = 0.45f;
    private const float BrakeLength = 11f;
    private const float LaunchLength = 4f;

    // Slots from the back of the train to the rider whose view the run's pace follows: the middle of a full train.
    private const float PaceSlots = 3f;
    private const int CurveKeys = 40;

    /// <summary>Builds the track of <paramref name="design"/> under <paramref name="parent"/> and bakes it where it stands.</summary>
    public static PathTrailed Build(World world, SceneObject parent, TrackDesign design)
    {
        var obj = world.Create(design.Name, parent);
        var track = obj.AddComponent<PathTrailed>();
        Bake(track, design);
        var mesh = obj.Add(new MeshRenderer
        {
            Kind = PrimitiveKind.Mesh,
            Mesh = BuildMesh(track, design),
            Material = new Material(Color.White, design.Name) { Gloss = 0.5f },
        });
        _ = mesh;
        obj.IsStatic = true;
        return track;
    }

    /// <summary>Bakes the spline, finds the boarding point and works out the run's pace and cheer points.</summary>
    public static void Bake(PathTrailed track, TrackDesign design)
    {
        var t = track.Transform;
        var points = new Vector3[design.Points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = t.TransformPoint(design.Points[i]);
        var spline = new Spline(points, closed: true);
        var samples = spline.Bake(CoasterTracks.SampleSpacing, new SplineBakeOptions
        {
            BankPerCurvature = design.BankPerCurvature,
            MaxBank = design.MaxBank,
        });
        track.Init(samples);
        track.startRatio = NearestRatio(track, t.TransformPoint(new Vector3(0f, CoasterTracks.StationY, 0f)));
        track.ratioClamp = Wrap(track.startRatio + CoasterTracks.StationHalf / track.length);
        track.sizeTrain = CoasterTracks.SlotLength / track.length;
        Pace(track, out var curve, out var react);
        track.curve = curve;
        track.ratioReact = react;
    }

    /// <summary>The share of the lap at the sample point nearest <paramref name="world"/>, refined on its segments.</summary>
    public static float NearestRatio(PathTrailed track, Vector3 world)
    {
        var p = track.position;
        float best = float.MaxValue, ratio = 0f;
        for (int i = 0; i + 1 < p.Length; i++)
        {
            var seg = p[i + 1] - p[i];
            float len2 = seg.LengthSquared();
            float u = len2 > 0f ? MathEx.Clamp01(Vector3.Dot(world - p[i], seg) / len2) : 0f;
            float d = Vector3.DistanceSquared(world, p[i] + seg * u);
            if (d < best)
            {
                best = d;
                ratio = MathEx.Lerp(track.times[i], track.times[i + 1], u);
            }
        }
        return ratio;
    }

    // The pace of a run: speeds along the lap from a simple energy model, integrated into time, resampled into
    // the run's easing (time share in, progress share out). Cheer points sit where the middle of the train
    // tips over into a drop of more than two units.
    private static void Pace(PathTrailed track, out KeyframeCurve curve, out float[] react)
    {
        const int steps = 600;
        float length = track.length;
        float pace = PaceSlots * track.sizeTrain;
        var height = new float[steps + 1];
        for (int i = 0; i <= steps; i++) height[i] = track.GetPointAtTime((float)i / steps, pace, out _).Y;

        int top = 0;
        for (int i = 0; i <= steps * 6 / 10; i++)
            if (height[i] > height[top]) top = i;
        float topHeight = height[top];
        float groundHeight = height[0];

        var speed = new float[steps + 1];
        float dist = 0f;
        for (int i = 0; i <= steps; i++)
        {
            float along = (float)i / steps * length;
            float v;
            if (i <= top)
            {
                bool lifting = height[i] > groundHeight + 0.15f;
                v = lifting ? LiftSpeed : StationSpeed;
            }
            else
            {
                dist += length / steps;
                float energy = LiftSpeed * LiftSpeed + 2f * Gravity * (topHeight - height[i]) - Friction * Gravity * dist * 0.1f;
                v = MathF.Sqrt(MathF.Max(energy, BrakeSpeed * BrakeSpeed));
            }
            float toEnd = length - along;
            if (toEnd < BrakeLength) v = MathEx.Lerp(BrakeSpeed, v, toEnd / BrakeLength);
            if (along < LaunchLength) v = MathEx.Lerp(BrakeSpeed * 0.5f, v, along / LaunchLength);
            speed[i] = MathF.Max(v, 0.5f);
        }

        var time = new float[steps + 1];
        for (int i = 1; i <= steps; i++) time[i] = time[i - 1] + length / steps * 2f / (speed[i - 1] + speed[i]);
        float total = time[steps];

        var keyTime = new float[CurveKeys + 1];
        var keyValue = new float[CurveKeys + 1];
        int j = 0;
        for (int k = 0; k <= CurveKeys; k++)
        {
            float target = total * k / CurveKeys;
            while (j < steps - 1 && time[j + 1] < target) j++;
            float u = MathEx.InverseLerp(time[j], time[j + 1], target);
            keyTime[k] = (float)k / CurveKeys;
            keyValue[k] = (j + u) / steps;
        }
        keyValue[0] = 0f;
        keyValue[CurveKeys] = 1f;
        curve = Monotone(keyTime, keyValue);

        var cheers = new List<float>();
        for (int i = Math.Max(1, top); i < steps; i++)
        {
            if (!(height[i] >= height[i - 1] && height[i] > height[i + 1])) continue;
            float lowest = height[i];
            for (int k = i; k < Math.Min(steps, i + steps / 8); k++) lowest = MathF.Min(lowest, height[k]);
            if (height[i] - lowest < 2f) continue;
            float at = (float)i / steps;
            if (cheers.Count == 0 || at - cheers[^1] > 0.04f) cheers.Add(at);
        }
        react = cheers.ToArray();
    }

    // Fritsch-Carlson slopes keep a rising run of keys rising between them, so the train never rolls back.
    private static KeyframeCurve Monotone(float[] x, float[] y)
    {
        int n = x.Length;
        var d = new float[n - 1];
        for (int i = 0; i < n - 1; i++) d[i] = (y[i + 1] - y[i]) / (x[i + 1] - x[i]);
        var m = new float[n];
        m[0] = d[0];
        m[n - 1] = d[n - 2];
        for (int i = 1; i < n - 1; i++) m[i] = d[i - 1] * d[i] <= 0f ? 0f : (d[i - 1] + d[i]) * 0.5f;
        for (int i = 0; i < n - 1; i++)
        {
            if (d[i] == 0f)
            {
                m[i] = m[i + 1] = 0f;
                continue;
            }
            float a = m[i] / d[i], b = m[i + 1] / d[i];
            float s = a * a + b * b;
            if (s > 9f)
            {
                float tau = 3f / MathF.Sqrt(s);
                m[i] = tau * a * d[i];
                m[i + 1] = tau * b * d[i];
            }
        }
        var keys = new KeyframeCurve.Key[n];
        for (int i = 0; i < n; i++) keys[i] = new KeyframeCurve.Key(x[i], y[i], m[i]);
        return new KeyframeCurve(keys);
    }

    /// <summary>Rails, crossties, the spine under them and the supports down to the ground, in the track's own frame.</summary>
    public static MeshData BuildMesh(PathTrailed track, TrackDesign design)
    {
        var t = track.Transform;
        var toLocal = Quaternion.Inverse(t.Rotation);
        int n = track.localPosition.Length - 1; // the last sample repeats the first
        var centres = new Vector3[n];
        var frames = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            centres[i] = track.localPosition[i];
            frames[i] = Quaternion.Normalize(toLocal * track.rotations[i]);
        }

        var b = new MeshBuilder();
        var left = new Vector3[n];
        var right = new Vector3[n];
        var spine = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var r = Vector3.Transform(Vector3.UnitX, frames[i]);
            var u = Vector3.Transform(Vector3.UnitY, frames[i]);
            left[i] = centres[i] - r * (RailGauge * 0.5f);
            right[i] = centres[i] + r * (RailGauge * 0.5f);
            spine[i] = centres[i] - u * SpineDrop;
        }
        b.Tube(left, frames, RailRadius, 8, design.Rail, closed: true);
        b.Tube(right, frames, RailRadius, 8, design.Rail, closed: true);
        b.Tube(spine, frames, SpineRadius, 8, design.Spine, closed: true);

        var tieColor = Mix(design.Spine, new Color(0.2f, 0.2f, 0.22f), 0.5f);
        for (int i = 0; i < n; i += 2)
        {
            var u = Vector3.Transform(Vector3.UnitY, frames[i]);
            b.Box(centres[i] - u * 0.1f, frames[i], new Vector3(RailGauge + 0.1f, 0.07f, 0.14f), tieColor);
            b.Box(centres[i] - u * (SpineDrop * 0.55f), frames[i], new Vector3(0.1f, SpineDrop * 0.8f, 0.1f), tieColor);
        }

        // The chain up the lift: from where the track starts to climb to the top of the first hill.
        int crest = 0;
        for (int i = 0; i < n * 6 / 10; i++)
            if (centres[i].Y > centres[crest].Y) crest = i;
        var chain = new Color(0.16f, 0.16f, 0.18f);
        for (int i = 1; i < crest; i++)
        {
            if (centres[i + 1].Y - centres[i - 1].Y < 0.08f) continue;
            var u = Vector3.Transform(Vector3.UnitY, frames[i]);
            b.Box(centres[i] - u * 0.02f, frames[i], new Vector3(0.16f, 0.05f, CoasterTracks.SampleSpacing * 1.02f), chain);
        }

        // Supports: a post wherever the spine stands clear of the ground, an A-frame with a brace where it is tall.
        float step = track.length / n;
        int every = Math.Max(1, (int)MathF.Round(design.SupportEvery / step));
        var foot = Mix(design.Support, new Color(0.35f, 0.35f, 0.38f), 0.6f);
        for (int i = 0; i < n; i += every)
        {
            var top = spine[i] - new Vector3(0f, SpineRadius * 0.6f, 0f);
            float h = top.Y;
            if (h < 0.25f) continue;
            var ground = new Vector3(top.X, 0f, top.Z);
            if (h < 3.5f)
            {
                b.Column(ground, top, h < 1.2f ? 0.09f : 0.14f, 8, design.Support);
                b.Box(ground + new Vector3(0f, 0.08f, 0f), Quaternion.Identity, new Vector3(0.45f, 0.16f, 0.45f), foot);
                continue;
            }
            var side = Vector3.Transform(Vector3.UnitX, frames[i]);
            side = Vector3.Normalize(new Vector3(side.X, 0f, side.Z) + new Vector3(1e-4f, 0f, 0f));
            float spread = 0.6f + h * 0.09f;
            var footA = ground + side * spread;
            var footB = ground - side * spread;
            b.Column(footA, top, 0.13f, 8, design.Support);
            b.Column(footB, top, 0.13f, 8, design.Support);
            var braceA = Vector3.Lerp(footA, top, 0.45f);
            var braceB = Vector3.Lerp(footB, top, 0.45f);
            var braceMid = (braceA + braceB) * 0.5f;
            var braceDir = braceA - braceB;
            b.Box(braceMid, MathEx.LookRotation(new Vector3(braceDir.Z, 0f, -braceDir.X)), new Vector3(braceDir.Length(), 0.1f, 0.1f), design.Support);
            b.Box(footA + new Vector3(0f, 0.08f, 0f), Quaternion.Identity, new Vector3(0.5f, 0.16f, 0.5f), foot);
            b.Box(footB + new Vector3(0f, 0.08f, 0f), Quaternion.Identity, new Vector3(0.5f, 0.16f, 0.5f), foot);
        }
        return b.Build(design.Name);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(MathEx.Lerp(a.R, b.R, t), MathEx.Lerp(a.G, b.G, t), MathEx.Lerp(a.B, b.B, t));

    private static float Wrap(float r) => r - MathF.Floor(r);
}
