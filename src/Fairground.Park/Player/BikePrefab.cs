using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The hired bike from primitives. It is modelled in its own frame, the way the rider's movement mounts it:
/// front toward -x, the rider's right toward +z, at half size (the movement scales it by 2 and sinks its root
/// 0.9 below the raised rider). The movement also squashes the second child in height, so that child is the
/// basket, which does not mind. The crank sits high for a bike, so the rider's straight legs reach the pedals.
/// </summary>
public static class BikePrefab
{
    public const float WheelRadius = 0.225f;
    public const float WheelBase = 0.32f;   // hub distance from the middle, each way
    public const float HubHeight = 0.335f;
    public const float CrankHeight = 0.46f;
    public const float CrankRadius = 0.07f;
    public const float PedalSide = 0.09f;

    public static readonly Color Paint = new(0.16f, 0.62f, 0.86f);
    public static readonly Color Tyre = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Rim = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Spoke = new(1f, 0.86f, 0.25f);
    public static readonly Color Saddle = new(0.2f, 0.14f, 0.1f);
    public static readonly Color Basket = new(0.86f, 0.66f, 0.38f);

    public static Prefab Template() => new("Bike", Build);

    /// <summary>Builds one bike; its root carries the <see cref="Bike"/> and the look that turns its wheels.</summary>
    public static SceneObject Build(World world)
    {
        var root = world.Create("Bike");

        var frame = world.Create("Frame", root);
        var head = new Vector3(-0.25f, 0.86f, 0f);
        var seat = new Vector3(0.05f, 0.77f, 0f);
        var crank = new Vector3(0f, CrankHeight, 0f);
        var front = new Vector3(-WheelBase, HubHeight, 0f);
        var rear = new Vector3(WheelBase, HubHeight, 0f);
        Tube(world, frame, "DownTube", crank, head, 0.035f, Paint);
        Tube(world, frame, "TopTube", seat, head, 0.03f, Paint);
        Tube(world, frame, "SeatTube", crank, seat + new Vector3(0f, 0.02f, 0f), 0.035f, Paint);
        Tube(world, frame, "ChainStay", crank, rear, 0.025f, Paint);
        Tube(world, frame, "SeatStay", seat, rear, 0.022f, Paint);
        Tube(world, frame, "Fork", head + new Vector3(0f, 0.04f, 0f), front, 0.03f, Rim);
        var bar = new Vector3(-0.23f, 0.95f, 0f);
        Tube(world, frame, "Stem", head, bar, 0.03f, Rim);
        CharacterFigure.Part(world, frame, "Handlebar", PrimitiveKind.Box, bar, new Vector3(0.035f, 0.035f, 0.32f), Rim);
        CharacterFigure.Part(world, frame, "GripRight", PrimitiveKind.Box, bar + new Vector3(0f, 0f, 0.14f), new Vector3(0.045f, 0.045f, 0.06f), Tyre);
        CharacterFigure.Part(world, frame, "GripLeft", PrimitiveKind.Box, bar - new Vector3(0f, 0f, 0.14f), new Vector3(0.045f, 0.045f, 0.06f), Tyre);
        CharacterFigure.Part(world, frame, "Saddle", PrimitiveKind.Box, seat + new Vector3(0.01f, 0.03f, 0f), new Vector3(0.15f, 0.035f, 0.09f), Saddle);

        // Second child: squashed in height by the movement.
        var rack = world.Create("Basket", root);
        rack.Transform.LocalPosition = new Vector3(-0.33f, 0.86f, 0f);
        CharacterFigure.Part(world, rack, "Box", PrimitiveKind.Box, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.2f), Basket);

        var frontWheel = Wheel(world, root, "FrontWheel", front);
        var rearWheel = Wheel(world, root, "RearWheel", rear);

        var center = world.Create("Crank", root);
        center.Transform.LocalPosition = crank;
        CharacterFigure.Part(world, center, "Gear", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.1f, 0.02f, 0.1f), Rim)
            .Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
        CharacterFigure.Part(world, center, "ArmRight", PrimitiveKind.Box, new Vector3(0f, CrankRadius * 0.5f, PedalSide * 0.6f), new Vector3(0.02f, CrankRadius, 0.015f), Tyre);
        CharacterFigure.Part(world, center, "ArmLeft", PrimitiveKind.Box, new Vector3(0f, -CrankRadius * 0.5f, -PedalSide * 0.6f), new Vector3(0.02f, CrankRadius, 0.015f), Tyre);
        var right = world.Create("PedalRight", center);
        right.Transform.LocalPosition = new Vector3(0f, CrankRadius, PedalSide);
        CharacterFigure.Part(world, right, "Pedal", PrimitiveKind.Box, Vector3.Zero, new Vector3(0.06f, 0.015f, 0.045f), Tyre);
        var left = world.Create("PedalLeft", center);
        left.Transform.LocalPosition = new Vector3(0f, -CrankRadius, -PedalSide);
        CharacterFigure.Part(world, left, "Pedal", PrimitiveKind.Box, Vector3.Zero, new Vector3(0.06f, 0.015f, 0.045f), Tyre);

        root.Add(new Bike { banDap1 = right.Transform, banDap2 = left.Transform, center = center.Transform });
        root.Add(new BikeWheels { front = frontWheel, rear = rearWheel, radius = WheelRadius });
        return root;
    }

    // A wheel's pivot at its hub; it rolls about the bike's z axis. The yellow spokes show it turning.
    private static Transform Wheel(World world, SceneObject parent, string name, Vector3 hub)
    {
        var pivot = world.Create(name, parent);
        pivot.Transform.LocalPosition = hub;
        var side = MathEx.FromEuler(90f, 0f, 0f); // the cylinder's axis from y onto z
        float d = WheelRadius * 2f;
        CharacterFigure.Part(world, pivot, "Tyre", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(d, 0.04f, d), Tyre).Transform.LocalRotation = side;
        CharacterFigure.Part(world, pivot, "Rim", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(d * 0.8f, 0.045f, d * 0.8f), Rim).Transform.LocalRotation = side;
        CharacterFigure.Part(world, pivot, "SpokeA", PrimitiveKind.Box, Vector3.Zero, new Vector3(d * 0.78f, 0.035f, 0.05f), Spoke);
        CharacterFigure.Part(world, pivot, "SpokeB", PrimitiveKind.Box, Vector3.Zero, new Vector3(0.035f, d * 0.78f, 0.05f), Spoke);
        CharacterFigure.Part(world, pivot, "Hub", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.06f, 0.06f, 0.07f), Tyre);
        return pivot.Transform;
    }

    // A thin box from one point to another in the bike's side plane (x-y).
    private static void Tube(World world, SceneObject parent, string name, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var along = to - from;
        var tube = CharacterFigure.Part(world, parent, name, PrimitiveKind.Box, (from + to) * 0.5f, new Vector3(thickness, thickness, along.Length()), color);
        tube.Transform.LocalRotation = MathEx.LookRotation(Vector3.Normalize(along), Vector3.UnitZ);
    }
}
