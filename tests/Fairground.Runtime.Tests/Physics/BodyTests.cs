/*
 * Drives rigid bodies through fixed physics steps and checks where they end up, how fast they go
 * and what gets logged. Each test builds its own PhysicsFixture, adds shapes with Box and Sphere,
 * puts a Rigidbody on them with Body, then sets velocities or queues moves and calls Run to let
 * them take effect. Expected positions come from half sizes, and expected times from a step of
 * 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Runtime.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The wall's near face is at z = 5 - 0.5 = 4.5, so a ball of radius 0.5 has to stop with its
    /// centre at 4. At speed 10 it arrives after 0.4 s, 20 of the 50 steps. A wall without a body
    /// and a wall on a kinematic body must give the same result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dynamic_body_is_stopped_by_a_wall_and_slides_along_it(bool wallOnKinematicBody)
    {
        using var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 0, 5), new Vector3(20, 2, 1));
        if (wallOnKinematicBody) PhysicsFixture.Body(wall, kinematic: true);
        var ball = f.Sphere("ball", Vector3.Zero, 0.5f);
        var rb = PhysicsFixture.Body(ball, kinematic: false);
        rb.Velocity = new Vector3(1, 0, 10);

        f.Run(50);
        Assert.True(rb.Position.Z <= 4f + 1e-3f, $"z {rb.Position.Z}");
        // The lower bound catches a ball that stops short or is thrown back.
        Assert.True(rb.Position.Z > 3.9f);
        Assert.Equal(0f, rb.Velocity.Z, 4);
        Assert.Equal(1f, rb.Velocity.X, 4); // the part along the wall is kept
        Assert.Equal(new Vector3(0, 0, 5), wall.Transform.Position); // nothing pushes the wall
    }

    [Fact]
    public void Bounciness_reflects_and_drag_slows()
    {
        using var f = new PhysicsFixture();
        f.Box("wall", new Vector3(5, 0, 0), new Vector3(1, 2, 20));
        var rb = PhysicsFixture.Body(f.Sphere("ball", Vector3.Zero, 0.5f), kinematic: false);
        rb.Bounciness = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        // Contact is at x = 4 (face at 4.5 less the radius), reached after 20 steps; the other 20
        // carry the ball back at full speed.
        f.Run(40);
        Assert.Equal(-10f, rb.Velocity.X, 3);

        rb.Drag = 1f;
        f.Run(50); // speed decays about as e^(-drag × t)
        // Fifty steps are 1 s, so about 10 / e = 3.68 of the speed is left. The margin allows for
        // decay applied in steps: 10 × 0.98^50 is 3.64, for instance.
        Assert.InRange(rb.Velocity.X, -10f / MathF.E - 0.2f, -10f / MathF.E + 0.2f);
    }

    [Fact]
    public void Overlapping_dynamic_bodies_separate_and_a_bump_trades_momentum()
    {
        using var f = new PhysicsFixture();
        var a = PhysicsFixture.Body(f.Box("car a", Vector3.Zero, new Vector3(1, 1, 1)), kinematic: false);
        var b = PhysicsFixture.Body(f.Box("car b", new Vector3(0.6f, 0, 0), new Vector3(1, 1, 1)), kinematic: false);
        b.Mass = 3f;
        f.Run();
        Assert.True(b.Position.X - a.Position.X >= 1f - 1e-4f, $"{a.Position} {b.Position}");
        // The overlap of 0.4 is shared in inverse proportion to mass: a goes to -0.3 and b moves
        // by 0.1, so -0.3 + 3 × 0.1 = 0.
        Assert.Equal(0f, a.Position.X + 3f * (b.Position.X - 0.6f), 4); // the lighter car moves three times as far

        // An impulse of 6 drives a into b; the bump shares the momentum and b goes off along +x.
        a.AddForce(new Vector3(6, 0, 0), ForceMode.Impulse);
        Assert.Equal(6f, a.Velocity.X, 4);
        f.Run(10);
        Assert.Equal(6f, a.Velocity.X * a.Mass + b.Velocity.X * b.Mass, 3);
        // Moving off together would give both 6 / 4 = 1.5, which the bound of 1 leaves room for.
        Assert.True(b.Velocity.X > 1f);
        Assert.True(b.Position.X - a.Position.X >= 1f - 1e-3f);
    }

    [Fact]
    public void Kinematic_mover_pushes_dynamic_bodies_and_is_not_pushed()
    {
        using var f = new PhysicsFixture();
        var pusher = PhysicsFixture.Body(f.Box("player", Vector3.Zero, new Vector3(1, 2, 1)), kinematic: true);
        var crate = PhysicsFixture.Body(f.Box("crate", new Vector3(2, 0, 0), new Vector3(1, 1, 1)), kinematic: false);
        for (int i = 1; i <= 20; i++)
        {
            // The half widths add up to 1, so the pusher touches the crate at x = 1 (i = 10) and
            // drives it from there on.
            pusher.MovePosition(new Vector3(0.1f * i, 0, 0));
            f.Run();
        }
        Assert.Equal(new Vector3(2, 0, 0), pusher.Position);
        Assert.True(crate.Position.X >= 3f - 1e-3f, $"{crate.Position}");

        // Switched to kinematic at run time, the crate is no longer pushed.
        crate.IsKinematic = true;
        var before = crate.Position;
        // At 2.8 the pusher overlaps the crate resting near 3, so an unchanged position shows that
        // the push was really withheld.
        pusher.MovePosition(new Vector3(2.8f, 0, 0));
        f.Run();
        Assert.Equal(before, crate.Position);
    }

    [Fact]
    public void Moves_apply_at_the_physics_step_and_constraints_hold_back_only_the_simulation()
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Body(f.Sphere("player", Vector3.Zero, 0.5f), kinematic: false);
        rb.UseGravity = true;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AngularVelocity = new Vector3(0, 3, 0);
        rb.MovePosition(new Vector3(1, 0.68f, 2));
        rb.MoveRotation(MathEx.Yaw(90));
        // The move is only queued so far; the body keeps its old position until the step.
        Assert.Equal(Vector3.Zero, rb.Position);

        f.Run();
        Assert.Equal(new Vector3(1, 0.68f, 2), rb.Position);
        Assert.True(Quaternion.Dot(MathEx.Yaw(90), rb.Rotation) > 0.9999f);
        f.Run(50);
        Assert.Equal(0.68f, rb.Position.Y, 5); // gravity is frozen out
        // Unfrozen, the spin would have turned the body by about 3 radians in this second. A dot
        // product above 0.9999 allows a turn of about 1.6°.
        Assert.True(Quaternion.Dot(MathEx.Yaw(90), rb.Rotation) > 0.9999f); // spin too
    }

    [Fact]
    public void Colliders_on_children_move_with_the_nearest_body()
    {
        using var f = new PhysicsFixture();
        var car = f.World.Create("car");
        var rb = PhysicsFixture.Body(car, kinematic: false);
        var shell = f.World.Create("shell", car);
        var collider = shell.Add(new BoxCollider { Size = new Vector3(1, 1, 1) });
        Assert.Same(rb, collider.AttachedRigidbody);
        f.Box("wall", new Vector3(3, 0, 0), new Vector3(1, 2, 10));
        rb.Velocity = new Vector3(5, 0, 0);
        f.Run(30);
        // The wall's face is at 2.5 and the shell's half width is 0.5, so the car stops at 2;
        // unhindered it would have reached 3.
        Assert.Equal(2f, car.Transform.Position.X, 3);

        // A disabled body no longer counts as the owner of the colliders below it.
        rb.Enabled = false;
        Assert.Null(collider.AttachedRigidbody);
    }

    [Fact]
    public void Bad_numbers_are_refused_with_a_log_line()
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Body(f.Sphere("ball", Vector3.Zero, 0.5f), kinematic: false);
        rb.Velocity = new Vector3(1, 0, 0);
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.Mass = 0f;
        rb.MovePosition(new Vector3(float.PositiveInfinity, 0, 0));
        f.Run();
        Assert.Equal(1f, rb.Velocity.X);
        Assert.Equal(1f, rb.Mass);
        // One step at the kept speed of 1 covers 0.02, so neither the NaN velocity nor the
        // infinite move got through.
        Assert.Equal(0.02f, rb.Position.X, 5);
        Assert.True(f.Host.Log.Any(l => l.Contains("is not a finite vector")));
        Assert.True(f.Host.Log.Any(l => l.Contains("mass 0 is not a positive number")));
    }
}
