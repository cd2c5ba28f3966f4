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

    public static SceneObject Pivot(World world, SceneObject parent, string name, Vector3 position, Vector3? euler = null)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler != null) obj.Transform.LocalEulerAngles = euler.Value;
        return obj;
    }
}
