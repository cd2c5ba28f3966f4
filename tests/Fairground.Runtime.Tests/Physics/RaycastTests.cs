/*
 * Checks ray casts, sphere overlaps and closest-point queries against colliders whose surfaces can
 * be worked out by hand. Most tests place shapes in a fresh PhysicsFixture, and those on layers
 * and triggers share the row of boxes that Corridor builds. Queries run straight after the set-up
 * without a physics step, except where a queued body move must be applied first. Expected
 * distances are measured to the near surface, so half the size or the radius is taken off the
 * centre distance.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Runtime.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// These are layer numbers, not masks: a query needs 1 &lt;&lt; Walls = 8, or
    /// LayerMask.Of(Walls).
    /// </summary>
    private const int Walls = 3, Props = 5;

    /// <summary>Along +x from the origin: a trigger at 2, a prop at 4, a near wall at 6, a far wall at 10.</summary>
    private static PhysicsFixture Corridor()
    {
        var f = new PhysicsFixture();
        // Each box is 1 deep along x, so its near face lies 0.5 before its centre: 1.5 here, then
        // 3.5, 5.5 and 9.5.
        f.Box("zone", new Vector3(2, 0, 0), new Vector3(1, 2, 2), trigger: true, layer: Walls);
        f.Box("prop", new Vector3(4, 0, 0), new Vector3(1, 2, 2), layer: Props);
        f.Box("near wall", new Vector3(6, 0, 0), new Vector3(1, 2, 2), layer: Walls);
        f.Box("far wall", new Vector3(10, 0, 0), new Vector3(1, 2, 2), layer: Walls);
        return f;
    }

    /// <summary>
    /// The mask is a bit set, so -1 allows each layer. A length of 5 ends just before the near
    /// wall's face at 5.5, and an infinite length must work like a long finite one.
    /// </summary>
    [Theory]
    [InlineData(-1, 100f, false, "prop", 3.5f)]   // everything: the prop is first
    [InlineData(1 << Walls, 100f, false, "near wall", 5.5f)] // props masked out, trigger ignored
    [InlineData(1 << Walls, 100f, true, "zone", 1.5f)]      // triggers asked for
    [InlineData(1 << Walls, 5f, false, null, 0f)]          // too short to reach the wall
    [InlineData(1 << 7, 100f, false, null, 0f)]           // a layer nobody is on
    [InlineData(1 << Walls, float.PositiveInfinity, false, "near wall", 5.5f)]
    public void Ray_hits_the_nearest_collider_the_mask_allows(int mask, float maxDistance, bool triggers, string? expected, float distance)
    {
        using var f = Corridor();
        // The direction has length 3 on purpose: distances must still come back in world units,
        // 5.5 for the near wall and not 5.5 / 3.
        bool hit = f.Physics.Raycast(Vector3.Zero, Vector3.UnitX * 3f, maxDistance, mask, out var h, triggers);
        Assert.Equal(expected != null, hit);
        // After a miss there is no collider in h to look at.
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.Equal(-Vector3.UnitX, h.Normal);
    }

    /// <summary>
    /// The box has half size 1 and the sphere radius 1. In the last row the ray comes down at x =
    /// 0.6 and meets the sphere at y = √(1 - 0.36) = 0.8; with the centre at zero and radius 1,
    /// point and normal are the same vector. The turned box is hit in the middle of a face, 1 from
    /// the centre, which gives 0.7071 on both axes.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Normals => new()
    {
        // shape, origin, direction, expected point, expected normal; targets sit at (0, 0, 0)
        { "box", new Vector3(0, 0, -5), Vector3.UnitZ, new Vector3(0, 0, -1), -Vector3.UnitZ },
        { "box", new Vector3(0, 5, 0), -Vector3.UnitY, new Vector3(0, 1, 0), Vector3.UnitY },
        { "box", new Vector3(5, 0.5f, 0.5f), -Vector3.UnitX, new Vector3(1, 0.5f, 0.5f), Vector3.UnitX },
        // Turned 45° about y: the face toward -x leans back, its normal bisects -x and -z.
        { "box45", new Vector3(-5, 0, -5), Vector3.Normalize(new Vector3(1, 0, 1)), new Vector3(-0.70710677f, 0, -0.70710677f), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { "sphere", new Vector3(-5, 0, 0), Vector3.UnitX, new Vector3(-1, 0, 0), -Vector3.UnitX },
        { "sphere", new Vector3(0.6f, 5, 0), -Vector3.UnitY, new Vector3(0.6f, 0.8f, 0), new Vector3(0.6f, 0.8f, 0) },
    };

    [Theory]
    [MemberData(nameof(Normals))]
    public void Hit_point_and_normal_follow_the_surface(string shape, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        using var f = new PhysicsFixture();
        if (shape == "sphere") f.Sphere("target", Vector3.Zero, 1f);
        else
        {
            var box = f.Box("target", Vector3.Zero, new Vector3(2, 2, 2));
            if (shape == "box45") box.Transform.Rotation = MathEx.Yaw(45f);
        }
        f.Physics.SyncTransforms();

        Assert.True(f.Physics.Raycast(origin, direction, 100f, LayerMask.All, out var hit));
        // A small distance is allowed instead of exact equality, since the turned box and the
        // sphere go through rounded roots and rotations.
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-4f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Scale_and_centre_offset_shape_the_box_a_ray_meets()
    {
        using var f = new PhysicsFixture();
        var obj = f.World.Create("wall");
        obj.Transform.Position = new Vector3(0, 0, 20);
        obj.Transform.LocalScale = new Vector3(2, 1, 4);
        // The scale acts on the centre offset as well as on the size: the middle lies at 20 + 1 ×
        // 4 = 24 and the depth is 1 × 4, so the near face is at 22. Across, 1 × 2 gives a half
        // width of 1.
        obj.Add(new BoxCollider { Center = new Vector3(0, 0, 1), Size = new Vector3(1, 1, 1) }); // spans z 22 … 26

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out var hit));
        Assert.Equal(22f, hit.Distance, 4);
        Assert.False(f.Physics.Raycast(new Vector3(1.1f, 0, 0), Vector3.UnitZ, 100f, LayerMask.All, out _)); // half width is 1
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var f = Corridor();
        var player = f.Sphere("player", new Vector3(6, 0, 0), 0.5f, layer: Walls); // inside the near wall too
        // The start lies inside both the player and the near wall, which ends at x = 6.5. Neither
        // may be reported, not even by its far side, so the far wall is the first hit.
        Assert.True(f.Physics.Raycast(new Vector3(6, 0, 0), Vector3.UnitX, 100f, 1 << Walls, out var hit));
        Assert.Equal("far wall", hit.Collider.SceneObject.Name);
    }

    /// <summary>
    /// The same scene must give the same answers with small, medium and very large cells; the cell
    /// size may change the work done but not the result.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(0.5f)]
    [InlineData(250f)]
    public void Long_rays_cross_many_cells_and_find_what_moved_there(float cellSize)
    {
        using var f = new PhysicsFixture();
        f.Box("post", new Vector3(-3, 0, 2), new Vector3(1, 1, 1)); // listed before the grid changes
        f.Physics.CellSize = cellSize;
        var target = f.Sphere("target", Vector3.Zero, 1f);
        // The move waits for the step below. The ray later passes through the target's old place
        // at the origin, so a stale entry there would be hit at 49 instead of 549.
        PhysicsFixture.Body(target, kinematic: true).MovePosition(new Vector3(300, 0, 400));
        f.Box("ground", new Vector3(0, -1, 0), new Vector3(2000, 0.2f, 2000)); // a large collider, kept off the grid

        f.Run();
        var from = new Vector3(-30, 0, -40);
        // From (-30, 0, -40) to (300, 0, 400) is 330 by 440, a length of 550; less the radius of 1
        // that makes 549. The ray runs at y = 0, above the ground's top at -0.9.
        Assert.True(f.Physics.Raycast(from, new Vector3(3, 0, 4), 1000f, LayerMask.All, out var hit));
        Assert.Equal("target", hit.Collider.SceneObject.Name);
        Assert.Equal(549f, hit.Distance, 3);
        // Straight down, the target's top at y = 1 comes before the ground, so colliders on and
        // off the grid have to be compared by distance.
        Assert.True(f.Physics.Raycast(new Vector3(300, 10, 400), -Vector3.UnitY, 100f, LayerMask.All, out hit));
        Assert.Equal("target", hit.Collider.SceneObject.Name);
        Assert.True(f.Physics.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, float.PositiveInfinity, LayerMask.All, out hit));
        Assert.Equal("ground", hit.Collider.SceneObject.Name);
        // Nothing lies this way, so an endless ray has to come to an end by itself and report a
        // miss.
        Assert.False(f.Physics.Raycast(new Vector3(-30, 0, -40), new Vector3(-3, 0, -4), float.PositiveInfinity, LayerMask.All, out _));
        Assert.True(f.Physics.Raycast(new Vector3(-3, 0, -10), Vector3.UnitZ, 100f, LayerMask.All, out hit));
        Assert.Equal("post", hit.Collider.SceneObject.Name);
        // The post's near face is at z = 1.5, and 1.5 + 10 = 11.5. Being found at all shows that
        // it survived the change of cell size.
        Assert.Equal(11.5f, hit.Distance, 4);
    }

    [Fact]
    public void Queries_see_colliders_where_their_objects_are_now()
    {
        using var f = new PhysicsFixture();
        var cart = f.World.Create("cart");
        var grandChild = f.World.Create("crate", f.World.Create("rack", cart));
        grandChild.Transform.LocalPosition = new Vector3(0, 0, 1);
        grandChild.Add(new BoxCollider { Size = new Vector3(1, 1, 1) });
        var ray = (from: new Vector3(10, 0, -5), dir: Vector3.UnitZ);
        // This miss also makes the physics look at the crate in its first place, (0, 0, 1), so the
        // later hits need that knowledge to be renewed.
        Assert.False(f.Physics.Raycast(ray.from, ray.dir, 100f, LayerMask.All, out _));

        // Moved twice by the parent before anything looks, then moved again once it was seen.
        cart.Transform.Position = new Vector3(5, 0, 0);
        // No step runs from here on. The crate, two levels below the cart, is now at (10, 0, 1)
        // with its face at z = 0.5, which is 5.5 from the ray's start.
        cart.Transform.Position = new Vector3(10, 0, 0);
        Assert.True(f.Physics.Raycast(ray.from, ray.dir, 100f, LayerMask.All, out var hit));
        Assert.Equal(5.5f, hit.Distance, 4);
        cart.Transform.Rotation = MathEx.Yaw(180); // the crate swings to z = -1
        Assert.True(f.Physics.Raycast(ray.from, ray.dir, 100f, LayerMask.All, out hit));
        // Behind the turned cart the crate's face is at z = -1.5, and -1.5 + 5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(10, 0, -1), grandChild.GetComponent<BoxCollider>()!.Bounds.Center);
    }

    [Fact]
    public void RaycastAll_and_OverlapSphere_respect_layers_and_triggers()
    {
        using var f = Corridor();
        var hits = new List<RaycastHit>();
        Assert.Equal(2, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.Of(Walls), hits));
        // The order is part of the check: hits come nearest first, and the trigger zone on the
        // same layer is left out by default.
        Assert.Equal(new[] { "near wall", "far wall" }, hits.Select(h => h.Collider.SceneObject.Name));

        var found = new List<Collider>();
        // The sphere spans x from 1.4 to 4.6. It reaches the zone, which ends at 2.5, and the
        // prop, which starts at 3.5, but not the near wall at 5.5.
        f.Physics.OverlapSphere(new Vector3(3, 0, 0), 1.6f, LayerMask.All, found);
        Assert.Equal(new[] { "prop" }, found.Select(c => c.SceneObject.Name));
        f.Physics.OverlapSphere(new Vector3(3, 0, 0), 1.6f, LayerMask.All, found, includeTriggers: true);
        // The names are sorted before comparing, so no order is required of the overlap. The list
        // is used again and must hold only the new results, or the prop would appear twice.
        Assert.Equal(new[] { "prop", "zone" }, found.Select(c => c.SceneObject.Name).Order());
        f.Physics.OverlapSphere(new Vector3(3, 0, 0), 1.6f, LayerMask.Of(Walls), found);
        Assert.Empty(found);
    }

    [Fact]
    public void Closest_point_on_turned_box_and_sphere()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        box.Transform.Rotation = MathEx.Yaw(45f);
        var sphere = f.Sphere("sphere", Vector3.Zero, 2f).GetComponent<SphereCollider>()!;

        var onBox = box.GetComponent<BoxCollider>()!.ClosestPoint(new Vector3(0, 0, 0));
        // Turned by 45°, the box points an edge at the origin. That edge is √2 from the centre, so
        // the nearest point is at x = 10 - 1.414 = 8.586.
        Assert.True(Vector3.Distance(new Vector3(10 - MathF.Sqrt(2), 0, 0), onBox) < 1e-4f, $"{onBox}");
        Assert.Equal(new Vector3(0, 0, 2), sphere.ClosestPoint(new Vector3(0, 0, 5)));
        Assert.Equal(new Vector3(0.5f, 0, 0), sphere.ClosestPoint(new Vector3(0.5f, 0, 0))); // inside: the point itself
    }
}
