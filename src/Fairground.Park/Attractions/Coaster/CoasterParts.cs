/*
 * Creates scene objects and materials for the coaster's builders. Prim and Pivot place a child in
 * its parent's local frame, so callers holding world points must convert them first, as the queue
 * lane does for its posts.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>Small helpers that assemble the coaster's models from primitives.</summary>
internal static class CoasterParts
{
    public static SceneObject Prim(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Material material, Vector3 euler = default, bool shadow = true)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        // A zero angle skips this and leaves the rotation the object was created with.
        if (euler != default) obj.Transform.LocalRotation = MathEx.FromEuler(euler);
        obj.Add(new MeshRenderer { Kind = kind, Material = material, CastShadow = shadow });
        return obj;
    }

    public static SceneObject Pivot(World world, SceneObject parent, string name, Vector3 position, Vector3 euler = default)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler != default) obj.Transform.LocalRotation = MathEx.FromEuler(euler);
        return obj;
    }

    /// <summary>
    /// The hex string also serves as the material's name, and each call makes a new material.
    /// </summary>
    public static Material Paint(string hex, float gloss = 0.2f) => new(Color.Hex(hex), hex) { Gloss = gloss };

    public static Material Glow(string hex) => new(Color.Hex(hex), hex) { Unlit = true };
}
