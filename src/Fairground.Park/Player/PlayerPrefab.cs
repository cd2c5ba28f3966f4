using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The player: a body that the movement walks each physics step, a collider that zones and notes feel, the
/// animator the figure poses from, the paying effect, and a ring under the feet.
/// </summary>
public static class PlayerPrefab
{
    public const float WalkSpeed = 6f;
    public const float ProbeLength = 0.6f;
    /// <summary>
    /// The follow camera looks along this yaw, and the stick heading is turned by it, so pushing the stick up
    /// walks straight up the screen.
    /// </summary>
    public const float ViewYaw = -12f;

    /// <summary>
    /// A round body: its reach toward a wall is the same whichever way it faces, so the wall probes (longer
    /// than the radius) meet a wall before the body does, and the slide along it is never held up by contact.
    /// </summary>
    public const float BodyRadius = 0.3f;
    public const float BodyCentre = 0.9f;

    /// <summary>The ring under the player's feet that sets the player apart from the visitors in a crowd.</summary>
    public static readonly Color RingColor = new(0.2f, 0.95f, 1f);
    public const float RingSize = 1.3f;

    /// <summary>How far the pet lets the player get before it runs to catch up, and how fast it runs.</summary>
    public const float PetRange = 4f;
    public const float PetTopSpeed = 12f;
    public const float PetScale = 1.25f;

    public static Character Build(World world, Vector3 position, float yaw = ViewYaw)
    {
        var root = world.Create("Player");
        root.Tag = ArenaCollider.PlayerTag;
        root.Layer = ParkLayers.Player;
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Yaw(yaw);

        var body = root.Add(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
        root.Add(new SphereCollider { Radius = BodyRadius, Center = new Vector3(0f, BodyCentre, 0f) });

        var animator = root.Add(new Animator());
        var bikeIk = root.Add(new BikeIK { animator = animator });
        var facade = root.Add(new Facade { animator = animator });
        var movement = root.Add(new Movement
        {
            facade = facade,
            rb = body,
            bikeIk = bikeIk,
            speed = WalkSpeed,
            wallLayer = ParkLayers.Walls,
            rayDistance = ProbeLength,
            defaultRotate = ViewYaw,
        });

        var fx = world.Create("MoneyFx", root);
        fx.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.3f);
        var moneyFx = fx.Add(new ParticleEffect
        {
            Style = "cash",
            Color = new Color(0.35f, 0.85f, 0.35f),
            SecondColor = new Color(1f, 0.85f, 0.3f),
            Loop = true,
            // Bills the size of the ones on the piles, so the stream into a pad reads from the park camera.
            Rate = 22f,
            Burst = 6,
            Speed = 3f,
            Size = 0.5f,
        });

        var character = root.Add(new Character { facade = facade, moneyFx = moneyFx });
        facade.character = character;
        facade.movement = movement;

        var pose = CharacterFigure.Build(world, root, animator);
        Dress(world, root, pose, character, facade, position);
        var ring = world.Create("PlayerRing", root);
        ring.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        ring.Transform.LocalScale = new Vector3(RingSize);
        // Unlit so it reads the same in the sun and in shade.
        ring.Add(new MeshRenderer { Kind = PrimitiveKind.Ring, Material = new Material(RingColor) { Unlit = true }, CastShadow = false, ReceiveShadow = false });
        return character;
    }

    // The shop's hats on the head, and the pet, which walks the park on its own beside the player.
    private static void Dress(World world, SceneObject root, FigurePose pose, Character character, Facade facade, Vector3 position)
    {
        var hats = ShopContent.Hats;
        var head = pose.body?.Find("Head")?.SceneObject ?? root;
        facade.cap = ShopHats.Dress(world, head, root, hats.LooksByIndex(), hats.TintsByIndex());
        var pets = ShopContent.Pets;
        var pet = PetFigures.Rig(world, null, pets.LooksByIndex(), pets.TintsByIndex(), character, PetRange, PetTopSpeed);
        pet.Transform.Position = position - Pet.SideDistance * root.Transform.Right;
        pet.Transform.Rotation = root.Transform.Rotation;
        // A touch bigger than in the shop's studio: the park camera is far.
        pet.Transform.LocalScale = new Vector3(PetScale);
        facade.pet = pet;
    }
}
