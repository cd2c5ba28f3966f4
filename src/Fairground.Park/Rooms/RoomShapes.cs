using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The primitive pieces the rooms' models are put together from.</summary>
internal static class RoomShapes
{
    public static SceneObject Part(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color,
        bool isStatic = false, bool castShadow = true)
    {
        var obj = world.Create(name, parent);
        obj.IsStatic = isStatic;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Add(new MeshRenderer { Kind = kind, Material = new Material(color), CastShadow = castShadow });
        return obj;
    }

    public static SceneObject Anchor(World world, SceneObject parent, string name, Vector3 position)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>A flat strip of path on the ground from <paramref name="from"/> to <paramref name="to"/> (world points).</summary>
    public static SceneObject Strip(World world, SceneObject parent, Vector3 from, Vector3 to, float width, Color color)
    {
        var obj = world.Create("Strip", parent);
        obj.IsStatic = true;
        var along = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        obj.Transform.Position = (from + to) * 0.5f + new Vector3(0f, 0.012f, 0f);
        if (along.LengthSquared() > 1e-6f) obj.Transform.Rotation = MathEx.LookRotation(along);
        obj.Transform.LocalScale = new Vector3(width, 1f, along.Length() + width * 0.5f);
        obj.Add(new MeshRenderer { Kind = PrimitiveKind.Plane, Material = new Material(color), CastShadow = false });
        return obj;
    }

    /// <summary>A strip along every leg of <paramref name="path"/>: the painted lane its visitors walk.</summary>
    public static void Lane(World world, SceneObject parent, PathMove path, float width, Color color)
    {
        for (int i = 1; i < path.position.Length; i++) Strip(world, parent, path.position[i - 1], path.position[i], width, color);
    }

    /// <summary>A solid block on the wall layer, so the player walks round it.</summary>
    public static void Solid(SceneObject obj, Vector3 size, Vector3 center)
    {
        obj.Layer = ParkLayers.Wall;
        obj.Add(new BoxCollider { Size = size, Center = center });
    }
}
