using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>The floor and walls the small test scenes stand on, on the park's own ground and wall layers.</summary>
public static class TestGround
{
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.4f;

    public static readonly Color Grass = new(0.48f, 0.74f, 0.36f);

    /// <summary>A walkable square floor reaching <paramref name="halfSize"/> (and a little more) each way; drawn only when <paramref name="visible"/>.</summary>
    public static SceneObject Floor(World world, SceneObject parent, float halfSize, bool visible = false)
    {
        var ground = world.Create("Ground", parent);
        ground.IsStatic = true;
        ground.Layer = ParkLayers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(2f * halfSize + 4f, 1f, 2f * halfSize + 4f);
        if (visible) ground.Add(new MeshRenderer { Kind = PrimitiveKind.Box, Material = new Material(Grass), CastShadow = false });
        ground.Add(new BoxCollider());
        return ground;
    }

    /// <summary>A straight wall on the wall layer from <paramref name="from"/> to <paramref name="to"/> (ground points).</summary>
    public static SceneObject Wall(World world, SceneObject parent, Vector3 from, Vector3 to, Color color, float height = WallHeight)
    {
        var wall = world.Create("Wall", parent);
        wall.IsStatic = true;
        wall.Layer = ParkLayers.Wall;
        var along = to - from;
        float length = along.Length() + WallThickness;
        // Reaches a little below the ground, so the probes cast at foot height meet it.
        wall.Transform.Position = (from + to) * 0.5f + new Vector3(0f, height * 0.5f - 0.1f, 0f);
        wall.Transform.Rotation = MathEx.LookRotation(new Vector3(along.X, 0f, along.Z));
        wall.Transform.LocalScale = new Vector3(WallThickness, height, length);
        wall.Add(new MeshRenderer { Kind = PrimitiveKind.Box, Material = new Material(color) });
        wall.Add(new BoxCollider());
        return wall;
    }

    /// <summary>
    /// The scene's walkable grid and its path manager: a floor of <paramref name="width"/> by <paramref name="depth"/>
    /// round the origin, the park's walls as obstacles, baked at once.
    /// </summary>
    public static NavMeshSurface Walkable(World world, float width, float depth)
    {
        var half = new Vector3(width * 0.5f + 1f, 0f, depth * 0.5f + 1f);
        var nav = world.Create("PathManager").Add(new NavMeshSurface
        {
            ground = [NavShape.Box(Vector3.Zero, new Vector3(width, 0f, depth))],
            obstacleLayers = ParkLayers.Walls,
            options = new NavBakeOptions { CellSize = 0.5f, AgentRadius = 0.35f, BoundsMin = -half, BoundsMax = half, SnapDistance = 2.5f },
        });
        nav.SceneObject.Add(new PathManager { navMeshSurface = nav });
        nav.BuildNavMesh();
        return nav;
    }
}
