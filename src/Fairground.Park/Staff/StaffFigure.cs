/*
 * Builds a staff figure from primitives and wires it to the component that moves it. Build hangs
 * torso, head and limbs on a hip pivot, so that StaffPose can lower, lean and swing the body by
 * writing to a few transforms. The "Zzz" and the emoji anchor hang on the root instead and stay
 * clear of those movements. The pose is added last because it needs the finished pivots. A Look
 * supplies the colours, and its prop name picks what goes in the right hand.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The staff's figures, built from primitives in the park's uniform: a cap and a jacket in the role's
/// colours, a prop in hand (the repairer's spanner, the controller's flag, the receptionist's ticket roll, the cleaner's mop; the loader's hands are kept free),
/// limbs on pivots for <see cref="StaffPose"/>, and the "Zzz" shown while asleep. A figure faces +z and stands
/// on its origin.
/// </summary>
public static class StaffFigure
{
    /// <summary>
    /// The colours are hex strings that Build parses with Color.Hex. Prop is matched by exact text
    /// in the switch of the Prop method, where an unlisted name gets the ticket roll.
    /// </summary>
    public sealed record Look(string Jacket, string Trousers, string Cap, string Skin, string Hair, string Prop);

    public static readonly Look Controller = new("#E63946", "#22313F", "#F1FAEE", "#F2C6A0", "#4A2C2A", "flag");
    public static readonly Look Repairer = new("#F77F00", "#1D3557", "#FFD23F", "#C68E6B", "#1B1B22", "spanner");
    public static readonly Look Receptionist = new("#1D9BF0", "#2C3E50", "#1D9BF0", "#F7D7C4", "#B5651D", "tickets");
    // Hands free: the loader carries its stack in front of it.
    public static readonly Look Loader = new("#2A9D8F", "#264653", "#E9C46A", "#D9A47E", "#2B2B2B", "none");
    public static readonly Look Cleaner = new("#7B2CBF", "#22223B", "#FFD6A5", "#E0AC89", "#3D2B1F", "mop");

    /// <summary>
    /// Serves as the hip pivot's height, the leg length and the pose's bodyHeight, which must
    /// agree: StaffPose rewrites the hips' height from bodyHeight, so a different value there would
    /// lift the feet or sink them.
    /// </summary>
    private const float HipHeight = 0.86f;
    private static readonly Color Eye = Color.Hex("#2A2230");

    public sealed record Parts(Animator Animator, StaffPose Pose, Transform EmojiAnchor);

    public static Parts Build(World world, SceneObject parent, Look look)
    {
        var root = world.Create("Figure", parent);
        // These are the four parameters StaffPose reads each frame. Staff code steers the figure
        // by setting them on the returned animator.
        var animator = root.Add(new Animator(StaffMovement.IdleParam, StaffMovement.WalkTypeParam, StaffMovement.IdleTypeParam, StaffMovement.SpeedParam));
        var hips = FigureParts.Pivot(world, root, "Hips", new Vector3(0f, HipHeight, 0f));
        var jacket = Color.Hex(look.Jacket);
        var trousers = Color.Hex(look.Trousers);
        var skin = Color.Hex(look.Skin);

        FigureParts.Part(world, hips, "Torso", PrimitiveKind.Capsule, new(0f, 0.36f, 0f), new(0.56f, 0.36f, 0.36f), jacket);
        FigureParts.Part(world, hips, "Belt", PrimitiveKind.Cylinder, new(0f, 0.08f, 0f), new(0.54f, 0.06f, 0.36f), trousers);
        // A name badge on the chest, so the staff read as staff from afar.
        FigureParts.Part(world, hips, "Badge", PrimitiveKind.Box, new(0.12f, 0.5f, 0.18f), new(0.12f, 0.08f, 0.02f), Color.White, shadow: false);

        // Sits 0.86 above the hips, so 1.72 above the ground. Hair, eyes and cap are its children
        // and follow when the pose nods or turns it.
        var head = FigureParts.Pivot(world, hips, "Head", new Vector3(0f, 0.86f, 0f));
        FigureParts.Part(world, head, "Face", PrimitiveKind.Sphere, Vector3.Zero, new(0.44f), skin);
        FigureParts.Part(world, head, "Hair", PrimitiveKind.Sphere, new(0f, 0.04f, -0.04f), new(0.46f, 0.4f, 0.44f), Color.Hex(look.Hair));
        FigureParts.Part(world, head, "Eye left", PrimitiveKind.Sphere, new(-0.08f, 0.03f, 0.19f), new(0.05f, 0.07f, 0.04f), Eye, shadow: false);
        FigureParts.Part(world, head, "Eye right", PrimitiveKind.Sphere, new(0.08f, 0.03f, 0.19f), new(0.05f, 0.07f, 0.04f), Eye, shadow: false);
        var cap = Color.Hex(look.Cap);
        FigureParts.Part(world, head, "Cap", PrimitiveKind.Cylinder, new(0f, 0.17f, 0f), new(0.47f, 0.12f, 0.47f), cap);
        FigureParts.Part(world, head, "Brim", PrimitiveKind.Box, new(0f, 0.12f, 0.2f), new(0.36f, 0.03f, 0.2f), cap);

        // Shoulders are 0.6 above the hips, 1.46 above the ground. With the figure facing +z, left
        // is -x.
        var armLeft = Limb(world, hips, "Arm left", new Vector3(-0.34f, 0.6f, 0f), 0.13f, 0.58f, jacket, skin);
        var armRight = Limb(world, hips, "Arm right", new Vector3(0.34f, 0.6f, 0f), 0.13f, 0.58f, jacket, skin);
        var legLeft = Limb(world, hips, "Leg left", new Vector3(-0.14f, 0f, 0f), 0.16f, HipHeight, trousers, Color.Hex("#1B1B22"));
        var legRight = Limb(world, hips, "Leg right", new Vector3(0.14f, 0f, 0f), 0.16f, HipHeight, trousers, Color.Hex("#1B1B22"));
        // The prop goes on the right arm because that is the arm StaffPose hammers with while at
        // work.
        Prop(world, armRight.SceneObject, look.Prop);

        var zzz = Zzz(world, root, out var letters);
        var anchor = VisitorFigure.EmojiAnchor(FigureParts.Pivot(world, root, "Emoji", new Vector3(0f, 2.35f, 0f)));
        // The references are set in the initializer, before Add receives the component. StaffPose
        // does nothing without an animator and skips a body, head or limb that is null, so a
        // forgotten one shows as a part that stays still.
        var pose = root.Add(new StaffPose
        {
            animator = animator,
            body = hips.Transform,
            head = head.Transform,
            armLeft = armLeft,
            armRight = armRight,
            legLeft = legLeft,
            legRight = legRight,
            zzz = zzz,
            letters = letters,
            bodyHeight = HipHeight,
        });
        return new Parts(animator, pose, anchor.Transform);
    }

    // A limb hangs from its pivot: the upper part in the clothes' colour, the end (hand or shoe) below it.
    private static Transform Limb(World world, SceneObject parent, string name, Vector3 at, float width, float length, Color cloth, Color end)
    {
        // The pivot is the joint: StaffPose rotates it, and the limb swings from its top end
        // rather than its middle.
        var pivot = FigureParts.Pivot(world, parent, name, at);
        FigureParts.Part(world, pivot, "Sleeve", PrimitiveKind.Capsule, new(0f, -length * 0.45f, 0f), new(width, length * 0.45f, width), cloth);
        // The end's centre lies at 95% of the length: 0.551 below the shoulder for an arm of 0.58,
        // 0.817 below the hip for a leg of 0.86. It is pushed forward and made deeper than wide,
        // so that a shoe points along +z.
        FigureParts.Part(world, pivot, "End", PrimitiveKind.Sphere, new(0f, -length * 0.95f, width * 0.25f), new(width * 1.1f, width * 0.9f, width * 1.5f), end);
        return pivot.Transform;
    }

    private static void Prop(World world, SceneObject arm, string prop)
    {
        // Placed close to the centre of the arm's end sphere (0.56 against 0.551 down). As a child
        // of the arm it carries the prop through each swing.
        var hand = FigureParts.Pivot(world, arm, "Hand", new Vector3(0f, -0.56f, 0.05f));
        switch (prop)
        {
            case "spanner":
                FigureParts.Part(world, hand, "Spanner", PrimitiveKind.Box, new(0f, 0f, 0.16f), new(0.05f, 0.04f, 0.34f), Color.Hex("#BFC5CC"));
                FigureParts.Part(world, hand, "Jaw", PrimitiveKind.Cylinder, new(0f, 0f, 0.34f), new(0.12f, 0.04f, 0.12f), Color.Hex("#BFC5CC"));
                break;
            case "mop":
                FigureParts.Part(world, hand, "Handle", PrimitiveKind.Cylinder, new(0f, -0.1f, 0.12f), new(0.035f, 0.6f, 0.035f), Color.Hex("#A1887F"));
                FigureParts.Part(world, hand, "Head", PrimitiveKind.Box, new(0f, -0.42f, 0.12f), new(0.3f, 0.08f, 0.12f), Color.Hex("#ECEFF1"));
                break;
            // The cloth is 0.24 wide and centred at x 0.12, so its inner edge meets the stick at x
            // 0.
            case "flag":
                FigureParts.Part(world, hand, "Stick", PrimitiveKind.Cylinder, new(0f, 0.2f, 0.05f), new(0.03f, 0.5f, 0.03f), Color.Hex("#5D4037"));
                FigureParts.Part(world, hand, "Flag", PrimitiveKind.Box, new(0.12f, 0.38f, 0.05f), new(0.24f, 0.16f, 0.01f), Color.Hex("#2ECC71"), shadow: false);
                break;
            // Needs its own case, or the free-handed loader would fall through to the default and
            // hold a ticket roll.
            case "none":
                break;
            // The receptionist's "tickets" lands here, as does a misspelt name. The 90 degree turn
            // about x points the roll's flat ends forward and back.
            default:
                FigureParts.Part(world, hand, "Ticket roll", PrimitiveKind.Cylinder, new(0f, 0f, 0.08f), new(0.14f, 0.06f, 0.14f), Color.Hex("#FFD23F"), euler: new(90f, 0f, 0f));
                break;
        }
    }

    // Three letter Zs of growing size, drawn in the x-y plane so that they read from the camera's side.
    private static Transform Zzz(World world, SceneObject root, out Transform[] letters)
    {
        var zzz = FigureParts.Pivot(world, root, "Zzz", new Vector3(0.25f, 1.95f, 0f));
        var color = Color.Hex("#5B6CFF");
        letters = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            // The sizes come out as 0.16, 0.22 and 0.28.
            float s = 0.16f + i * 0.06f;
            // The 0.32 step is repeated in StaffPose.Snooze, which rewrites each letter's height
            // every frame but keeps its x. Change both together, or the letters jump when the
            // figure falls asleep.
            var letter = FigureParts.Pivot(world, zzz, "Z", new Vector3(0.22f * i, 0.32f * i, 0f));
            var mat = new Material(color) { Unlit = true };
            void Bar(string name, Vector3 at, Vector3 size, float roll)
            {
                var bar = world.Create(name, letter);
                bar.Transform.LocalPosition = at;
                bar.Transform.LocalScale = size;
                bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, roll);
                bar.Add(new MeshRenderer { Kind = PrimitiveKind.Box, Material = mat, CastShadow = false });
            }
            Bar("Top", new Vector3(0f, s * 0.5f, 0f), new Vector3(s, s * 0.2f, 0.03f), 0f);
            Bar("Bottom", new Vector3(0f, -s * 0.5f, 0f), new Vector3(s, s * 0.2f, 0.03f), 0f);
            // Shorter than the full diagonal, yet it still meets the bars: at s = 0.16 it reaches
            // 0.071 up and down, and the bars' inner edges are at 0.064.
            Bar("Slash", Vector3.Zero, new Vector3(s * 1.25f, s * 0.2f, 0.03f), 45f);
            // Order matters: Snooze uses the index for both the letter's height and its delay in
            // the wave.
            letters[i] = letter.Transform;
        }
        // Hidden until Snooze finds the figure asleep and switches it on.
        zzz.SetActive(false);
        return zzz.Transform;
    }
}
