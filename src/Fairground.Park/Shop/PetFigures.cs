/*
 * Assembles pet figures out of primitive shapes and rigs them for animation. Rig makes one holder
 * and calls Build for each look; Build picks the figure's own method, which returns a Frame of
 * pivots, and passes those pivots to a PetPose beside the Animator. Most four-legged detail is
 * shared through FourLegs, while the upright figures make their own pivots. Shapes hang under
 * pivots, so turning a pivot carries its shapes along. Heights are relative to the parent pivot,
 * so a figure stands on the ground only while its leg length and body height agree.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The pets from primitives, facing +z with their feet at the origin, each about knee to hip high on the
/// player. What tells them apart from the park camera is the outline: floppy or pointed ears, long ears, a beak,
/// a snout, an upright body, a bushy tail, black patches.
/// </summary>
public static class PetFigures
{
    /// <summary>
    /// These strings must match the cases in Build letter for letter, including capitals. A look
    /// added here without a case there is built as a dog.
    /// </summary>
    public static readonly string[] Looks = ["Dog", "Cat", "Bunny", "Chick", "Pig", "Penguin", "Fox", "Panda"];

    private static readonly Color Black = Color.Hex("#1E1B22");
    /// <summary>
    /// Also the tint Rig falls back to when it is given fewer tints than looks.
    /// </summary>
    private static readonly Color White = Color.Hex("#FBF7F0");
    private static readonly Color Pink = Color.Hex("#F48FA8");
    private static readonly Color Beak = Color.Hex("#FF9A2E");

    /// <summary>
    /// The movable joints of a finished figure. All are pivots, not visible shapes. Tail is null
    /// for the penguin, and Legs holds two entries for the chick and penguin but four for the
    /// others, so its length must not be assumed.
    /// </summary>
    private sealed record Frame(SceneObject Body, SceneObject Head, SceneObject? Tail, List<Transform> Legs);

    /// <summary>Builds pet <paramref name="look"/> under <paramref name="parent"/> with its animator and pose.</summary>
    public static Animator Build(World world, SceneObject parent, string look, Color tint)
    {
        var root = world.Create(look, parent);
        var animator = root.Add(new Animator());
        // The match is case-sensitive and an unknown look becomes a dog, though the root object
        // still carries the name that was asked for: "cat" gives a dog on an object called "cat".
        var f = look switch
        {
            "Dog" => Dog(world, root, tint),
            "Cat" => Cat(world, root, tint),
            "Bunny" => Bunny(world, root, tint),
            "Chick" => Chick(world, root, tint),
            "Pig" => Pig(world, root, tint),
            "Penguin" => Penguin(world, root, tint),
            "Fox" => Fox(world, root, tint),
            "Panda" => Panda(world, root, tint),
            _ => Dog(world, root, tint),
        };
        // The pose gets transforms only, so a figure can change its shapes freely as long as its
        // pivots remain. A missing tail is passed on as null.
        root.Add(new PetPose
        {
            animator = animator,
            body = f.Body.Transform,
            head = f.Head.Transform,
            tail = f.Tail?.Transform,
            legs = f.Legs.ToArray(),
        });
        return animator;
    }

    /// <summary>
    /// A pet holder with every pet of <paramref name="looks"/> (in number order), all hidden until one is chosen.
    /// Without <paramref name="player"/> it is a preview that only shows.
    /// </summary>
    public static Pet Rig(World world, SceneObject? parent, IReadOnlyList<string> looks, IReadOnlyList<Color> tints, Character? player,
        float maxRange = 0f, float maxSpeed = 0f)
    {
        var obj = world.Create("Pet", parent);
        var animators = new Animator[looks.Count];
        // Index i is the same pet in looks, tints and animators, so the order of looks decides
        // which number selects which pet. An empty list gives a holder with no figures.
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i] = Build(world, obj, looks[i], i < tints.Count ? tints[i] : White);
            // Hides the whole figure, since the animator sits on the figure's root.
            animators[i].SceneObject.SetActive(false);
        }
        // Without a player both references are null and onlyDisplay is true. The fields are filled
        // in before the component is added to the holder.
        var pet = new Pet { animators = animators, onlyDisplay = player == null, player = player?.Transform, character = player };
        // Zero or less means "not given" and keeps the value Pet starts with, so a limit of 0
        // cannot be set through Rig.
        if (maxRange > 0f) pet.maxRange = maxRange;
        if (maxSpeed > 0f) pet.maxSpeed = maxSpeed;
        return obj.Add(pet);
    }

    // A four-legged body: legs hanging from hip pivots, a head pivot in front, a tail pivot behind.
    private static Frame FourLegs(World world, SceneObject root, float legLength, Vector3 torso, Color body, Color legs, Vector3 headAt, Vector3 tailAt)
    {
        // The body pivot sits at hip height, one leg length above the ground. Head, tail and hips
        // are its children, so moving it moves the whole animal, and headAt and tailAt are
        // measured from it: the dog's head ends up at 0.3 + 0.36 = 0.66.
        var pivot = FigureParts.Pivot(world, root, "Body", new Vector3(0f, legLength, 0f));
        FigureParts.Part(world, pivot, "Torso", PrimitiveKind.Sphere, new Vector3(0f, torso.Y * 0.3f, 0f), torso, body);
        var list = new List<Transform>();
        // Hips stand 0.3 of the torso's size out from the middle, which keeps them under the body:
        // for the dog 0.42 * 0.3 = 0.126 sideways and 0.66 * 0.3 = 0.198 lengthwise.
        float dx = torso.X * 0.3f, dz = torso.Z * 0.3f;
        // The order is front left, front right, back left, back right, with the front at +z. It
        // carries through to PetPose.legs, so reordering it changes which leg each index moves.
        foreach (var (x, z) in new[] { (-dx, dz), (dx, dz), (-dx, -dz), (dx, -dz) })
        {
            var hip = FigureParts.Pivot(world, pivot, "Leg", new Vector3(x, 0f, z));
            // Centred half a leg below the hip, so its top end is at the joint, the leg swings
            // from there, and its lower end comes to the ground.
            FigureParts.Part(world, hip, "Shin", PrimitiveKind.Cylinder, new Vector3(0f, -legLength * 0.5f, 0f), new Vector3(0.11f, legLength, 0.11f), legs);
            list.Add(hip.Transform);
        }
        var head = FigureParts.Pivot(world, pivot, "Head", headAt);
        var tail = FigureParts.Pivot(world, pivot, "Tail", tailAt);
        return new Frame(pivot, head, tail, list);
    }

    /// <summary>
    /// x is half the distance between the eyes, and z must bring them out to the surface of the
    /// skull, or they sink into it. The positions are relative to the head pivot, so each caller
    /// picks them for its own skull size.
    /// </summary>
    private static void Eyes(World world, SceneObject head, float x, float y, float z, float size = 0.07f)
    {
        FigureParts.Part(world, head, "EyeLeft", PrimitiveKind.Sphere, new Vector3(-x, y, z), new Vector3(size), Black, shadow: false);
        FigureParts.Part(world, head, "EyeRight", PrimitiveKind.Sphere, new Vector3(x, y, z), new Vector3(size), Black, shadow: false);
    }

    private static Frame Dog(World world, SceneObject root, Color tint)
    {
        var dark = Hats.Shade(tint, 0.55f);
        var f = FourLegs(world, root, 0.3f, new Vector3(0.42f, 0.38f, 0.66f), tint, tint, new Vector3(0f, 0.36f, 0.3f), new Vector3(0f, 0.16f, -0.32f));
        FigureParts.Part(world, f.Head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.42f, 0.4f, 0.4f), tint);
        FigureParts.Part(world, f.Head, "Snout", PrimitiveKind.Box, new Vector3(0f, -0.07f, 0.22f), new Vector3(0.2f, 0.16f, 0.2f), Hats.Shade(tint, 1.15f));
        FigureParts.Part(world, f.Head, "Nose", PrimitiveKind.Sphere, new Vector3(0f, -0.02f, 0.33f), new Vector3(0.1f), Black, shadow: false);
        Eyes(world, f.Head, 0.1f, 0.07f, 0.18f);
        // The opposite tilts bring the tops of the ears inwards and the lower ends outwards, so
        // they hang away from the skull. The cat and fox use the reverse signs to spread their ear
        // tips.
        FigureParts.Part(world, f.Head, "EarLeft", PrimitiveKind.Box, new Vector3(-0.22f, -0.04f, 0f), new Vector3(0.08f, 0.28f, 0.17f), dark, euler: new Vector3(0f, 0f, -12f));
        FigureParts.Part(world, f.Head, "EarRight", PrimitiveKind.Box, new Vector3(0.22f, -0.04f, 0f), new Vector3(0.08f, 0.28f, 0.17f), dark, euler: new Vector3(0f, 0f, 12f));
        // Tilted back and placed so that its lower end lies close to the tail pivot. The tail
        // therefore swings from its root; moving the centre without regard to the tilt would
        // detach it.
        FigureParts.Part(world, f.Tail!, "Wag", PrimitiveKind.Cylinder, new Vector3(0f, 0.1f, -0.06f), new Vector3(0.07f, 0.26f, 0.07f), tint, euler: new Vector3(-35f, 0f, 0f));
        // Attached to the body and not to the head, so it stays in place when the head turns.
        FigureParts.Part(world, f.Body, "Collar", PrimitiveKind.Cylinder, new Vector3(0f, 0.22f, 0.24f), new Vector3(0.26f, 0.06f, 0.26f), Color.Hex("#E0303F"), euler: new Vector3(60f, 0f, 0f));
        return f;
    }

    private static Frame Cat(World world, SceneObject root, Color tint)
    {
        var f = FourLegs(world, root, 0.28f, new Vector3(0.34f, 0.32f, 0.62f), tint, tint, new Vector3(0f, 0.34f, 0.28f), new Vector3(0f, 0.12f, -0.3f));
        FigureParts.Part(world, f.Head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.38f, 0.34f, 0.34f), tint);
        FigureParts.Part(world, f.Head, "EarLeft", PrimitiveKind.Cone, new Vector3(-0.11f, 0.2f, 0f), new Vector3(0.13f, 0.18f, 0.1f), tint, euler: new Vector3(0f, 0f, 12f));
        FigureParts.Part(world, f.Head, "EarRight", PrimitiveKind.Cone, new Vector3(0.11f, 0.2f, 0f), new Vector3(0.13f, 0.18f, 0.1f), tint, euler: new Vector3(0f, 0f, -12f));
        FigureParts.Part(world, f.Head, "Muzzle", PrimitiveKind.Sphere, new Vector3(0f, -0.06f, 0.15f), new Vector3(0.18f, 0.12f, 0.1f), White);
        FigureParts.Part(world, f.Head, "Nose", PrimitiveKind.Sphere, new Vector3(0f, -0.02f, 0.19f), new Vector3(0.06f), Pink, shadow: false);
        Eyes(world, f.Head, 0.09f, 0.05f, 0.15f);
        // The tail stands up: the cat's mark from above.
        FigureParts.Part(world, f.Tail!, "Wag", PrimitiveKind.Cylinder, new Vector3(0f, 0.24f, -0.04f), new Vector3(0.07f, 0.5f, 0.07f), Hats.Shade(tint, 0.85f), euler: new Vector3(-12f, 0f, 0f));
        // Set at the upper end of the tilted cylinder: half its length is 0.25, and at 12 degrees
        // that leads from (0.24, -0.04) to about (0.48, -0.09) in y and z. Changing the tail's
        // length or tilt means moving the tip too.
        FigureParts.Part(world, f.Tail!, "Tip", PrimitiveKind.Sphere, new Vector3(0f, 0.5f, -0.1f), new Vector3(0.09f), White);
        return f;
    }

    private static Frame Bunny(World world, SceneObject root, Color tint)
    {
        var f = FourLegs(world, root, 0.14f, new Vector3(0.4f, 0.42f, 0.48f), tint, tint, new Vector3(0f, 0.38f, 0.14f), new Vector3(0f, 0.12f, -0.24f));
        FigureParts.Part(world, f.Head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.34f), tint);
        foreach (var side in new[] { -1f, 1f })
        {
            // The sign of side mirrors both position and tilt, so the two ears lean apart.
            FigureParts.Part(world, f.Head, side < 0 ? "EarLeft" : "EarRight", PrimitiveKind.Capsule, new Vector3(side * 0.08f, 0.32f, -0.02f),
                new Vector3(0.1f, 0.2f, 0.06f), tint, euler: new Vector3(-8f, 0f, -side * 8f));
            // Shares the ear's tilt but lies 0.03 further forward. The ear's front is at -0.02 +
            // 0.03 = 0.01 and the lining's at 0.01 + 0.015 = 0.025, so the pink shows in front
            // only.
            FigureParts.Part(world, f.Head, "Inner", PrimitiveKind.Capsule, new Vector3(side * 0.08f, 0.32f, 0.01f),
                new Vector3(0.05f, 0.15f, 0.03f), Pink, shadow: false, euler: new Vector3(-8f, 0f, -side * 8f));
        }
        FigureParts.Part(world, f.Head, "Nose", PrimitiveKind.Sphere, new Vector3(0f, -0.02f, 0.17f), new Vector3(0.06f), Pink, shadow: false);
        Eyes(world, f.Head, 0.09f, 0.05f, 0.13f);
        // Centred on the tail pivot, so turning the pivot spins the ball in place without a
        // visible wag.
        FigureParts.Part(world, f.Tail!, "Puff", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.16f), White);
        return f;
    }

    private static Frame Chick(World world, SceneObject root, Color tint)
    {
        // Built without FourLegs because it has two legs. The heights must add up by hand: body
        // 0.16 plus hip 0.04 is 0.2, just the length of the shin.
        var body = FigureParts.Pivot(world, root, "Body", new Vector3(0f, 0.16f, 0f));
        FigureParts.Part(world, body, "Round", PrimitiveKind.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.48f, 0.44f, 0.48f), tint);
        FigureParts.Part(world, body, "WingLeft", PrimitiveKind.Sphere, new Vector3(-0.24f, 0.2f, -0.02f), new Vector3(0.1f, 0.24f, 0.26f), Hats.Shade(tint, 0.9f));
        FigureParts.Part(world, body, "WingRight", PrimitiveKind.Sphere, new Vector3(0.24f, 0.2f, -0.02f), new Vector3(0.1f, 0.24f, 0.26f), Hats.Shade(tint, 0.9f));
        var head = FigureParts.Pivot(world, body, "Head", new Vector3(0f, 0.5f, 0.05f));
        FigureParts.Part(world, head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.34f), tint);
        // The quarter turn about x points the cone's tip forward along +z. The fox's snout and the
        // penguin's beak use the same turn.
        FigureParts.Part(world, head, "Beak", PrimitiveKind.Cone, new Vector3(0f, -0.02f, 0.2f), new Vector3(0.12f, 0.16f, 0.12f), Beak, euler: new Vector3(90f, 0f, 0f));
        FigureParts.Part(world, head, "Tuft", PrimitiveKind.Cone, new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.14f, 0.08f), Beak);
        Eyes(world, head, 0.09f, 0.05f, 0.13f);
        var legs = new List<Transform>();
        foreach (var side in new[] { -1f, 1f })
        {
            var hip = FigureParts.Pivot(world, body, "Leg", new Vector3(side * 0.1f, 0.04f, 0f));
            FigureParts.Part(world, hip, "Shin", PrimitiveKind.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(0.05f, 0.2f, 0.05f), Beak);
            // A child of the hip like the shin, so it swings with the leg. It is pushed forward by
            // 0.05 so that the toes show in front.
            FigureParts.Part(world, hip, "Foot", PrimitiveKind.Box, new Vector3(0f, -0.19f, 0.05f), new Vector3(0.12f, 0.03f, 0.14f), Beak);
            legs.Add(hip.Transform);
        }
        var tail = FigureParts.Pivot(world, body, "Tail", new Vector3(0f, 0.26f, -0.22f));
        FigureParts.Part(world, tail, "Feathers", PrimitiveKind.Cone, new Vector3(0f, 0f, -0.04f), new Vector3(0.14f, 0.14f, 0.1f), tint, euler: new Vector3(-120f, 0f, 0f));
        return new Frame(body, head, tail, legs);
    }

    private static Frame Pig(World world, SceneObject root, Color tint)
    {
        var f = FourLegs(world, root, 0.22f, new Vector3(0.5f, 0.44f, 0.66f), tint, tint, new Vector3(0f, 0.22f, 0.34f), new Vector3(0f, 0.18f, -0.34f));
        FigureParts.Part(world, f.Head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.4f, 0.38f, 0.36f), tint);
        // After the quarter turn the cylinder's 0.08 height runs along z, giving a flat disc that
        // faces forward. Its front is at 0.19 + 0.04 = 0.23, so the nostrils at 0.235 sit half
        // sunk into it.
        FigureParts.Part(world, f.Head, "Snout", PrimitiveKind.Cylinder, new Vector3(0f, -0.04f, 0.19f), new Vector3(0.2f, 0.08f, 0.16f), Hats.Shade(tint, 0.88f), euler: new Vector3(90f, 0f, 0f));
        FigureParts.Part(world, f.Head, "NostrilLeft", PrimitiveKind.Sphere, new Vector3(-0.04f, -0.04f, 0.235f), new Vector3(0.04f), Hats.Shade(tint, 0.45f), shadow: false);
        FigureParts.Part(world, f.Head, "NostrilRight", PrimitiveKind.Sphere, new Vector3(0.04f, -0.04f, 0.235f), new Vector3(0.04f), Hats.Shade(tint, 0.45f), shadow: false);
        FigureParts.Part(world, f.Head, "EarLeft", PrimitiveKind.Cone, new Vector3(-0.13f, 0.18f, 0.02f), new Vector3(0.14f, 0.14f, 0.06f), tint, euler: new Vector3(25f, 0f, 20f));
        FigureParts.Part(world, f.Head, "EarRight", PrimitiveKind.Cone, new Vector3(0.13f, 0.18f, 0.02f), new Vector3(0.14f, 0.14f, 0.06f), tint, euler: new Vector3(25f, 0f, -20f));
        Eyes(world, f.Head, 0.1f, 0.07f, 0.15f, 0.06f);
        FigureParts.Part(world, f.Tail!, "Curl", PrimitiveKind.Sphere, new Vector3(0f, 0.04f, -0.03f), new Vector3(0.08f), tint);
        FigureParts.Part(world, f.Tail!, "CurlTip", PrimitiveKind.Sphere, new Vector3(0.04f, 0.1f, -0.02f), new Vector3(0.06f), tint);
        return f;
    }

    private static Frame Penguin(World world, SceneObject root, Color tint)
    {
        var body = FigureParts.Pivot(world, root, "Body", new Vector3(0f, 0.06f, 0f));
        FigureParts.Part(world, body, "Round", PrimitiveKind.Sphere, new Vector3(0f, 0.34f, 0f), new Vector3(0.44f, 0.66f, 0.4f), tint);
        // Reaches forward to 0.09 + 0.13 = 0.22 where the dark body ends at 0.2, so the white
        // shows only at the front. Making the body deeper would swallow it. The face works the
        // same way against the skull, 0.17 to 0.16.
        FigureParts.Part(world, body, "Belly", PrimitiveKind.Sphere, new Vector3(0f, 0.3f, 0.09f), new Vector3(0.34f, 0.54f, 0.26f), White);
        FigureParts.Part(world, body, "FlipperLeft", PrimitiveKind.Box, new Vector3(-0.23f, 0.34f, 0f), new Vector3(0.05f, 0.32f, 0.14f), tint, euler: new Vector3(0f, 0f, -14f));
        FigureParts.Part(world, body, "FlipperRight", PrimitiveKind.Box, new Vector3(0.23f, 0.34f, 0f), new Vector3(0.05f, 0.32f, 0.14f), tint, euler: new Vector3(0f, 0f, 14f));
        var head = FigureParts.Pivot(world, body, "Head", new Vector3(0f, 0.72f, 0f));
        FigureParts.Part(world, head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.32f), tint);
        FigureParts.Part(world, head, "Face", PrimitiveKind.Sphere, new Vector3(0f, -0.01f, 0.07f), new Vector3(0.24f, 0.2f, 0.2f), White);
        FigureParts.Part(world, head, "Beak", PrimitiveKind.Cone, new Vector3(0f, -0.03f, 0.19f), new Vector3(0.09f, 0.12f, 0.07f), Beak, euler: new Vector3(90f, 0f, 0f));
        Eyes(world, head, 0.06f, 0.04f, 0.16f, 0.05f);
        var legs = new List<Transform>();
        foreach (var side in new[] { -1f, 1f })
        {
            var hip = FigureParts.Pivot(world, body, "Leg", new Vector3(side * 0.1f, 0.02f, 0.04f));
            // There is no shin: the foot hangs straight from the hip, its centre at 0.06 + 0.02 -
            // 0.04 = 0.04 above the ground.
            FigureParts.Part(world, hip, "Foot", PrimitiveKind.Box, new Vector3(0f, -0.04f, 0.05f), new Vector3(0.13f, 0.04f, 0.18f), Beak);
            legs.Add(hip.Transform);
        }
        // The only figure without a tail pivot, which is why Frame.Tail and PetPose's tail may be
        // null.
        return new Frame(body, head, null, legs);
    }

    private static Frame Fox(World world, SceneObject root, Color tint)
    {
        // The legs are black whatever the tint, as are the panda's; the other four-legged figures
        // give their legs the tint.
        var f = FourLegs(world, root, 0.3f, new Vector3(0.34f, 0.32f, 0.64f), tint, Black, new Vector3(0f, 0.32f, 0.3f), new Vector3(0f, 0.1f, -0.32f));
        FigureParts.Part(world, f.Body, "Chest", PrimitiveKind.Sphere, new Vector3(0f, 0.08f, 0.2f), new Vector3(0.24f, 0.24f, 0.2f), White);
        FigureParts.Part(world, f.Head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.36f, 0.32f, 0.34f), tint);
        FigureParts.Part(world, f.Head, "Snout", PrimitiveKind.Cone, new Vector3(0f, -0.05f, 0.2f), new Vector3(0.16f, 0.2f, 0.12f), White, euler: new Vector3(90f, 0f, 0f));
        // Sits on the tip of the snout: the cone is centred at z 0.2 and is 0.2 long, so it ends
        // at 0.3. A longer snout needs the nose moved forward by half the added length.
        FigureParts.Part(world, f.Head, "Nose", PrimitiveKind.Sphere, new Vector3(0f, -0.05f, 0.3f), new Vector3(0.06f), Black, shadow: false);
        FigureParts.Part(world, f.Head, "EarLeft", PrimitiveKind.Cone, new Vector3(-0.11f, 0.22f, -0.02f), new Vector3(0.14f, 0.24f, 0.08f), tint, euler: new Vector3(0f, 0f, 10f));
        FigureParts.Part(world, f.Head, "EarRight", PrimitiveKind.Cone, new Vector3(0.11f, 0.22f, -0.02f), new Vector3(0.14f, 0.24f, 0.08f), tint, euler: new Vector3(0f, 0f, -10f));
        Eyes(world, f.Head, 0.09f, 0.05f, 0.15f);
        // The bushy tail with its white tip, swept up behind.
        FigureParts.Part(world, f.Tail!, "Brush", PrimitiveKind.Sphere, new Vector3(0f, 0.1f, -0.2f), new Vector3(0.2f, 0.2f, 0.46f), tint, euler: new Vector3(-30f, 0f, 0f));
        FigureParts.Part(world, f.Tail!, "Tip", PrimitiveKind.Sphere, new Vector3(0f, 0.22f, -0.4f), new Vector3(0.15f), White);
        return f;
    }

    private static Frame Panda(World world, SceneObject root, Color tint)
    {
        var f = FourLegs(world, root, 0.22f, new Vector3(0.52f, 0.46f, 0.64f), tint, Black, new Vector3(0f, 0.34f, 0.3f), new Vector3(0f, 0.14f, -0.32f));
        // The quarter turn lays the cylinder along the body, so 0.16 is the band's length and 0.5
        // by 0.4 its cross-section. That is close to the torso's 0.52 by 0.46, so a wider torso
        // would hide it.
        FigureParts.Part(world, f.Body, "Band", PrimitiveKind.Cylinder, new Vector3(0f, 0.14f, 0.1f), new Vector3(0.5f, 0.16f, 0.4f), Black, euler: new Vector3(90f, 0f, 0f));
        FigureParts.Part(world, f.Head, "Skull", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.44f, 0.4f, 0.4f), tint);
        FigureParts.Part(world, f.Head, "EarLeft", PrimitiveKind.Sphere, new Vector3(-0.16f, 0.18f, -0.02f), new Vector3(0.14f, 0.14f, 0.08f), Black);
        FigureParts.Part(world, f.Head, "EarRight", PrimitiveKind.Sphere, new Vector3(0.16f, 0.18f, -0.02f), new Vector3(0.14f, 0.14f, 0.08f), Black);
        // The patches take the place of a call to Eyes, whose black would not show against them.
        // Their fronts reach z 0.2, slightly beyond the curve of the skull at that spot.
        FigureParts.Part(world, f.Head, "PatchLeft", PrimitiveKind.Sphere, new Vector3(-0.09f, 0.03f, 0.17f), new Vector3(0.12f, 0.14f, 0.06f), Black, shadow: false);
        FigureParts.Part(world, f.Head, "PatchRight", PrimitiveKind.Sphere, new Vector3(0.09f, 0.03f, 0.17f), new Vector3(0.12f, 0.14f, 0.06f), Black, shadow: false);
        FigureParts.Part(world, f.Head, "Nose", PrimitiveKind.Sphere, new Vector3(0f, -0.07f, 0.2f), new Vector3(0.07f, 0.05f, 0.05f), Black, shadow: false);
        FigureParts.Part(world, f.Tail!, "Stub", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.1f), tint);
        return f;
    }
}
