using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>What every ride shows about repairs: the bobbing warning sign over it and the backing behind a repair ring.</summary>
internal static class RepairLook
{
    /// <summary>The repair sign: a red warning triangle with a white bar and dot, bobbing over the ride while shown.</summary>
    public static Warning Sign(World world, SceneObject root, Vector3 localPosition)
    {
        var sign = world.Create("Repair sign", root, active: false);
        sign.Transform.LocalPosition = localPosition;
        var red = Glow("#E63946");
        var white = Glow("#FFFFFF");
        Part(world, sign, "Triangle", PrimitiveKind.Cone, Vector3.Zero, new Vector3(1.6f, 1.5f, 0.25f), red);
        Part(world, sign, "Bar", PrimitiveKind.Box, new Vector3(0f, -0.05f, -0.14f), new Vector3(0.16f, 0.5f, 0.04f), white);
        Part(world, sign, "Dot", PrimitiveKind.Box, new Vector3(0f, -0.45f, -0.14f), new Vector3(0.16f, 0.14f, 0.04f), white);
        sign.Add(new WarningSign { height = localPosition.Y });
        var anim = sign.Add(new Animator());
        return sign.Add(new Warning { anim = anim });
    }

    /// <summary>A faint full ring behind a progress ring, so an empty ring still shows where to stand.</summary>
    public static void RingBacking(World world, Progress ring)
    {
        var backing = world.Create("Backing", ring.SceneObject);
        backing.Transform.LocalPosition = new Vector3(0f, -0.01f, 0f);
        var material = new Material(new Color(1f, 1f, 1f, 0.7f), "Ring backing") { Unlit = true };
        material.SetFloat(Progress.Ratio, 1f);
        backing.Add(new MeshRenderer { Kind = PrimitiveKind.Ring, Material = material, CastShadow = false, ReceiveShadow = false });
    }

    private static Material Glow(string hex) => new(Color.Hex(hex), hex) { Unlit = true };

    private static void Part(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Material material)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Add(new MeshRenderer { Kind = kind, Material = material, CastShadow = false });
    }
}
