using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The cash drone from primitives: a round yellow body with a camera eye, four arms with spinning rotors and
/// two skids (their shadow comes from the sun), and the ring and glow that show its pick-up pulse. Its root is
/// tagged for the zones and notes that admit it, and carries a kinematic body, so its trigger sphere meets
/// the park's static zones.
/// </summary>
public static class DronePrefab
{
    public const float ArmLength = 0.62f;
    public const float RotorLength = 0.56f;
    /// <summary>Its station beside the player and the speeds it flies at.</summary>
    public const float MaxRange = 3f;
    public const float MaxSpeed = 14f;
    public const float StartSpeed = Drone.IdleSpeed;

    public static readonly Color Body = new(1f, 0.78f, 0.18f);
    public static readonly Color Trim = new(0.2f, 0.22f, 0.26f);
    public static readonly Color Eye = new(0.25f, 0.85f, 1f);
    public static readonly Color Blade = new(0.92f, 0.94f, 0.97f);
    public static readonly Color Ping = new(0.45f, 1f, 0.55f, 0.7f);
    public static readonly Color Glow = new(1f, 0.95f, 0.45f, 0.75f);

    /// <summary>Builds the drone, inactive, under <paramref name="parent"/>.</summary>
    public static Drone Build(World world, SceneObject? parent = null)
    {
        var root = world.Create("Drone", parent, active: false);
        root.Tag = ArenaCollider.DroneTag;
        root.Layer = ParkLayers.Player;
        root.Add(new Rigidbody { IsKinematic = true });
        var sphere = root.Add(new SphereCollider { IsTrigger = true, Radius = 0f });

        var body = world.Create("Body", root);
        CharacterFigure.Part(world, body, "Shell", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.7f, 0.32f, 0.7f), Body);
        CharacterFigure.Part(world, body, "Band", PrimitiveKind.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(0.72f, 0.06f, 0.72f), Trim);
        CharacterFigure.Part(world, body, "Eye", PrimitiveKind.Sphere, new Vector3(0f, -0.04f, 0.3f), new Vector3(0.2f, 0.16f, 0.14f), Eye);
        CharacterFigure.Part(world, body, "Light", PrimitiveKind.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.1f, 0.1f, 0.1f), Eye);
        CharacterFigure.Part(world, body, "SkidLeft", PrimitiveKind.Box, new Vector3(-0.2f, -0.24f, 0f), new Vector3(0.04f, 0.04f, 0.6f), Trim);
        CharacterFigure.Part(world, body, "SkidRight", PrimitiveKind.Box, new Vector3(0.2f, -0.24f, 0f), new Vector3(0.04f, 0.04f, 0.6f), Trim);
        CharacterFigure.Part(world, body, "LegLeft", PrimitiveKind.Box, new Vector3(-0.2f, -0.16f, 0f), new Vector3(0.03f, 0.14f, 0.03f), Trim);
        CharacterFigure.Part(world, body, "LegRight", PrimitiveKind.Box, new Vector3(0.2f, -0.16f, 0f), new Vector3(0.03f, 0.14f, 0.03f), Trim);

        var rotors = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            float yaw = 45f + 90f * i;
            var dir = Vector3.Transform(Vector3.UnitZ, MathEx.Yaw(yaw));
            var arm = CharacterFigure.Part(world, body, "Arm" + i, PrimitiveKind.Box, dir * (ArmLength * 0.5f), new Vector3(0.06f, 0.05f, ArmLength), Trim);
            arm.Transform.LocalRotation = MathEx.Yaw(yaw);
            var tip = dir * ArmLength;
            CharacterFigure.Part(world, body, "Motor" + i, PrimitiveKind.Cylinder, tip + new Vector3(0f, 0.04f, 0f), new Vector3(0.12f, 0.1f, 0.12f), Body);
            var rotor = world.Create("Rotor" + i, body);
            rotor.Transform.LocalPosition = tip + new Vector3(0f, 0.1f, 0f);
            CharacterFigure.Part(world, rotor, "Blade", PrimitiveKind.Box, Vector3.Zero, new Vector3(RotorLength, 0.015f, 0.07f), Blade);
            CharacterFigure.Part(world, rotor, "Cap", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.06f, 0.05f, 0.06f), Trim);
            rotors[i] = rotor.Transform;
        }

        var glow = Flat(world, root, "Glow", PrimitiveKind.Sphere, Glow);
        var ping = Flat(world, root, "Ping", PrimitiveKind.Ring, Ping);
        ping.Material.SetFloat(Progress.Ratio, 1f);

        var drone = root.Add(new Drone { collider = sphere, maxRange = MaxRange, maxSpeed = MaxSpeed, speed = StartSpeed });
        root.Add(new DroneLook
        {
            drone = drone,
            body = body.Transform,
            rotors = rotors,
            ping = ping,
            glow = glow,
        });
        return drone;
    }

    // Unlit, casting nothing: the drone's marks on the ground and in the air, placed by its look each frame.
    private static MeshRenderer Flat(World world, SceneObject parent, string name, PrimitiveKind kind, Color color)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalScale = Vector3.Zero;
        return obj.Add(new MeshRenderer
        {
            Kind = kind,
            Material = new Material(color, name) { Unlit = true },
            CastShadow = false,
            ReceiveShadow = false,
        });
    }
}
