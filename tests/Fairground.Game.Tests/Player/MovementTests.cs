/*
 * Steers the player around a small walled scene and checks how it walks, stops, slides, rides a
 * bike and moves in first person. Each test boots its own host through PlayerScene.Boot, sets the
 * stick, advances simulated time and then reads the transform, the animator or the stop flag.
 * Expected distances are walking speed times elapsed time, inside a band that allows for a few
 * steps of delay. Headings are yaws in degrees, with 0 along +Z and 90 along +X.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Player;

public sealed class MovementTests
{
    private const float Speed = PlayerPrefab.WalkSpeed;
    private const float Step = Speed * 0.02f; // one physics step of walking
    /// <summary>
    /// 1.5 short of the wall's near face at WallZ (4), so a slanted push has little ground to cover
    /// before it slides.
    /// </summary>
    private static readonly Vector3 NearTheWall = new(0f, 0f, 2.5f);

    private static Vector3 Heading(float yawDegrees) =>
        new(MathF.Sin(yawDegrees * MathEx.Deg2Rad), 0f, MathF.Cos(yawDegrees * MathEx.Deg2Rad));

    /// <summary>
    /// The inverse of Heading. Atan2 jumps between 180 and -180, so the difference of two yaws is
    /// taken with DeltaAngle: 179 and -179 are 2 apart, not 358.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathEx.Rad2Deg;

    /// <summary>
    /// The view is turned by -12 degrees, so the expected yaw is the stick's own angle less 12: (1,
    /// 0) is 90 and gives 78, (0.6, 0.6) is 45 and gives 33.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -12f)]
    [InlineData(1f, 0f, 78f)]
    [InlineData(0f, -1f, 168f)]
    [InlineData(-1f, 0f, -102f)]
    [InlineData(0.6f, 0.6f, 33f)]
    public void The_stick_heading_is_turned_by_the_view_rotation(float h, float v, float expectedYaw)
    {
        using var host = PlayerScene.Boot(out var scene);
        var t = scene.Player.Transform;
        var start = t.Position;

        host.Steer(h, v);
        host.Advance(0.5);

        var moved = t.Position - start;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Heading(expectedYaw)) > 0.9999f, $"moved along {moved}");
        // Half a second covers 0.5 * Speed. The (0.6, 0.6) tilt has length 0.85, so scaling speed
        // by tilt would give about 0.42 * Speed and fall below the band.
        Assert.InRange(moved.Length(), Speed * 0.45f, Speed * 0.52f); // walking speed, whatever the stick's tilt
        Assert.InRange(MathEx.DeltaAngle(expectedYaw, Yaw(t)), -0.5f, 0.5f);
        Assert.True(scene.Animator.GetBool("Move"));
        Assert.Equal(0, scene.Animator.GetInteger("RunType"));
        Assert.False(scene.Player.IsStop);
    }

    [Fact]
    public void Stick_up_walks_straight_up_the_screen()
    {
        using var host = PlayerScene.Boot(out var scene);
        var start = scene.Player.Transform.Position;
        host.Steer(0f, 1f);
        host.Advance(0.5);

        var view = scene.Cameras.thirdPersonCam!.GetComponent<VirtualCamera>()!.Pose.Forward;
        // The expected heading comes from the camera's own pose, flattened to the ground, which
        // ties the walk to what the camera shows and not to a fixed yaw.
        var up = Vector3.Normalize(MathEx.Flat(view));
        var walked = Vector3.Normalize(scene.Player.Transform.Position - start);
        Assert.True(Vector3.Dot(up, walked) > 0.9999f, $"view {up}, walked {walked}");
    }

    [Fact]
    public void With_the_stick_released_the_character_stands_and_reports_it()
    {
        using var host = PlayerScene.Boot(out var scene);
        host.Steer(1f, 0f);
        host.Advance(0.3);
        host.ReleaseStick();
        // Two steps let the release take hold before the pose is sampled. The later comparison is
        // exact, so any further walking would fail it.
        host.Step(2);
        var t = scene.Player.Transform;
        var position = t.Position;
        var rotation = t.Rotation;

        host.Advance(1);

        Assert.Equal(position, t.Position);
        Assert.Equal(rotation, t.Rotation);
        Assert.False(scene.Animator.GetBool("Move"));
        Assert.True(scene.Player.IsStop);
    }

    [Fact]
    public void A_forced_stop_ignores_the_stick_and_keeps_the_last_stop_state()
    {
        using var host = PlayerScene.Boot(out var scene);
        host.Steer(0f, 1f);
        host.Advance(0.2);
        scene.Player.ForceStop(true);
        host.Step(2);
        var position = scene.Player.Transform.Position;

        host.Advance(1);
        Assert.Equal(position, scene.Player.Transform.Position);
        Assert.False(scene.Animator.GetBool("Move"));
        Assert.False(scene.Player.IsStop); // it was walking when it was stopped

        // Releasing the stick normally sets IsStop, but while the stop is forced the flag keeps
        // its value.
        host.ReleaseStick();
        host.Advance(0.2);
        Assert.False(scene.Player.IsStop);

        scene.Player.ForceStop(false);
        host.Steer(0f, 1f);
        host.Advance(0.2);
        Assert.NotEqual(position, scene.Player.Transform.Position);
    }

    [Fact]
    public void Pushing_straight_into_a_wall_stands_without_turning()
    {
        using var host = PlayerScene.Boot(out var scene);
        // This tilt cancels the view rotation: the heading is world forward, square onto the wall.
        host.Steer(MathF.Sin(12f * MathEx.Deg2Rad), MathF.Cos(12f * MathEx.Deg2Rad));
        // Long enough to reach the wall, so the next second must bring no movement at all.
        host.Advance(2);
        var t = scene.Player.Transform;
        var position = t.Position;

        host.Advance(1);

        Assert.Equal(position, t.Position);
        Assert.InRange(position.Z, PlayerScene.WallZ - PlayerPrefab.ProbeLength - Step, PlayerScene.WallZ - PlayerPrefab.ProbeLength + Step);
        Assert.InRange(position.X, -0.01f, 0.01f);
        Assert.InRange(Yaw(t), -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(0.6f, 0.6f, 1f)]
    [InlineData(-0.6f, 0.6f, -1f)]
    public void Pushing_at_an_angle_slides_along_the_wall_at_walking_speed(float h, float v, float side)
    {
        using var host = PlayerScene.Boot(out var scene);
        var t = scene.Player.Transform;
        scene.Teleport(NearTheWall);
        host.Steer(h, v);
        host.Advance(0.45); // at the wall by now, the corner still far off
        var before = t.Position;

        host.Advance(0.3);

        var moved = t.Position - before;
        Assert.InRange(moved.Z, -0.001f, 0.001f);
        // 0.3 s at walking speed is 0.3 * Speed. Keeping just the sideways part of the 33 degree
        // heading (sin 33 = 0.54) would give about 0.16 * Speed, so the band proves a full-speed
        // slide. Multiplying by side makes the leftward case positive.
        Assert.InRange(moved.X * side, Speed * 0.27f, Speed * 0.33f);
    }

    [Fact]
    public void Sliding_into_a_corner_stops_the_character_after_it_turned()
    {
        using var host = PlayerScene.Boot(out var scene);
        var t = scene.Player.Transform;
        host.Steer(0.6f, 0.6f);
        host.Advance(3);
        var position = t.Position;

        host.Advance(0.5);

        Assert.Equal(position, t.Position);
        Assert.InRange(position.X, PlayerScene.CornerX - PlayerPrefab.ProbeLength - Step, PlayerScene.CornerX - PlayerPrefab.ProbeLength + Step);
        // It faces the stick's heading of 33 degrees although both walls block the way.
        Assert.InRange(MathEx.DeltaAngle(33f, Yaw(t)), -0.5f, 0.5f);
    }

    [Fact]
    public void On_a_bike_the_free_move_is_faster_and_raised_but_slides_at_walking_speed()
    {
        using var host = PlayerScene.Boot(out var scene);
        var bike = MakeBike(host.World, scene);
        scene.Movement.AddBike(bike);
        var t = scene.Player.Transform;
        var start = t.Position;

        host.Steer(-1f, 0f); // away from the walls
        host.Advance(0.5);
        // Flattened, because the rise to BikeHeight isn't distance ridden. 0.5 s at 1.5 times
        // walking speed is 0.75 * Speed.
        var moved = MathEx.Flat(t.Position - start).Length();
        Assert.InRange(moved, Speed * 1.5f * 0.45f, Speed * 1.5f * 0.52f);
        Assert.Equal(Movement.BikeHeight, t.Position.Y, 3);
        Assert.Equal(1, scene.Animator.GetInteger("RunType"));
        Assert.NotEqual(0f, bike.currentAngle.Z); // pedalling

        scene.Teleport(NearTheWall);
        host.Steer(0.6f, 0.6f);
        host.Advance(0.45);
        var before = t.Position;
        host.Advance(0.3);
        // The bike's factor doesn't apply to a slide: it would give 0.45 * Speed, above the band.
        Assert.InRange(t.Position.X - before.X, Speed * 0.27f, Speed * 0.33f);

        scene.Movement.DiscardBike();
        host.Step();
        Assert.True(bike.IsDestroyed);
        host.Steer(-1f, 0f);
        host.Advance(0.1);
        Assert.Equal(0f, t.Position.Y, 3);
        Assert.Equal(0, scene.Animator.GetInteger("RunType"));
    }

    [Fact]
    public void First_person_steering_turns_with_the_stick_and_drives_forward()
    {
        using var host = PlayerScene.Boot(out var scene);
        scene.Movement.isFirstPersonCam = true;
        var t = scene.Player.Transform;
        float yaw = Yaw(t);

        host.Steer(1f, 0f);
        host.Advance(0.5);
        Assert.InRange(MathEx.DeltaAngle(yaw, Yaw(t)), 48f, 51f); // 100 degrees a second
        Assert.False(scene.Animator.GetBool("Move")); // the animator is left alone in this view

        // Sampled after the turn, so the drive is measured along the new facing. Stick down backs
        // up along -forward.
        var start = t.Position;
        var forward = t.Forward;
        host.Steer(0f, -1f);
        host.Advance(0.5);
        var moved = t.Position - start;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), -forward) > 0.999f);
        Assert.InRange(moved.Length(), Speed * 0.45f, Speed * 0.52f);
    }

    /// <summary>
    /// Hangs the bike under the player so it travels along, and both pedals under the crank so they
    /// go round with it.
    /// </summary>
    private static Bike MakeBike(World world, PlayerScene scene)
    {
        var obj = world.Create("Bike", scene.Player.SceneObject);
        var crank = world.Create("Crank", obj);
        world.Create("Frame", obj);
        var right = world.Create("PedalRight", crank);
        var left = world.Create("PedalLeft", crank);
        return obj.Add(new Bike { center = crank.Transform, banDap1 = right.Transform, banDap2 = left.Transform });
    }
}
