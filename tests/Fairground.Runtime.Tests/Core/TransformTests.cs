/*
 * Checks the conversions between local and world space, reparenting, and the Euler angle
 * conventions of MathEx. Hierarchy supplies a parent that is moved, turned and unevenly scaled
 * below a further parent, so that a conversion which skips a level or mixes up the order of steps
 * gives a visibly wrong point. Near and SameRotation compare with a tolerance, since results that
 * pass through several rotations are not exact in float.
 */
using System.Numerics;

namespace Fairground.Runtime.Tests.Core;

public class TransformTests
{
    private static World NewWorld() => new(new WorldOptions { Clock = new VirtualClock(), Seed = 1 });

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so this limit lets
    /// through about 1.6 degrees.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(expected, actual)) < 1e-4f, $"expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");

    /// <summary>A child under a moved, turned and unevenly scaled parent that itself has a parent.</summary>
    private static (Transform parent, Transform child) Hierarchy(World world)
    {
        var top = world.Create("top").Transform;
        top.LocalPosition = new Vector3(-2f, 1f, 5f);
        top.LocalRotation = MathEx.FromEuler(0f, 30f, 0f);
        var parent = world.Create("parent", top.SceneObject).Transform;
        parent.LocalPosition = new Vector3(3f, 0f, -1f);
        parent.LocalRotation = MathEx.FromEuler(20f, 45f, 10f);
        // Unequal factors make the order of scaling and turning matter; with an even scale a
        // swapped order could go unnoticed.
        parent.LocalScale = new Vector3(2f, 0.5f, 3f);
        var child = world.Create("child", parent.SceneObject).Transform;
        return (parent, child);
    }

    [Fact]
    public void Points_round_trip_between_world_and_local_over_a_grid()
    {
        var (parent, _) = Hierarchy(NewWorld());
        for (int x = -3; x <= 3; x++)
            for (int y = -3; y <= 3; y++)
                for (int z = -3; z <= 3; z++)
                {
                    var p = new Vector3(x * 1.5f, y * 0.7f, z * 2.1f);
                    // Both directions are checked, because each one has to undo the other at every
                    // point, including the origin and negative coordinates.
                    Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
                    Near(p, parent.TransformPoint(parent.InverseTransformPoint(p)));
                }
    }

    [Fact]
    public void World_position_and_rotation_set_through_a_parent_read_back_unchanged()
    {
        var (parent, child) = Hierarchy(NewWorld());
        var pos = new Vector3(7f, -3f, 2f);
        var rot = MathEx.FromEuler(10f, 200f, -30f);
        // Both are read back only after both are set, so a rotation setter that disturbed the
        // position would be caught.
        child.Position = pos;
        child.Rotation = rot;
        Near(pos, child.Position);
        SameRotation(rot, child.Rotation);
        // The local position must have been worked out through the parent: sending it back through
        // the parent has to give the world position.
        Near(parent.TransformPoint(child.LocalPosition), child.Position);
        // Forward follows the world rotation.
        Near(Vector3.Transform(Vector3.UnitZ, rot), child.Forward);
    }

    [Fact]
    public void Moving_a_parent_carries_its_children()
    {
        var world = NewWorld();
        var (parent, child) = Hierarchy(world);
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        var before = child.Position;
        // The parent has a parent too, so this world-space shift has to be turned into that one's
        // local space. The child's own local position is left alone, and its world position must
        // still move by the same 10 units.
        parent.Position += new Vector3(0f, 10f, 0f);
        Near(before + new Vector3(0f, 10f, 0f), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        var world = NewWorld();
        var (parent, _) = Hierarchy(world);
        var item = world.Create("item").Transform;
        item.Position = new Vector3(1f, 2f, 3f);
        item.Rotation = MathEx.Yaw(90f);
        item.LocalScale = new Vector3(1f);
        // The item has no parent yet, so its local and world positions are both (1, 2, 3). Without
        // worldPositionStays these same numbers are then read in the parent's space, which moves
        // the item in the world.
        var (pos, rot, localPos) = (item.Position, item.Rotation, item.LocalPosition);

        item.SetParent(parent, worldPositionStays);
        Assert.Same(parent, item.Parent);
        Assert.DoesNotContain(item.SceneObject, world.Roots);
        if (worldPositionStays)
        {
            Near(pos, item.Position);
            SameRotation(rot, item.Rotation);
        }
        else
        {
            Near(localPos, item.LocalPosition);
            Near(parent.TransformPoint(localPos), item.Position);
        }

        item.SetParent(null, true);
        Assert.Contains(item.SceneObject, world.Roots);
        // Detaching keeps the world pose in both cases, but only in this one was the item still at
        // its first position.
        if (worldPositionStays) Near(pos, item.Position);
    }

    [Fact]
    public void SetParent_under_an_inactive_parent_deactivates_and_refuses_a_cycle()
    {
        var world = NewWorld();
        var shelf = world.Create("shelf", active: false).Transform;
        var item = world.Create("item").Transform;
        item.SetParent(shelf);
        Assert.False(item.SceneObject.ActiveInHierarchy);
        // The shelf is already the item's parent, so hanging it below the item would close a loop.
        Assert.Throws<InvalidOperationException>(() => shelf.SetParent(item));
    }

    [Fact]
    public void Euler_angles_round_trip_through_quaternions()
    {
        // Pitch stops at 80 degrees either way: at 90, yaw and roll turn about the same axis and
        // the angles are no longer unique. The rotations are compared rather than the angles, as
        // several triples can describe one rotation.
        for (int x = -80; x <= 80; x += 20)
            for (int y = 0; y < 360; y += 30)
                for (int z = 0; z < 360; z += 45)
                {
                    var q = MathEx.FromEuler(x, y, z);
                    var e = MathEx.ToEuler(q);
                    SameRotation(q, MathEx.FromEuler(e));
                    Assert.InRange(e.Y, 0f, 360f);
                }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(-60f)]
    public void A_yaw_faces_sin_and_cos(float yaw)
    {
        var t = NewWorld().Create("o").Transform;
        t.EulerAngles = new Vector3(0f, yaw, 0f);
        float r = yaw * MathEx.Deg2Rad;
        // At a yaw of 90 forward is (1, 0, 0) and right is (0, 0, -1).
        Near(new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)), t.Forward, 1e-5f);
        Near(new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r)), t.Right, 1e-5f);
        // Angles read back within one positive turn, so -60 comes out as 300.
        Assert.Equal(MathEx.Wrap360(yaw), t.EulerAngles.Y, 3);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Tells the orders apart: with the yaw first, forward would go to +x, and the pitch about
        // x would leave it there.
        var q = MathEx.FromEuler(90f, 90f, 0f);
        // Pitch down first (forward to -y), then yaw leaves it pointing down.
        Near(new Vector3(0f, -1f, 0f), Vector3.Transform(Vector3.UnitZ, q), 1e-5f);
        // With the yaw first, right would go to -z, and the roll about z would leave it there.
        var roll = MathEx.FromEuler(0f, 90f, 90f);
        // Roll turns right (+x) to up (+y); the yaw then keeps it up.
        Near(new Vector3(0f, 1f, 0f), Vector3.Transform(Vector3.UnitX, roll), 1e-5f);
    }
}
