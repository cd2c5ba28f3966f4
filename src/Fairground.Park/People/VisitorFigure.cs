using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Builds the visitors' figures from primitives: every body of <see cref="VisitorBodies"/>, each wearing every
/// hat of <see cref="Hats"/> (one shown), with limbs on pivots at the hips and shoulders so a pose can swing them.
/// The figure faces +z and stands on its origin.
/// </summary>
public static class VisitorFigure
{
    /// <summary>Height of the emoji bubble's anchor: clear of the tallest body's top hat.</summary>
    public const float EmojiHeight = 2.3f;

    /// <summary>The turn (Euler degrees) the shooting gallery hands its guns over with.</summary>
    public static readonly Vector3 GalleryGrip = new(351.47647f, 62.418114f, 289.95993f);

    // The hand's frame is set so that a gun handed over with the gallery's grip points its +z out of the fist
    // (along the arm) with its +y on the arm's front: aimed straight ahead when the arm is raised.
    private static readonly Quaternion HandFrame =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) * Quaternion.Inverse(MathEx.FromEuler(GalleryGrip));

    private static readonly Color Eye = Color.Hex("#2A2230");
    private static readonly Color Blush = Color.Hex("#FF9AA2");

    /// <summary>
    /// A "Figure" object under <paramref name="parent"/> with a <see cref="Guest"/> holding every body. A walking
    /// figure stands on its origin and starts showing the first body bare-headed; a seat's figure
    /// (<paramref name="seated"/>) sits with its hips on its origin and starts empty, as an empty seat shows nobody.
    /// </summary>
    public static Guest Build(World world, SceneObject parent, bool seated = false)
    {
        var root = world.Create("Figure", parent);
        var bodies = VisitorBodies.All;
        var outfits = new Outfit[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) outfits[i] = BuildBody(world, root, bodies[i], shown: i == 0 && !seated, seated);
        return root.Add(new Guest { meshes = outfits });
    }

    /// <summary>The anchor over the head where a visitor's emoji bubbles appear.</summary>
    public static SceneObject BuildEmojiAnchor(World world, SceneObject parent) =>
        FigureParts.Pivot(world, parent, "Emoji", new Vector3(0f, EmojiHeight, 0f));

    /// <summary>A bare walking figure with its emoji anchor: the look of a visitor without its behaviour.</summary>
    public static readonly Prefab Template = new("Visitor figure", world =>
    {
        var visitor = world.Create("Visitor");
        Build(world, visitor);
        BuildEmojiAnchor(world, visitor);
        return visitor;
    });

    private static Outfit BuildBody(World world, SceneObject parent, BodyStyle s, bool shown, bool seated)
    {
        var body = world.Create(s.Name, parent, shown);
        body.Transform.LocalScale = new Vector3(s.Scale);
        // A seat holds its rider by the hips, whatever the body's height.
        if (seated) body.Transform.LocalPosition = new Vector3(0f, -s.HipHeight * s.Scale, 0f);
        var animator = body.Add(new Animator());

        var hips = FigureParts.Pivot(world, body, "Hips", new Vector3(0f, s.HipHeight, 0f));
        float w = s.TorsoWidth, h = s.TorsoHeight, d = s.TorsoDepth, limb = s.LimbWidth, r = s.HeadRadius;

        FigureParts.Part(world, hips, "Torso", PrimitiveKind.Capsule, new(0f, h * 0.52f, 0f), new(w, h * 0.5f, d), s.Shirt);
        if (s.Skirt)
            FigureParts.Part(world, hips, "Skirt", PrimitiveKind.Cone, new(0f, 0.02f, 0f), new(w * 1.55f, 0.46f, d * 1.75f), s.Trousers);
        else
            FigureParts.Part(world, hips, "Seat", PrimitiveKind.Capsule, new(0f, 0.04f, 0f), new(w * 0.92f, 0.12f, d * 0.92f), s.Trousers);

        var head = FigureParts.Pivot(world, hips, "Head", new Vector3(0f, h + r * 0.85f, 0f));
        FigureParts.Part(world, head, "Face", PrimitiveKind.Sphere, Vector3.Zero, new(2f * r), s.Skin);
        FigureParts.Part(world, head, "Eye left", PrimitiveKind.Sphere, new(-0.36f * r, 0.1f * r, 0.88f * r), new(0.22f * r, 0.32f * r, 0.16f * r), Eye, shadow: false);
        FigureParts.Part(world, head, "Eye right", PrimitiveKind.Sphere, new(0.36f * r, 0.1f * r, 0.88f * r), new(0.22f * r, 0.32f * r, 0.16f * r), Eye, shadow: false);
        FigureParts.Part(world, head, "Cheek left", PrimitiveKind.Sphere, new(-0.6f * r, -0.22f * r, 0.74f * r), new(0.3f * r, 0.2f * r, 0.14f * r), Blush, shadow: false);
        FigureParts.Part(world, head, "Cheek right", PrimitiveKind.Sphere, new(0.6f * r, -0.22f * r, 0.74f * r), new(0.3f * r, 0.2f * r, 0.14f * r), Blush, shadow: false);
        Hair(world, head, s, r);

        var hats = new SceneObject[Hats.All.Length];
        for (int i = 0; i < hats.Length; i++) hats[i] = Hats.Build(world, head, Hats.All[i], r, s.Accent, shown: i == 0);

        // Shoulders splay the arms a little so they hang clear of the torso; the pose swings the arm inside.
        float shoulderX = w * 0.5f + limb * 0.4f, shoulderY = h * 0.86f;
        var armLeft = Arm(world, hips, "Arm left", new Vector3(-shoulderX, shoulderY, 0f), -6f, s, out var leftHand);
        var armRight = Arm(world, hips, "Arm right", new Vector3(shoulderX, shoulderY, 0f), 6f, s, out _);
        var legLeft = Leg(world, hips, "Leg left", new Vector3(-w * 0.22f, 0f, 0f), s);
        var legRight = Leg(world, hips, "Leg right", new Vector3(w * 0.22f, 0f, 0f), s);

        var outfit = body.Add(new Outfit { animator = animator, hat = hats, leftHand = leftHand });
        body.Add(new FigurePose
        {
            style = seated ? FigurePose.Style.Seat : FigurePose.Style.Visitor,
            animator = animator,
            outfit = outfit,
            head = head.Transform,
            body = hips.Transform,
            bodyHeight = s.HipHeight,
            armLeft = armLeft,
            armRight = armRight,
            legLeft = legLeft,
            legRight = legRight,
        });
        return outfit;
    }

    private static void Hair(World world, SceneObject head, BodyStyle s, float r)
    {
        var c = s.Hair;
        if (s.Hairstyle == BodyStyle.HairKind.Balding)
        {
            // A fringe round the back and sides with the crown bare, and a moustache to go with it.
            FigureParts.Part(world, head, "Hair", PrimitiveKind.Sphere, new(0f, -0.02f * r, -0.14f * r), new(2.1f * r, 1.25f * r, 1.96f * r), c);
            FigureParts.Part(world, head, "Moustache", PrimitiveKind.Capsule, new(0f, -0.36f * r, 0.9f * r), new(0.24f * r, 0.36f * r, 0.2f * r), c,
                shadow: false, euler: new(0f, 0f, 90f));
            return;
        }
        FigureParts.Part(world, head, "Hair", PrimitiveKind.Sphere, new(0f, 0.2f * r, -0.1f * r), new(2.1f * r, 1.72f * r, 2.06f * r), c);
        switch (s.Hairstyle)
        {
            case BodyStyle.HairKind.Long:
                FigureParts.Part(world, head, "Hair back", PrimitiveKind.Capsule, new(0f, -0.4f * r, -0.5f * r), new(1.9f * r, 0.8f * r, 1.0f * r), c);
                break;
            case BodyStyle.HairKind.Ponytail:
                FigureParts.Part(world, head, "Tie", PrimitiveKind.Sphere, new(0f, 0.35f * r, -1.02f * r), new(0.55f * r), s.Accent, shadow: false);
                FigureParts.Part(world, head, "Ponytail", PrimitiveKind.Capsule, new(0f, -0.2f * r, -1.18f * r), new(0.5f * r, 0.55f * r, 0.5f * r), c,
                    euler: new(-20f, 0f, 0f));
                break;
            case BodyStyle.HairKind.Bun:
                FigureParts.Part(world, head, "Bun", PrimitiveKind.Sphere, new(0f, 0.9f * r, -0.45f * r), new(0.8f * r), c);
                break;
        }
    }

    private static Transform Arm(World world, SceneObject hips, string name, Vector3 shoulder, float splay, BodyStyle s, out Transform hand)
    {
        var shoulderPivot = FigureParts.Pivot(world, hips, name, shoulder, new Vector3(0f, 0f, splay));
        var arm = FigureParts.Pivot(world, shoulderPivot, "Swing", Vector3.Zero);
        float len = s.ArmLength, limb = s.LimbWidth;
        FigureParts.Part(world, arm, "Sleeve", PrimitiveKind.Capsule, new(0f, -len * 0.45f, 0f), new(limb, len * 0.45f, limb), s.Shirt);
        FigureParts.Part(world, arm, "Hand", PrimitiveKind.Sphere, new(0f, -len, 0f), new(limb * 1.1f), s.Skin);
        hand = FigureParts.Pivot(world, arm, "Hand anchor", new Vector3(0f, -len, limb * 0.3f)).Transform;
        hand.LocalRotation = HandFrame;
        return arm.Transform;
    }

    private static Transform Leg(World world, SceneObject hips, string name, Vector3 hip, BodyStyle s)
    {
        var leg = FigureParts.Pivot(world, hips, name, hip);
        float len = s.HipHeight, limb = s.LimbWidth * 1.2f;
        // Under a skirt the legs show skin; everyone else wears the trousers all the way down.
        FigureParts.Part(world, leg, "Trouser", PrimitiveKind.Capsule, new(0f, -len * 0.48f, 0f), new(limb, len * 0.48f, limb), s.Skirt ? s.Skin : s.Trousers);
        FigureParts.Part(world, leg, "Shoe", PrimitiveKind.Capsule, new(0f, -len + 0.05f, 0.05f), new(limb * 1.1f, 0.15f, 0.1f), s.Shoes,
            euler: new(90f, 0f, 0f));
        return leg.Transform;
    }
}
