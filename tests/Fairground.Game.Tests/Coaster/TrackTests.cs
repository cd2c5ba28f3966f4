/*
 * Checks the coaster's path: reading a position and rotation from it at a share of a lap, and the
 * shape of the tracks that TrackBuilder bakes from CoasterTracks.All. The reading tests use a
 * small square whose answers can be worked out by hand, and the baked tracks are then tested for
 * station, length, run curve, banking and plot. Distances along a lap are ratios, so 0 and 1 are
 * the same place and sums may run past either end. Each test makes its own host and shares no
 * world with another.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Coaster;

public sealed class TrackTests
{
    // A square lap of side 4 drawn by hand: the corners at a quarter lap each, facing along each side.
    private static PathTrailed Square(World world, float startRatio = 0f)
    {
        var track = world.Create("Square").AddComponent<PathTrailed>();
        // The fifth point repeats the first to close the lap, giving four sides of 4 and a length
        // of 16.
        track.position = [new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 0f, 4f), new(0f, 0f, 4f), new(0f, 0f, 0f)];
        // One rotation for each point, the last equal to the first so that nothing jumps at the
        // seam. Yaw 90 faces +x, along the first side.
        track.rotations = [MathEx.Yaw(90f), MathEx.Yaw(0f), MathEx.Yaw(-90f), MathEx.Yaw(180f), MathEx.Yaw(90f)];
        // Comes after the points are set, since the corner times 0, 0.25, 0.5, 0.75 and 1 follow
        // from their distances.
        track.CalculatorTime();
        track.startRatio = startRatio;
        return track;
    }

    /// <summary>
    /// The place read is startRatio + time + start with whole laps dropped. In the last row 0.75 +
    /// 0.625 = 1.375 becomes 0.375, halfway up the second side, which is (4, 2).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f)]        // a whole lap lands on the first sample
    [InlineData(0f, 2.125f, 0f, 2f, 0f)]    // whole laps fall away
    [InlineData(0f, -0.25f, 0f, 0f, 4f)]    // behind the start: three quarters round
    [InlineData(0f, 0.25f, -0.125f, 2f, 0f)] // a slot offset behind the run value
    [InlineData(0.5f, 0.125f, 0f, 2f, 4f)]  // the boarding point half a lap on
    [InlineData(0.75f, 0.625f, 0f, 4f, 2f)] // wraps past the end
    public void GetPointAtTime_reads_laps_from_the_boarding_point(float startRatio, float time, float start, float x, float z)
    {
        using var host = SimHost.Empty();
        var track = Square(host.World, startRatio);

        var p = track.GetPointAtTime(time, start, out _);

        Assert.Equal(x, p.X, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void GetPointAtTime_blends_the_rotations_of_the_neighbouring_samples()
    {
        using var host = SimHost.Empty();
        var track = Square(host.World);

        track.GetPointAtTime(0.125f, 0f, out var mid);     // halfway between the first two samples
        track.GetPointAtTime(0.25f, 0f, out var corner);

        // Halfway between yaw 90 and yaw 0 is 45, while at 0.25 the second sample's own yaw 0 must
        // come back unblended.
        Assert.Equal(45f, MathEx.ToEuler(mid).Y, 1);
        Assert.Equal(0f, MathEx.ToEuler(corner).Y, 1);
    }

    [Fact]
    public void A_track_without_points_stands_still_at_its_object()
    {
        using var host = SimHost.Empty();
        var obj = host.World.Create("Empty");
        obj.Transform.Position = new Vector3(3f, 1f, 2f);
        var track = obj.AddComponent<PathTrailed>();

        // NaN would spread through any sum it entered, so an exact match shows that the offset
        // plays no part when there are no points.
        Assert.Equal(new Vector3(3f, 1f, 2f), track.GetPointAtTime(0.4f, float.NaN, out _));
    }

    /// <summary>
    /// Indexes into CoasterTracks.All. A further track is covered by the theories below only once
    /// its index is listed here.
    /// </summary>
    public static TheoryData<int> Levels => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_baked_track_is_a_closed_lap_with_its_boarding_point_in_the_station(int level)
    {
        using var host = SimHost.Empty();
        var track = TrackBuilder.Build(host.World, host.World.Create("Coaster"), CoasterTracks.All[level]);

        // Compared without tolerance: the closing point must be the very same value as the first,
        // or the train would hop at the seam.
        Assert.Equal(track.position[0], track.position[^1]);
        Assert.Equal(0f, track.times[0]);
        Assert.Equal(1f, track.times[^1]);
        // Strictly rising, because two equal times would leave a span of no width to blend across.
        Assert.True(track.times.Zip(track.times.Skip(1)).All(p => p.Second > p.First), "times must rise");

        // The whole longest train fits on the straight, level station on both sides of the boarding point,
        // as boarding parks seated wagons ahead of it and empty ones behind it.
        const int wagons = 8;
        // Runs from -7 to 7, so 15 slots are checked with the boarding point in the middle.
        for (int slot = -(wagons - 1); slot <= wagons - 1; slot++)
        {
            // sizeTrain is one slot as a share of the lap, so slot 3 must land 3 * SlotLength
            // along x from the boarding point at x = 0.
            var p = track.GetPointAtTime(0f, slot * track.sizeTrain, out var rot);
            Assert.Equal(CoasterTracks.StationY, p.Y, 2);
            Assert.Equal(0f, p.Z, 1);
            Assert.InRange(p.X, slot * CoasterTracks.SlotLength - 0.05f, slot * CoasterTracks.SlotLength + 0.05f);
            // An up vector with Y above 0.999 allows a tilt of about 2.5 degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, rot).Y > 0.999f, $"slot {slot} is not level");
        }
        // A train of twelve still fits on one lap.
        Assert.True(track.sizeTrain * 11 < 1f);
    }

    [Fact]
    public void Each_level_is_longer_and_higher_than_the_last()
    {
        using var host = SimHost.Empty();
        var tracks = CoasterTracks.All.Select(d => TrackBuilder.Build(host.World, host.World.Create("Coaster"), d)).ToArray();

        for (int i = 1; i < tracks.Length; i++)
        {
            // Each track is measured against the one just before it: after a length of 100 the
            // next must exceed 115.
            Assert.True(tracks[i].length > tracks[i - 1].length * 1.15f, $"track {i} is not clearly longer");
            Assert.True(tracks[i].position.Max(p => p.Y) > tracks[i - 1].position.Max(p => p.Y) + 2f, $"track {i} is not clearly higher");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_run_eases_forward_from_nothing_to_a_full_run_and_cheers_at_the_drops(int level)
    {
        using var host = SimHost.Empty();
        var track = TrackBuilder.Build(host.World, host.World.Create("Coaster"), CoasterTracks.All[level]);

        Assert.Equal(0f, track.curve.Evaluate(0f), 4);
        Assert.Equal(1f, track.curve.Evaluate(1f), 4);
        float last = 0f;
        for (int i = 1; i <= 400; i++)
        {
            float v = track.curve.Evaluate(i / 400f);
            // Compares neighbouring samples 1/400 of the run apart. The 1e-5 absorbs float noise
            // and is far too small to hide a visible roll back.
            Assert.True(v >= last - 1e-5f, $"the train rolls back at {i / 400f}");
            last = v;
        }
        // Slow up the lift, fast down the drop: the first tenth of the run covers well under a tenth of the lap.
        Assert.True(track.curve.Evaluate(0.1f) < 0.08f);

        // The pair check below passes on an empty list, so this is the line that catches a track
        // without cheers.
        Assert.NotEmpty(track.ratioReact);
        Assert.True(track.ratioReact.Zip(track.ratioReact.Skip(1)).All(p => p.Second > p.First));
        Assert.All(track.ratioReact, r => Assert.InRange(r, 0.05f, 0.95f));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Wagons_lean_into_the_curves(int level)
    {
        using var host = SimHost.Empty();
        var track = TrackBuilder.Build(host.World, host.World.Create("Coaster"), CoasterTracks.All[level]);

        int leaning = 0;
        // Leaves out the first and last sample, as each one judged needs a neighbour on both
        // sides.
        for (int i = 1; i + 1 < track.Count; i++)
        {
            var before = Vector3.Normalize(track.position[i] - track.position[i - 1]);
            var after = Vector3.Normalize(track.position[i + 1] - track.position[i]);
            var heading = new Vector3(before.X + after.X, 0f, before.Z + after.Z);
            // A vertical stretch has no level heading, and normalising a vector of no length would
            // give NaN.
            if (heading.LengthSquared() < 1e-6f) continue;
            // For a heading along +x this gives +z.
            var left = Vector3.Normalize(Vector3.Cross(heading, Vector3.UnitY));
            // Only the roll counts: how far up tips toward the wagon's left, against where the heading bends to.
            float lean = Vector3.Dot(Vector3.Transform(Vector3.UnitY, track.rotations[i]), left);
            // Leans under 15 degrees are not judged, so slight roll on nearly straight track
            // cannot fail the test.
            if (MathF.Abs(lean) < MathF.Sin(15f * MathEx.Deg2Rad)) continue;
            // The change of direction points into the curve. Turning from +x toward +z gives a
            // positive bend, and a lean to the left is positive too, so equal signs mean leaning
            // inward. A banked straight has no bend and fails.
            float bend = Vector3.Dot(after - before, left);
            Assert.True(lean * bend > 0f, $"sample {i} leans out of its curve");
            leaning++;
        }
        // Guards against a pass in which the loop skipped nearly every sample.
        Assert.True(leaning > 10, "the track hardly banks");
    }

    [Fact]
    public void Every_level_has_front_middle_and_back_wagons_each_finer_than_the_level_before()
    {
        using var host = SimHost.Empty();
        CoasterContent.Register(host.World);

        // Makes one instance of the model and counts its mesh renderers, hidden ones included, as
        // the measure of how fine it is.
        int Parts(Prefab? p)
        {
            Assert.NotNull(p);
            var obj = host.World.Instantiate(p);
            var list = new List<MeshRenderer>();
            obj.GetComponentsInChildren(list, includeInactive: true);
            Assert.NotNull(obj.Transform.GetChild(0).SceneObject.GetComponent<ParticleEffect>()); // the warning effect comes first
            return list.Count;
        }

        // Starting from zero makes level 0 prove that each of its wagons has at least one mesh.
        var previous = (0, 0, 0);
        for (int level = 0; level < WagonSkins.Levels; level++)
        {
            var skin = host.World.Resources.Load<TrainSkinTable>(TrainSkinTable.ResourcePrefix + level);
            Assert.NotNull(skin);
            var parts = (Parts(skin.front), Parts(skin.center), Parts(skin.back));
            Assert.True(parts.Item1 > previous.Item1 && parts.Item2 > previous.Item2 && parts.Item3 > previous.Item3, $"level {level} is not finer than the one before");
            previous = parts;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_track_stays_on_the_coasters_plot_of_the_park(int level)
    {
        using var host = SimHost.Empty();
        var plot = ParkLayout.Default[PlotNames.Coaster];
        var root = host.World.Create("Coaster");
        // The root is moved before the build because the baked points are compared with the plot
        // in park coordinates.
        root.Transform.SetPositionAndRotation(plot.At, MathEx.Yaw(plot.Yaw));
        var track = TrackBuilder.Build(host.World, root, CoasterTracks.All[level]);

        var outside = track.position.Where(p => !plot.Covers(p, margin: -0.5f)).ToArray();
        Assert.True(outside.Length == 0, $"track {level} leaves the plot at {string.Join(", ", outside.Take(3))}");
    }
}
