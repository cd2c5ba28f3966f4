using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// A small walled square to walk on until the park's layout exists: a fence all round, a wall with a corner
/// to slide along, a cash pile that fills as if visitors paid, loose notes now and then, and an ATM.
/// </summary>
public static class DemoGround
{
    public const float HalfSize = 20f;
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.4f;
    public const string PileId = "Storage 900001";
    public const string AtmPileId = "Storage 900002";
    public const int DemoAtmSum = 30;

    public static readonly Color Grass = new(0.48f, 0.74f, 0.36f);
    public static readonly Color Path = new(0.86f, 0.80f, 0.66f);
    public static readonly Color Fence = new(0.92f, 0.92f, 0.95f);
    public static readonly Color Brick = new(0.80f, 0.45f, 0.35f);

    public sealed record Parts(CashStorage Pile, ATM Atm);

    public static Parts Build(World world, SceneObject labels)
    {
        var root = world.Create("DemoGround");
        Ground(world, root, HalfSize);

        var path = world.Create("Path", root);
        path.IsStatic = true;
        path.Transform.Position = new Vector3(0f, 0.012f, 0f);
        path.Transform.LocalScale = new Vector3(4f, 1f, 2f * HalfSize - 2f);
        path.Add(new MeshRenderer { Kind = PrimitiveKind.Plane, Material = new Material(Path), CastShadow = false });

        float e = HalfSize;
        Wall(world, root, new Vector3(-e, 0f, -e), new Vector3(e, 0f, -e), Fence);
        Wall(world, root, new Vector3(-e, 0f, e), new Vector3(e, 0f, e), Fence);
        Wall(world, root, new Vector3(-e, 0f, -e), new Vector3(-e, 0f, e), Fence);
        Wall(world, root, new Vector3(e, 0f, -e), new Vector3(e, 0f, e), Fence);

        // A wall with a corner: slide along it, stop in the corner.
        Wall(world, root, new Vector3(-12f, 0f, 8f), new Vector3(-4f, 0f, 8f), Brick);
        Wall(world, root, new Vector3(-4f, 0f, 8f), new Vector3(-4f, 0f, 14f), Brick);

        foreach (var p in new[] { new Vector3(-15f, 0f, -14f), new Vector3(14f, 0f, 15f), new Vector3(15f, 0f, -12f), new Vector3(-16f, 0f, 14f), new Vector3(9f, 0f, 4f) })
            Tree(world, root, p);

        var pile = CashPileBuilder.Build(world, PileId, new Vector3(5f, 0f, -1f), perRow: 4, rows: 4, parent: root);
        var booth = CharacterFigure.Part(world, root, "PayBooth", PrimitiveKind.Box, new Vector3(8.5f, 0.9f, -0.2f), new Vector3(1.4f, 1.8f, 1.4f), new Color(0.95f, 0.75f, 0.3f));
        booth.IsStatic = true;
        booth.Add(new DemoPayer { pile = pile, notesAt = new Vector3(3f, 0f, 5f) });

        if (!world.Store.HasKey(ATM.AtmCashValueKey)) ATM.AtmCashValue = DemoAtmSum;
        var atm = AtmBuilder.Build(world, new Vector3(-8f, 0f, -5f), 90f, AtmPileId, labels);
        return new Parts(pile, atm);
    }

    /// <summary>The walkable floor under the square (the park draws the grass itself unless <paramref name="visible"/>).</summary>
    public static SceneObject Ground(World world, SceneObject parent, float halfSize, bool visible = false)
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

    private static void Tree(World world, SceneObject parent, Vector3 at)
    {
        var tree = world.Create("Tree", parent);
        tree.IsStatic = true;
        tree.Layer = ParkLayers.Wall;
        tree.Transform.Position = at;
        tree.Add(new BoxCollider { Size = new Vector3(0.6f, 2f, 0.6f), Center = new Vector3(0f, 1f, 0f) });
        CharacterFigure.Part(world, tree, "Trunk", PrimitiveKind.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.4f, 1.4f, 0.4f), new Color(0.5f, 0.33f, 0.2f)).IsStatic = true;
        CharacterFigure.Part(world, tree, "Crown", PrimitiveKind.Cone, new Vector3(0f, 2.3f, 0f), new Vector3(2.2f, 2.4f, 2.2f), new Color(0.25f, 0.55f, 0.3f)).IsStatic = true;
    }
}
