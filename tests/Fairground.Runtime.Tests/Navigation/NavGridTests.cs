/*
 * Tests the walking grid that NavGrid.Bake makes from ground shapes and obstacle shapes, the
 * latter grown by the agent's radius. Most tests bake a small yard and then ask it for paths,
 * nearest walkable points, ray hits or cells, comparing the answers with distances worked out from
 * the shapes. Others cover a bake into an existing grid, refused input, allocation by repeated
 * queries, and the step before baking, in which NavObstacles turns a world's colliders into
 * shapes. Expected positions allow for whole cells being blocked, so an edge may lie a little
 * outside the exact shape.
 */
using System.Numerics;

namespace Fairground.Runtime.Tests;

public class NavGridTests
{
    /// <summary>
    /// Block covers x 8 to 12 and z 6 to 14. Grown by this radius it covers x 7.7 to 12.3 and z 5.7
    /// to 14.3, and the expected edges near x 7.7 in the tests below come from that.
    /// </summary>
    private const float Radius = 0.3f;

    // A 20 x 20 yard with a 4 x 8 block in the middle, long side across the way from west to east.
    private static readonly NavShape Block = NavShape.Box(new Vector3(10, 0, 10), new Vector3(4, 1, 8));

    private static NavGrid Yard(params NavShape[] extraObstacles) =>
        NavGrid.Bake(new[] { NavShape.Rect(0, 0, 20, 20) }, extraObstacles.Prepend(Block).ToArray(), new NavBakeOptions { AgentRadius = Radius });

    [Fact]
    public void PathGoesAroundTheBlockWithTwoCorners()
    {
        var grid = Yard();
        var from = new Vector3(5, 0, 10.2f);
        var to = new Vector3(15, 0, 9.7f);
        var corners = new List<Vector3>();

        Assert.True(grid.TryFindPath(from, to, corners));

        // The ends come back exactly as given, not moved to the centres of their cells.
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        // The start, two turns at one end of the block, and the target. More corners would mean
        // that the path follows cells instead of being pulled straight.
        Assert.Equal(4, corners.Count);
        for (int i = 1; i < corners.Count; i++)
            AssertClearOf(Block, corners[i - 1], corners[i], Radius);

        // Round the north or south end of the block grown by the radius: 14.84 is the shortest possible, and the
        // cells' coarseness may add a little.
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        Assert.InRange(length, 14.84f, 16.5f);
    }

    [Fact]
    public void DiagonalGapBetweenTwoBlocksIsNotWalkedThrough()
    {
        // Cells (2,3) and (3,2) blocked; (2,2) and (3,3) meet only at a corner.
        var grid = NavGrid.Bake(
            new[] { NavShape.Rect(0, 0, 6, 6) },
            new[] { NavShape.Rect(2, 3, 3, 4), NavShape.Rect(3, 2, 4, 3) },
            new NavBakeOptions { CellSize = 1f, AgentRadius = 0f });
        // The centres of the two free cells. The line between them touches the blocked cells only
        // at their shared corner, (3, 3).
        var a = new Vector3(2.5f, 0, 2.5f);
        var b = new Vector3(3.5f, 0, 3.5f);
        var corners = new List<Vector3>();

        // True means that the ray was stopped, so merely touching that corner already counts as
        // blocked.
        Assert.True(grid.Raycast(a, b));
        Assert.True(grid.TryFindPath(a, b, corners));
        Assert.True(corners.Count > 2);
        // The detour must hold to the same rule: no leg of it may be stopped by the ray test that
        // refused the direct line.
        for (int i = 1; i < corners.Count; i++) Assert.False(grid.Raycast(corners[i - 1], corners[i]));
    }

