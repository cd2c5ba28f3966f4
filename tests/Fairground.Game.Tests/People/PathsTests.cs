/*
 * Checks that a PathMove can be walked by distance, whichever way it got its points: from a plain
 * list, a SplinePath, a walkable route over a NavGrid, or arrays set by hand before the component
 * is added. The tests fill a path, compare its positions, facings, ratio table and length with
 * hand-worked values, then sample it through GetPointAtTime, which takes a ratio of the whole
 * length. Unusable input must end in a log line and an invalid path, not an exception. Tests build
 * their own world, so log checks see only their own objects; the last one walks a Transform along
 * a path over simulated frames.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game.Tests.People;

public sealed class PathsTests
{
    // An L with a tail: legs of 1, 3 and 4, so 8 in all and the corners at ratios 0.125 and 0.5.
    private static readonly Vector3[] Corners = { new(0, 0, 0), new(1, 0, 0), new(1, 0, 3), new(5, 0, 3) };

    /// <summary>
    /// Adds the component empty and fills it straight afterwards, so the points arrive before a
    /// frame has run. The object stays unmoved at the root, which keeps world positions equal to
    /// the given points, and its name is what the log checks look for as "Path Queue".
    /// </summary>
    private static PathMove Polyline(World world, params Vector3[] points)
    {
        var obj = world.Create("Queue");
        var path = obj.Add(new PathMove());
        path.InitFromPoints(points);
        return path;
    }

    /// <summary>
    /// A NaN in either vector makes the distance NaN, the comparison false and the assertion fail,
    /// so broken positions cannot slip through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Turns local +z by the rotation and measures it on the ground from world +z toward +x: +z
    /// gives 0, +x gives 90, and -x comes out of Atan2 as -90 and is wrapped to 270.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathEx.Wrap360(MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg);
    }

    /// <summary>
    /// Compares by the shortest turn, so an expected 0 against an actual 359.8 is 0.2 off rather
    /// than 359.8.
    /// </summary>
    private static void YawNear(float expected, Quaternion q, float tolerance = 0.5f)
    {
        float off = MathEx.DeltaAngle(expected, Yaw(q));
        Assert.True(MathF.Abs(off) <= tolerance, $"expected yaw {expected}, got {Yaw(q)}");
    }

    [Fact]
    public void The_length_table_of_a_polyline_is_its_share_of_distance_per_point()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var path = Polyline(world, Corners);

        Assert.Equal(8f, path.length, 4);
        // The running distances 0, 1, 4 and 8 are divided by 8. Eighths have exact float values,
        // so the table can be compared without a tolerance.
        Assert.Equal(new[] { 0f, 0.125f, 0.5f, 1f }, path.times);
        Assert.True(path.IsValid);
        Assert.True(world.Log.Contains("Path Queue length 8"));
    }

    /// <summary>
    /// To check a row, add the offset, wrap once into 0..1, multiply by 8 and walk the legs. 0.3125
    /// is 2.5 units: 1 along the first leg and 1.5 up the second, giving (1, 0, 1.5). 0.75 + 0.5
    /// wraps to 0.25, which is 2 units and gives (1, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]      // the first point
    [InlineData(1f, 0f, 0f, 0f, 0f)]      // a whole path wraps to the start
    [InlineData(0.99f, 0f, 4.92f, 0f, 3f)] // just short of the end
    [InlineData(0.125f, 0f, 1f, 0f, 0f)]  // exactly on a point's ratio gives that point
    [InlineData(0.5f, 0f, 1f, 0f, 3f)]
    [InlineData(0.3125f, 0f, 1f, 0f, 1.5f)] // halfway along the long leg, not halfway by index
    [InlineData(-0.1f, 0f, 4.2f, 0f, 3f)] // below 0 wraps round to 0.9
    [InlineData(0.25f, 0.5f, 3f, 0f, 3f)] // the offset adds to the ratio
    [InlineData(0.75f, 0.5f, 1f, 0f, 1f)] // … and past the end wraps once
    [InlineData(0.2f, -0.7f, 1f, 0f, 3f)]  // a negative offset wraps back from the start
    public void GetPointAtTime_walks_the_polyline_by_distance(float time, float start, float x, float y, float z)
    {
        var path = Polyline(new World(new WorldOptions { Seed = 1 }), Corners);
        Near(new Vector3(x, y, z), path.GetPointAtTime(time, start, out _));
    }

    /// <summary>
    /// Only one lap is taken off or added: 2.5 becomes 1.5, still past the end, so the last point
    /// is expected. Full wrapping would give 0.5 and the corner at (1, 0, 3) instead.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(2.5f, 5f, 3f)]   // past a second lap: the end, not an index out of range
    [InlineData(-3f, 0f, 0f)]    // below a lap back: the start
    public void Ratios_outside_one_wrap_land_on_an_end_without_failing(float time, float x, float z)
    {
        var path = Polyline(new World(new WorldOptions { Seed = 1 }), Corners);
        Near(new Vector3(x, 0f, z), path.GetPointAtTime(time, 0f, out var rot));
        // A facing blended with a NaN fraction would carry the NaN into W, so this catches a bad
        // rotation even where the position looks right.
        Assert.True(float.IsFinite(rot.W));
    }

    /// <summary>
    /// The four points face 90, 0, 90 and 90 degrees. Ratio 0.21875 lies (0.21875 - 0.125) / 0.375
    /// = 0.25 of the way from the second point to the third, hence 22.5. The 1.5 degree tolerance
    /// leaves room for a normalised linear blend of quaternions, which would give about 21.6 there.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]        // the first leg runs along +x
    [InlineData(0.3125f, 45f)]   // halfway between a +z point and a +x point: facing halfway
    [InlineData(0.21875f, 22.5f)] // a quarter of the way between them: about a quarter of the turn
    [InlineData(0.99f, 90f)]     // the last point keeps the turn before it
    public void The_facing_blends_between_points_at_the_same_fraction_as_the_position(float time, float yaw)
    {
        var path = Polyline(new World(new WorldOptions { Seed = 1 }), Corners);
        path.GetPointAtTime(time, 0f, out var rot);
        YawNear(yaw, rot, 1.5f);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, rot).Y, 4); // facing along the ground
    }

    [Fact]
    public void A_straight_spline_bakes_to_its_length_facing_along_it_in_the_world()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var obj = world.Create("Queue");
        // The object is moved and turned before the bake because the baked points are expected in
        // world space: local (0, 0, 10) turns to (10, 0, 0) and lands at (15, 0, 2).
        obj.Transform.LocalPosition = new Vector3(5f, 0f, 2f);
        obj.Transform.LocalRotation = MathEx.Yaw(90f); // local +z runs along world +x
        obj.Add(new SplinePath { points = new[] { Vector3.Zero, new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 10f) } });
        var path = obj.Add(new PathMove());

        Assert.True(path.Init());

        Assert.Equal(10f, path.length, 3);
        Near(new Vector3(5f, 0f, 2f), path.position[0]);
        Near(new Vector3(15f, 0f, 2f), path.position[^1]);
        Assert.All(path.rotations, r => YawNear(90f, r));
        // Strictly rising ratios mean that no two neighbouring baked points coincide, so a lookup
        // between them has no zero-length step to divide by.
        for (int i = 1; i < path.times.Length; i++) Assert.True(path.times[i] > path.times[i - 1]);
        // Half of 10 units from x = 5 is x = 10. The middle control point sits at 4 units, so this
        // also shows that the ratio follows distance and not the control points.
        Near(new Vector3(10f, 0f, 2f), path.GetPointAtTime(0.5f, 0f, out _), 1e-3f);
    }

    [Fact]
    public void A_curved_spline_leaves_along_its_first_leg_and_arrives_along_its_last()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var obj = world.Create("Queue");
        obj.Add(new SplinePath { points = new[] { Vector3.Zero, new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f) }, spacing = 0.25f });
        var path = obj.Add(new PathMove());
        path.Init();

        YawNear(0f, path.rotations[0]);
        YawNear(90f, path.rotations[^1]);
        // The curve swings a little wide of the corner, so it is about as long as the two legs.
        Assert.InRange(path.length, 7.5f, 8.5f);
        // The length has to be the sum of the straight steps between baked points, not that of the
        // ideal curve, or ratios would drift from the positions they are looked up against.
        float walked = 0f;
        for (int i = 1; i < path.Count; i++) walked += Vector3.Distance(path.position[i - 1], path.position[i]);
        Assert.Equal(walked, path.length, 4);
    }

    [Fact]
    public void A_spline_of_one_point_leaves_an_empty_path_and_a_located_complaint()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var path = Fairground.Park.PathBuilder.Spline(world, world.Create("WcRoom"), "Queue", Vector3.Zero, 0f, new Vector3(1f, 0f, 1f));

        Assert.False(path.IsValid);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Spline path WcRoom/Queue: "));
        // The result is discarded: the check is that sampling a path with no usable points does
        // not throw.
        path.GetPointAtTime(0.5f, 0f, out _);
    }

    [Fact]
    public void The_local_copy_brings_the_path_along_when_its_object_moves()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var path = Polyline(world, Corners);
        // Moving the object after the bake leaves the path to be refreshed by GetPathFromLocal.
        // The last corner (5, 0, 3) turns by 180 degrees to (-5, 0, -3) and shifts by 10 to (5, 0,
        // -3); a rigid move keeps the length at 8.
        path.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        path.Transform.LocalRotation = MathEx.Yaw(180f);

        path.GetPathFromLocal();

        Near(new Vector3(10f, 0f, 0f), path.position[0]);
        Near(new Vector3(5f, 0f, -3f), path.position[^1]);
        Assert.Equal(8f, path.length, 4);
        YawNear(270f, path.rotations[0]); // the first leg now runs along −x
    }

    /// <summary>
    /// The flag says whether a usable path is expected after the bad points are dealt with. A
    /// repeated point can be dropped, but a NaN point spoils the path even though two good,
    /// distinct points remain beside it.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> BadPaths => new()
    {
        { "no points", Array.Empty<Vector3>(), false },
        { "one point", new[] { new Vector3(1, 0, 1) }, false },
        { "all the same point", new[] { new Vector3(1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 1) }, false },
        { "a point that is not a number", new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), new Vector3(2, 0, 0) }, false },
        { "a repeated point", new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 2) }, true },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_authored_path_is_reported_where_it_is_and_never_throws(string what, Vector3[] points, bool mendable)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var room = world.Create("IceCreamRoom");
        var obj = world.Create("Queue", room);
        obj.Transform.LocalPosition = new Vector3(7f, 0f, 7f);
        // As a scene bakes it: arrays set before the component wakes, with a length table that was never built.
        var path = obj.Add(new PathMove { position = points, rotations = new Quaternion[points.Length], times = new float[points.Length] });

        Assert.True(path.IsValid == mendable, what);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Path IceCreamRoom/Queue"));
        // Sampling must still give a finite facing on an unusable path. With no points at all the
        // position falls back to the object's own place, (7, 0, 7).
        var p = path.GetPointAtTime(0.5f, 0f, out var rot);
        Assert.True(float.IsFinite(rot.W), what);
        if (mendable)
        {
            // Dropping the duplicate turns four points into three, with legs of 2 and 2, so ratio
            // 0.5 is 2 units along and lands on the corner.
            Assert.Equal(3, path.Count);
            Assert.Equal(4f, path.length, 4);
            Near(new Vector3(2f, 0f, 0f), p);
        }
        else if (points.Length == 0) Near(new Vector3(7f, 0f, 7f), p);
    }

    /// <summary>
    /// The complaint about too few points has to wait until the first frame, because adding an
    /// empty component and filling it on the next line is a normal way to build a path.
    /// </summary>
    [Fact]
    public void A_path_added_empty_and_baked_at_once_raises_no_complaint_and_one_left_empty_does_by_the_first_frame()
    {
        using var host = SimHost.Empty();
        var baked = Polyline(host.World, Corners);
        var forgotten = host.World.Create("Forgotten").Add(new PathMove());

        host.Step();

        Assert.True(baked.IsValid);
        // The normal length report shares the "Path Queue" prefix, so it is left out of the search
        // for complaints.
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("Path Queue") && !l.StartsWith("Path Queue length"));
        Assert.Single(host.Log.Lines, l => l.StartsWith("Path Forgotten needs at least 2 distinct points, has 0"));
        Assert.False(forgotten.IsValid);
    }

    [Fact]
    public void A_stale_length_table_is_rebuilt_and_missing_facings_follow_the_ground()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var obj = world.Create("Queue");
        // The table falls from 0.5 to 0.4, the length is wrong and there are no rotations, so
        // three things need repair at once. Corners is cloned because the array is handed to the
        // component, and a change to it would reach the other tests.
        var path = obj.Add(new PathMove { position = (Vector3[])Corners.Clone(), times = new[] { 0f, 0.5f, 0.4f, 1f }, length = 3f });

        Assert.True(path.IsValid);
        Assert.Equal(new[] { 0f, 0.125f, 0.5f, 1f }, path.times);
        Assert.Equal(8f, path.length, 4);
        Assert.Equal(4, path.rotations.Length);
        Assert.Contains(world.Log.Lines, l => l.Contains("length table does not match"));
        Assert.Contains(world.Log.Lines, l => l.Contains("facing along the ground"));
    }

    [Fact]
    public void A_route_path_goes_round_what_stands_between_its_two_ends_facing_along_the_ground()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var wall = NavShape.Box(new Vector3(0f, 0f, 0f), new Vector3(6f, 1f, 1f));
        var grid = NavGrid.Bake(new[] { NavShape.Rect(-10f, -10f, 10f, 10f) }, new[] { wall });
        var obj = world.Create("Exit path");
        // The children named From and To mark the ends of the route, so they have to be in place
        // before InitFromRoute runs.
        world.Create("From", obj).Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        world.Create("To", obj).Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var path = obj.Add(new PathMove());

        Assert.True(path.InitFromRoute(grid));

        Assert.True(path.IsValid);
        Near(new Vector3(0f, 0f, -5f), path.position[0], 0.3f);
        Near(new Vector3(0f, 0f, 5f), path.position[^1], 0.3f);
        // The straight line is 10 units. Round a wall end at x = 3 the shortest way is about 5.4 +
        // 1 + 5.4 = 11.8, so 10.5 tells the two apart.
        Assert.True(path.length > 10.5f, $"a route round the wall is longer than the straight line, got {path.length}");
        Assert.All(path.position, p => Assert.False(MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 0.5f, $"{p} is inside the wall"));
        Assert.All(path.rotations, r => Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, r).Y, 4));
        for (int i = 1; i < path.times.Length; i++) Assert.True(path.times[i] > path.times[i - 1]);
    }

    [Fact]
    public void A_route_path_without_a_way_through_keeps_its_arrays_and_says_why()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        // The blocker reaches from x = -11 to 11 while the floor ends at -10 and 10, so no gap is
        // left at either side.
        var grid = NavGrid.Bake(new[] { NavShape.Rect(-10f, -10f, 10f, 10f) }, new[] { NavShape.Rect(-11f, -0.5f, 11f, 0.5f) });
        var obj = world.Create("Exit path");
        world.Create("From", obj).Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        world.Create("To", obj).Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var path = obj.Add(new PathMove());

        Assert.False(path.InitFromRoute(grid));
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Path Exit path: no walkable route"));
    }

    [Fact]
    public void Walking_a_path_takes_its_length_over_the_speed_at_an_even_pace()
    {
        // At speed 2 a frame of 0.05 seconds moves the walker 0.1 units, so the 0.15 tolerance
        // below allows for being about one frame early or late.
        using var host = SimHost.Empty(frame: 0.05f);
        var path = Polyline(host.World, Corners);
        var walker = host.World.Create("Visitor").Transform;
        bool done = false;
        walker.TweenAlong(path, 2f).OnComplete(() => done = true);

        host.Advance(1.0);
        Near(new Vector3(1f, 0f, 1f), walker.Position, 0.15f); // 2 of 8 units after a quarter of the time
        // The walker looks straight along its leg. GetPointAtTime would at this ratio of 0.25
        // already have blended a third of the way toward the next point's facing.
        Near(Vector3.UnitZ, walker.Forward, 0.05f);            // facing the way the leg runs

        host.Advance(1.0);
        Near(new Vector3(1f, 0f, 3f), walker.Position, 0.15f);

        // The whole walk takes 8 / 2 = 4 seconds, and the extra 0.05 gives it one more frame to
        // complete. It must rest on the last point, although sampling at ratio 1 wraps to the
        // first.
        host.Advance(2.05);
        Assert.True(done);
        Near(new Vector3(5f, 0f, 3f), walker.Position);
    }
}
