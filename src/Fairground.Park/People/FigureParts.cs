using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The one way figures make a coloured primitive part.</summary>
internal static class FigureParts
{
    public static SceneObject Part(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color,
        bool shadow = true, Vector3? euler = null)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (euler != null) obj.Transform.LocalEulerAngles = euler.Value;
        obj.Add(new MeshRenderer { Kind = kind, Material = new Material(color), CastShadow = shadow });
        return obj;
    }

    /// <summary>A part with no look yet, hidden until <see cref="Put"/> shapes it.</summary>
    public static MeshRenderer Slot(World world, SceneObject parent)
    {
        var obj = world.Create("Part", parent, active: false);
        return obj.Add(new MeshRenderer { Material = new Material(Color.White) });
    }

    /// <summary>Shapes, colours and shows an existing part, so a figure can change its look without new objects.</summary>
    public static void Put(MeshRenderer part, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color,
        bool shadow = true, Vector3? euler = null)
    {
        var obj = part.SceneObject;
        obj.Name = name;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = euler != null ? MathEx.FromEuler(euler.Value) : Quaternion.Identity;
        part.Kind = kind;
        part.Material.Color = color;
        part.CastShadow = shadow;
        obj.SetActive(true);
    }

    public static SceneObject Pivot(World world, SceneObject parent, string name, Vector3 position, Vector3? euler = null)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler != null) obj.Transform.LocalEulerAngles = euler.Value;
        return obj;
    }
}