    /// <summary>
    /// Three ways to be out of reach: free ground enclosed by walls, a second piece of ground
    /// across a gap from x 20 to 35, and a point 10 units away from the nearest ground.
    /// </summary>
    public static readonly TheoryData<string, Vector3> Unreachable = new()
    {
        { "walled in", new Vector3(17, 0, 17) },
        { "other island", new Vector3(40, 0, 10) },
        { "far off the ground", new Vector3(10, 0, -10) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void UnreachableTargetGivesNoPath(string label, Vector3 target)
    {
        // Four walls around a free square. Grown by the radius they still leave x and z from 15.8
        // to 18.2 open, so (17, 17) is walkable but cut off.
        var walls = new[]
        {
            NavShape.Rect(15, 15, 19, 15.5f), NavShape.Rect(15, 18.5f, 19, 19),
            NavShape.Rect(15, 15, 15.5f, 19), NavShape.Rect(18.5f, 15, 19, 19),
        };
        var grid = NavGrid.Bake(
            new[] { NavShape.Rect(0, 0, 20, 20), NavShape.Rect(35, 5, 45, 15) },
            walls, new NavBakeOptions { AgentRadius = Radius });
        // Starts with an entry in it, to show that a failed search empties the list instead of
        // leaving an old path behind.
        var corners = new List<Vector3> { Vector3.One };

        // Only the walled-in target has to be walkable, so that its failure is due to the walls
        // and not to the point itself. The other rows pass here whatever the grid says.
        Assert.True(grid.IsWalkable(target) || label != "walled in");
        Assert.False(grid.TryFindPath(new Vector3(2, 0, 2), target, corners), label);
        Assert.Empty(corners);
    }

    [Fact]
    public void EndInsideAnObstacleIsSnappedToItsEdge()
    {
        var grid = Yard();
        var corners = new List<Vector3>();

        // The target lies 0.2 inside the block's west face and 2 above the ground, so it has to
        // move west and down.
        Assert.True(grid.TryFindPath(new Vector3(3, 0, 10), new Vector3(8.2f, 2, 10), corners));

        var end = corners[^1];
        Assert.True(grid.IsWalkable(end));
        Assert.Equal(0f, end.Y);
        // The grown edge is at 7.7; the range leaves half a unit for the blocking of whole cells.
        Assert.InRange(end.X, 7.2f, 7.7f);
        Assert.Equal(10f, end.Z, 2);
    }

    /// <summary>
    /// Each row holds a label, the point, the search radius and the expected result, null when
    /// nothing is in reach. For the corner rows the distance is the diagonal: 3.6 each way makes
    /// 5.09, beyond 5, while 3.5 makes 4.95. From inside the block the answer is 7.5 rather than
    /// the grown edge at 7.7, since whole cells are blocked.
    /// </summary>
    public static readonly TheoryData<string, Vector3, float, Vector3?> Samples = new()
    {
        { "on the ground", new Vector3(3, 4, 3), 5f, new Vector3(3, 0, 3) },
        { "inside the block", new Vector3(8.5f, 0, 10), 5f, new Vector3(7.5f, 0, 10) },
        { "3 off the west edge", new Vector3(-3, 0, 6.25f), 5f, new Vector3(0, 0, 6.25f) },
        { "6 off the west edge", new Vector3(-6, 0, 6.25f), 5f, null },
        { "off the corner, just beyond 5", new Vector3(-3.6f, 0, -3.6f), 5f, null },
        { "off the corner, within 5", new Vector3(-3.5f, 0, -3.5f), 5f, new Vector3(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void NearestWalkablePointWithinARadius(string label, Vector3 point, float maxDistance, Vector3? expected)
    {
        var grid = Yard();

        bool found = grid.TrySamplePosition(point, maxDistance, out var nearest);

        Assert.True(found == expected.HasValue, label);
        // For a row without an expected point the check above is all there is; the out value is
        // not looked at.
        if (expected is not { } e) return;
        Assert.True(grid.IsWalkable(nearest), label);
        Assert.True(Vector3.Distance(e, nearest) < 0.01f, $"{label}: {nearest}");
    }

    [Fact]
    public void CellAndWorldRoundTripOverTheWholeGrid()
    {
        // The bounds are 12.5 by 12 units, which at 0.5 a cell gives 25 by 24. They start at odd
        // fractions, so code that forgot to subtract the origin would land in the wrong cell.
        var options = new NavBakeOptions { CellSize = 0.5f, BoundsMin = new Vector3(-7.3f, 0, -2.1f), BoundsMax = new Vector3(5.2f, 0, 9.9f), Height = 1.5f };
        var grid = NavGrid.Bake(new[] { NavShape.Rect(-7.3f, -2.1f, 5.2f, 9.9f) }, Array.Empty<NavShape>(), options);
        Assert.Equal((25, 24), (grid.Width, grid.Depth));
        Assert.Equal(25 * 24, grid.WalkableCount);

        // Just short of half a cell, so the two corner points stay inside it; at exactly half they
        // would sit on the border, where rounding picks the cell.
        float edge = grid.CellSize * 0.49f;
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                var c = grid.CellCenter(x, z);
                Assert.Equal(1.5f, c.Y);
                foreach (var p in new[] { c, c + new Vector3(-edge, 0, -edge), c + new Vector3(edge, 0, edge) })
                {
                    Assert.True(grid.TryGetCell(p, out int cx, out int cz));
                    Assert.Equal((x, z), (cx, cz));
                }
            }
        // This point is only a fifth of a cell outside. Cutting -0.2 to a whole number gives 0, so
        // a lookup that merely truncates would wrongly report the first column.
        Assert.False(grid.TryGetCell(new Vector3(-7.4f, 0, 0), out _, out _));
        Assert.False(grid.TryGetCell(new Vector3(0, 0, 9.95f), out _, out _));
    }

    [Fact]
    public void RaycastStopsAtTheGrownBlock()
    {
        var grid = Yard();

        Assert.True(grid.Raycast(new Vector3(3, 0, 10), new Vector3(17, 0, 10), out var hit));
        // The ray runs east and must stop at the west side, at 7.7 or up to half a unit earlier
        // because of the cells.
        Assert.InRange(hit.X, 7.2f, 7.71f);
        Assert.False(grid.Raycast(new Vector3(3, 0, 1), new Vector3(17, 0, 2), out hit));
        // A ray that nothing stops hands back its own end point as the hit.
        Assert.Equal(new Vector3(17, 0, 2), hit);
    }

    [Fact]
    public void TurnedBoxAndCircleBlockTheirFootprint()
    {
        // The box is 6 long and 1 wide. Both test points beside it lie 2.83 from its centre: along
        // the long axis that is within the half length of 3, across it far beyond 0.5 plus the
        // radius. A turn in the wrong direction would swap the two results.
        var grid = NavGrid.Bake(
            new[] { NavShape.Rect(0, 0, 20, 20) },
            new[] { NavShape.Box(new Vector3(5, 0, 5), new Vector3(6, 1, 1), 45f), NavShape.Circle(new Vector3(15, 0, 15), 2f) },
            new NavBakeOptions { AgentRadius = Radius });

        // Along the turned box's long axis (from +x toward −z for a 45° yaw), and beside it.
        Assert.False(grid.IsWalkable(new Vector3(5 + 2, 0, 5 - 2)));
        Assert.True(grid.IsWalkable(new Vector3(5 + 2, 0, 5 + 2)));
        // 1.9 from the circle's centre, inside its radius of 2. The point on the next line is 3.5
        // away, clear of the grown 2.3.
        Assert.False(grid.IsWalkable(new Vector3(15, 0, 16.9f)));
        Assert.True(grid.IsWalkable(new Vector3(15, 0, 18.5f)));
    }

    [Fact]
    public void WarmQueriesAllocateNothing()
    {
        var grid = Yard();
        var corners = new List<Vector3>();
        var from = new Vector3(5, 0, 10);
        var to = new Vector3(15, 0, 10);
        // Warm-up: whatever buffers the queries need, the caller's corner list included, can grow
        // here, before anything is measured. The measured queries are the same and use the same
        // list.
        for (int i = 0; i < 3; i++)
        {
            grid.TryFindPath(from, to, corners);
            grid.TrySamplePosition(new Vector3(9, 0, 10), 5f, out _);
        }

        Assert.Equal(0, Allocations.FewestBytes(3, () =>
        {
            for (int i = 0; i < 50; i++)
            {
                grid.TryFindPath(from, to, corners);
                grid.TrySamplePosition(new Vector3(9, 0, 10), 5f, out _);
                grid.Raycast(from, to);
            }
        }));
    }

    [Fact]
    public void ABakeIntoAGridOfTheSameSizeRebuildsItInPlaceAndOtherwiseLeavesItAlone()
    {
        var ground = new[] { NavShape.Rect(0, 0, 20, 20) };
        var options = new NavBakeOptions { AgentRadius = Radius };
        var grid = NavGrid.Bake(ground, [Block], options);
        var from = new Vector3(5, 0, 10);
        var to = new Vector3(15, 0, 10);
        var corners = new List<Vector3>();
        Assert.True(grid.TryFindPath(from, to, corners));
        Assert.True(corners.Count > 2);

        // The block is taken away: the same grid, one bake on, with the straight way open.
        var again = NavGrid.Bake(ground, [], options, reuse: grid);
        Assert.Same(grid, again);
        // A bake into an existing grid raises its version, so a holder of the reference can tell
        // that the cells have changed. A first bake counts as 1.
        Assert.Equal(2, again.Version);
        Assert.True(again.TryFindPath(from, to, corners));
        Assert.Equal(new[] { from, to }, corners);
        // The reference for the cell-by-cell comparison: a blocked cell left over from the earlier
        // bake would show up as a difference.
        var fresh = NavGrid.Bake(ground, [], options);
        Assert.Equal(fresh.WalkableCount, again.WalkableCount);
        for (int z = 0; z < fresh.Depth; z++)
            for (int x = 0; x < fresh.Width; x++)
                Assert.Equal(fresh.IsWalkable(x, z), again.IsWalkable(x, z));

        // Other bounds or other settings: a new grid, and the old one keeps its cells.
        var wider = NavGrid.Bake([NavShape.Rect(0, 0, 30, 20)], [Block], options, reuse: grid);
        var rounder = NavGrid.Bake(ground, [Block], options with { AgentRadius = 0.5f }, reuse: grid);
        Assert.NotSame(grid, wider);
        Assert.NotSame(grid, rounder);
        Assert.Equal(2, grid.Version);
        // Both later bakes contained the block, so this open cell in its middle shows that neither
        // of them wrote into the old grid.
        Assert.True(grid.IsWalkable(new Vector3(10, 0, 10)));
    }

    [Fact]
    public void BadBakesAreRefusedWithAReason()
    {
        var ground = new[] { NavShape.Rect(0, 0, 10, 10) };
        // Each refusal is checked for a word of its message as well, so that an ArgumentException
        // raised for another reason does not pass.
        Assert.Contains("cell size", Assert.Throws<ArgumentException>(() => NavGrid.Bake(ground, [], new NavBakeOptions { CellSize = 0 })).Message);
        Assert.Contains("limit", Assert.Throws<ArgumentException>(() => NavGrid.Bake([NavShape.Rect(0, 0, 1e6f, 1e6f)], [])).Message);
        Assert.Contains("ground", Assert.Throws<ArgumentException>(() => NavGrid.Bake([], [])).Message);
    }

    [Fact]
    public void SolidCollidersInTheWalkersHeightBecomeObstacles()
    {
        using var host = SimHost.Empty();
        var world = host.World;
        // Builds an active object with one collider. The default layer 8 is in the mask used
        // below, so a call names a layer only to differ from that.
        SceneObject Solid(string name, Vector3 at, Collider collider, int layer = 8, float yaw = 0f)
        {
            var obj = world.Create(name);
            obj.Layer = layer;
            obj.Transform.Position = at;
            obj.Transform.Rotation = MathEx.Yaw(yaw);
            obj.Add(collider);
            return obj;
        }
        // The box reaches from y -1 to 0. It is solid and on a layer in the mask, but with its top
        // at walking height it must not count as an obstacle.
        Solid("ground", new Vector3(10, -0.5f, 10), new BoxCollider { Size = new Vector3(20, 1, 20) }, layer: 0);
        Solid("wall", new Vector3(10, 1, 10), new BoxCollider { Size = new Vector3(4, 2, 8) }, yaw: 90f);
        Solid("post", new Vector3(15, 0.5f, 3), new SphereCollider { Radius = 1 });
        // Its underside is at 2.75, above a walker's head.
        Solid("beam overhead", new Vector3(3, 3, 10), new BoxCollider { Size = new Vector3(1, 0.5f, 10) });
        Solid("zone", new Vector3(3, 1, 3), new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        Solid("other layer", new Vector3(17, 1, 17), new BoxCollider { Size = new Vector3(2, 2, 2) }, layer: 9);
        Solid("switched off", new Vector3(3, 1, 17), new BoxCollider { Size = new Vector3(2, 2, 2) }).SetActive(false);
        var obstacles = new List<NavShape>();

        NavObstacles.FromColliders(world, LayerMask.Of(0, 8), obstacles);

        // Only the wall and the post remain. The ground and the beam drop out by height, the zone
        // as a trigger, and the last two by layer and by being switched off.
        Assert.Equal(2, obstacles.Count);
        var grid = NavGrid.Bake(new[] { NavShape.Rect(0, 0, 20, 20) }, obstacles, new NavBakeOptions { AgentRadius = Radius });
        // The wall is turned a quarter: 8 long across x, 4 deep along z.
        Assert.False(grid.IsWalkable(new Vector3(13.5f, 0, 10)));
        // The turned wall ends at z 12, or 12.3 once grown. Left unturned it would reach z 14 and
        // block this point.
        Assert.True(grid.IsWalkable(new Vector3(10, 0, 12.6f)));
        Assert.False(grid.IsWalkable(new Vector3(15.9f, 0, 3)));
        // The places of the beam, the zone, the box on the other layer and the one switched off,
        // in that order.
        foreach (var open in new[] { new Vector3(3, 0, 10), new Vector3(3, 0, 3), new Vector3(17, 0, 17), new Vector3(3, 0, 17) })
            Assert.True(grid.IsWalkable(open), $"{open}");
    }

    // Independent of the grid: sample the segment densely and measure against the block's rectangle.
    private static void AssertClearOf(NavShape box, Vector3 a, Vector3 b, float clearance)
    {
        // Uses only the centre and half size, so it holds for a box that is not turned.
        var min = box.Center - box.HalfSize;
        var max = box.Center + box.HalfSize;
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            // Clamping gives the rectangle's nearest point to the sample. A sample inside the
            // block is its own nearest point, which makes the distance 0 and fails the check.
            var q = Vector2.Clamp(new Vector2(p.X, p.Z), min, max);
            float d = Vector2.Distance(q, new Vector2(p.X, p.Z));
            Assert.True(d >= clearance - 1e-3f, $"segment {a} → {b} passes {d:F3} from the block");
        }
    }
}
