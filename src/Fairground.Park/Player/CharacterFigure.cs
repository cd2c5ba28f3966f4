/*
 * Assembles a jointed figure out of colored primitives and hands back the component that animates
 * it. Build makes a hips object and hangs the torso, head and limbs from it, so moving the hips
 * moves the whole body. Limb puts an unscaled pivot at each joint, and those pivots are what
 * FigurePose rotates every frame. Part makes a single renderer object and also serves other
 * builders, such as the drone's.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The player's figure from primitives: legs and arms hang from pivots at the hips and shoulders so the
/// pose can swing them; the face looks along +z, the way the character walks.
/// </summary>
public static class CharacterFigure
{
    /// <summary>
    /// Also the leg length, which puts the soles at the model's y = 0; FigurePose gets it as the
    /// rest height its bob is added to.
    /// </summary>
    public const float HipHeight = 0.75f;

    public static readonly Color Skin = new(0.96f, 0.78f, 0.62f);
    public static readonly Color Shirt = new(0.95f, 0.36f, 0.22f);
    public static readonly Color Trousers = new(0.20f, 0.32f, 0.62f);
    public static readonly Color Shoes = new(0.18f, 0.14f, 0.12f);
    public static readonly Color Hair = new(0.30f, 0.19f, 0.11f);

    /// <summary>Builds the figure under <paramref name="parent"/> and returns its pose, wired to the limbs.</summary>
    public static FigurePose Build(World world, SceneObject parent, Animator animator)
    {
        var model = world.Create("Model", parent);
        var hips = world.Create("Hips", model);
        hips.Transform.LocalPosition = new Vector3(0f, HipHeight, 0f);

        Part(world, hips, "Torso", PrimitiveKind.Box, new Vector3(0f, 0.33f, 0f), new Vector3(0.54f, 0.6f, 0.32f), Shirt);
        Part(world, hips, "Belt", PrimitiveKind.Box, new Vector3(0f, 0.04f, 0f), new Vector3(0.56f, 0.1f, 0.34f), Trousers);
        var head = Part(world, hips, "Head", PrimitiveKind.Sphere, new Vector3(0f, 0.86f, 0f), new Vector3(0.44f, 0.44f, 0.44f), Skin);
        // Hair and eyes are children of the scaled head, so their numbers are in head units: a
        // width of 1.04 comes out as 1.04 * 0.44, about 0.46.
        Part(world, head, "Hair", PrimitiveKind.Sphere, new Vector3(0f, 0.12f, -0.04f), new Vector3(1.04f, 0.8f, 1.02f), Hair);
        Part(world, head, "EyeLeft", PrimitiveKind.Sphere, new Vector3(-0.2f, 0.02f, 0.44f), new Vector3(0.12f, 0.16f, 0.08f), Color.Black);
        Part(world, head, "EyeRight", PrimitiveKind.Sphere, new Vector3(0.2f, 0.02f, 0.44f), new Vector3(0.12f, 0.16f, 0.08f), Color.Black);

        var armLeft = Limb(world, hips, "ArmLeft", new Vector3(-0.36f, 0.58f, 0f), 0.56f, new Vector3(0.15f, 0.56f, 0.17f), Shirt, Skin);
        var armRight = Limb(world, hips, "ArmRight", new Vector3(0.36f, 0.58f, 0f), 0.56f, new Vector3(0.15f, 0.56f, 0.17f), Shirt, Skin);
        var legLeft = Limb(world, hips, "LegLeft", new Vector3(-0.14f, 0f, 0f), HipHeight, new Vector3(0.2f, HipHeight, 0.22f), Trousers, Shoes);
        var legRight = Limb(world, hips, "LegRight", new Vector3(0.14f, 0f, 0f), HipHeight, new Vector3(0.2f, HipHeight, 0.22f), Trousers, Shoes);

        // BikeIK is looked up once here, so it must already be on the parent; if it is null, the
        // pose skips aiming the legs at the pedals.
        return model.Add(new FigurePose
        {
            animator = animator,
            bikeIk = parent.GetComponent<Fairground.Game.BikeIK>(),
            body = hips.Transform,
            bodyHeight = HipHeight,
            armLeft = armLeft,
            armRight = armRight,
            legLeft = legLeft,
            legRight = legRight,
        });
    }

    // A pivot at the joint with the limb hanging below it and a hand or shoe at its end.
    private static Transform Limb(World world, SceneObject parent, string name, Vector3 joint, float length, Vector3 size, Color color, Color end)
    {
        var pivot = world.Create(name, parent);
        pivot.Transform.LocalPosition = joint;
        // Centered half a length down, so the top of the box meets the joint and the limb swings
        // from there.
        Part(world, pivot, name + "Mesh", PrimitiveKind.Box, new Vector3(0f, -length * 0.5f, 0f), size, color);
        // The end color also selects the shape: Shoes gives a flat box, any other color a small
        // sphere.
        var tipSize = end == Shoes ? new Vector3(size.X * 1.1f, 0.1f, size.Z * 1.5f) : new Vector3(0.15f, 0.15f, 0.15f);
        // For a leg 0.22 deep the shoe is 0.33 long and sits 0.055 forward, so its heel is flush
        // with the back of the leg and the toe sticks out along +z.
        var tipPos = end == Shoes ? new Vector3(0f, -length + 0.05f, size.Z * 0.25f) : new Vector3(0f, -length, 0f);
        Part(world, pivot, name + "End", end == Shoes ? PrimitiveKind.Box : PrimitiveKind.Sphere, tipPos, tipSize, end);
        return pivot.Transform;
    }

    internal static SceneObject Part(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Add(new MeshRenderer { Kind = kind, Material = new Material(color) });
        return obj;
    }
}
