using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The parts of one visitor's figure, shared by all its bodies: a figure shows one body at a time, so it builds
/// one set of parts and, whenever a body is dressed, moves them under that body and reshapes and recolours them
/// from the body's style and hat. Hair and hats take the most parts any style needs and hide the rest.
/// </summary>
internal sealed class VisitorRig
{
    private static readonly Color Eye = Color.Hex("#2A2230");
    private static readonly Color Blush = Color.Hex("#FF9AA2");
    private static readonly Vector3 MoustacheTurn = new(0f, 0f, 90f);
    private static readonly Vector3 PonytailTilt = new(-20f, 0f, 0f);
    private static readonly Vector3 ShoeTurn = new(90f, 0f, 0f);

    private readonly Transform[] bodies;
    private readonly BodyStyle[] styles;
    private readonly MeshRenderer torso, lower, face, eyeLeft, eyeRight, cheekLeft, cheekRight;
    private readonly MeshRenderer[] hair = new MeshRenderer[3];
    private readonly MeshRenderer[] hatParts = new MeshRenderer[Hats.PartCount];
    private readonly Transform hat;
    private readonly Limb left, right;
    private readonly Transform legLeft, legRight;
    private readonly MeshRenderer trouserLeft, trouserRight, shoeLeft, shoeRight;

    public Transform Hips { get; }
    public Transform Head { get; }
    public Transform ArmLeft => left.Swing;
    public Transform ArmRight => right.Swing;
    public Transform LegLeft => legLeft;
    public Transform LegRight => legRight;
    public Transform LeftHand => left.Anchor;

    private readonly record struct Limb(Transform Shoulder, Transform Swing, MeshRenderer Sleeve, MeshRenderer Hand, Transform Anchor);

    /// <summary>Builds the parts, hidden, for <paramref name="bodies"/> (one per style); <see cref="Dress"/> shows them.</summary>
    public VisitorRig(World world, Transform[] bodies, BodyStyle[] styles, Quaternion handFrame)
    {
        this.bodies = bodies;
        this.styles = styles;
        // PERF: the pivots the pose writes every frame are made first and together, so a crowd's posing
        // walks memory in short runs instead of hopping across each figure.
        var hips = FigureParts.Pivot(world, bodies[0].SceneObject, "Hips", Vector3.Zero);
        Hips = hips.Transform;
        var head = FigureParts.Pivot(world, hips, "Head", Vector3.Zero);
        Head = head.Transform;
        var shoulderLeft = FigureParts.Pivot(world, hips, "Arm left", Vector3.Zero, new Vector3(0f, 0f, -6f));
        var swingLeft = FigureParts.Pivot(world, shoulderLeft, "Swing", Vector3.Zero);
        var shoulderRight = FigureParts.Pivot(world, hips, "Arm right", Vector3.Zero, new Vector3(0f, 0f, 6f));
        var swingRight = FigureParts.Pivot(world, shoulderRight, "Swing", Vector3.Zero);
        legLeft = FigureParts.Pivot(world, hips, "Leg left", Vector3.Zero).Transform;
        legRight = FigureParts.Pivot(world, hips, "Leg right", Vector3.Zero).Transform;

        torso = FigureParts.Slot(world, hips);
        lower = FigureParts.Slot(world, hips);
        face = FigureParts.Slot(world, head);
        eyeLeft = FigureParts.Slot(world, head);
        eyeRight = FigureParts.Slot(world, head);
        cheekLeft = FigureParts.Slot(world, head);
        cheekRight = FigureParts.Slot(world, head);
        for (int i = 0; i < hair.Length; i++) hair[i] = FigureParts.Slot(world, head);
        hat = FigureParts.Pivot(world, head, "Hat", Vector3.Zero).Transform;
        for (int i = 0; i < hatParts.Length; i++) hatParts[i] = FigureParts.Slot(world, hat.SceneObject);

        left = Arm(world, shoulderLeft, swingLeft, handFrame);
        right = Arm(world, shoulderRight, swingRight, handFrame);
        trouserLeft = FigureParts.Slot(world, legLeft.SceneObject);
        shoeLeft = FigureParts.Slot(world, legLeft.SceneObject);
        trouserRight = FigureParts.Slot(world, legRight.SceneObject);
        shoeRight = FigureParts.Slot(world, legRight.SceneObject);

        // Every body holds the parts once now, so its child list exists and dressing a reused visitor
        // allocates nothing. The parts are all hidden yet, so the moves wake no renderer.
        for (int i = bodies.Length - 1; i >= 0; i--) Hips.SetParent(bodies[i], worldPositionStays: false);
    }

    /// <summary>Dresses the parts as <paramref name="outfit"/>'s body wearing its hat, under that body.</summary>
    public void Dress(Outfit outfit)
    {
        int index = bodies.Length - 1;
        while (index >= 0 && bodies[index] != outfit.Transform) index--;
        if (index < 0) return;
        var s = styles[index];
        Hips.SetParent(outfit.Transform, worldPositionStays: false);
        Hips.LocalPosition = new Vector3(0f, s.HipHeight, 0f);

        float w = s.TorsoWidth, h = s.TorsoHeight, d = s.TorsoDepth, limb = s.LimbWidth, r = s.HeadRadius;
        FigureParts.Put(torso, "Torso", PrimitiveKind.Capsule, new(0f, h * 0.52f, 0f), new(w, h * 0.5f, d), s.Shirt);
        if (s.Skirt)
            FigureParts.Put(lower, "Skirt", PrimitiveKind.Cone, new(0f, 0.02f, 0f), new(w * 1.55f, 0.46f, d * 1.75f), s.Trousers);
        else
            FigureParts.Put(lower, "Seat", PrimitiveKind.Capsule, new(0f, 0.04f, 0f), new(w * 0.92f, 0.12f, d * 0.92f), s.Trousers);

        Head.LocalPosition = new Vector3(0f, h + r * 0.85f, 0f);
        FigureParts.Put(face, "Face", PrimitiveKind.Sphere, Vector3.Zero, new(2f * r), s.Skin);
        FigureParts.Put(eyeLeft, "Eye left", PrimitiveKind.Sphere, new(-0.36f * r, 0.1f * r, 0.88f * r), new(0.22f * r, 0.32f * r, 0.16f * r), Eye, shadow: false);
        FigureParts.Put(eyeRight, "Eye right", PrimitiveKind.Sphere, new(0.36f * r, 0.1f * r, 0.88f * r), new(0.22f * r, 0.32f * r, 0.16f * r), Eye, shadow: false);
        FigureParts.Put(cheekLeft, "Cheek left", PrimitiveKind.Sphere, new(-0.6f * r, -0.22f * r, 0.74f * r), new(0.3f * r, 0.2f * r, 0.14f * r), Blush, shadow: false);
        FigureParts.Put(cheekRight, "Cheek right", PrimitiveKind.Sphere, new(0.6f * r, -0.22f * r, 0.74f * r), new(0.3f * r, 0.2f * r, 0.14f * r), Blush, shadow: false);
        Hair(s, r);
        Hats.Wear(hat, hatParts, Hats.All[Math.Clamp(outfit.Index, 0, Hats.All.Length - 1)], r, s.Accent);

        // Shoulders splay the arms a little so they hang clear of the torso; the pose swings the arm inside.
        float shoulderX = w * 0.5f + limb * 0.4f, shoulderY = h * 0.86f;
        DressArm(left, new Vector3(-shoulderX, shoulderY, 0f), s);
        DressArm(right, new Vector3(shoulderX, shoulderY, 0f), s);
        DressLeg(legLeft, trouserLeft, shoeLeft, new Vector3(-w * 0.22f, 0f, 0f), s);
        DressLeg(legRight, trouserRight, shoeRight, new Vector3(w * 0.22f, 0f, 0f), s);
    }

    private void Hair(BodyStyle s, float r)
    {
        var c = s.Hair;
        int used = 1;
        if (s.Hairstyle == BodyStyle.HairKind.Balding)
        {
            // A fringe round the back and sides with the crown bare, and a moustache to go with it.
            FigureParts.Put(hair[0], "Hair", PrimitiveKind.Sphere, new(0f, -0.02f * r, -0.14f * r), new(2.1f * r, 1.25f * r, 1.96f * r), c);
            FigureParts.Put(hair[used++], "Moustache", PrimitiveKind.Capsule, new(0f, -0.36f * r, 0.9f * r), new(0.24f * r, 0.36f * r, 0.2f * r), c,
                shadow: false, euler: MoustacheTurn);
        }
        else
        {
            FigureParts.Put(hair[0], "Hair", PrimitiveKind.Sphere, new(0f, 0.2f * r, -0.1f * r), new(2.1f * r, 1.72f * r, 2.06f * r), c);
            switch (s.Hairstyle)
            {
                case BodyStyle.HairKind.Long:
                    FigureParts.Put(hair[used++], "Hair back", PrimitiveKind.Capsule, new(0f, -0.4f * r, -0.5f * r), new(1.9f * r, 0.8f * r, 1.0f * r), c);
                    break;
                case BodyStyle.HairKind.Ponytail:
                    FigureParts.Put(hair[used++], "Tie", PrimitiveKind.Sphere, new(0f, 0.35f * r, -1.02f * r), new(0.55f * r), s.Accent, shadow: false);
                    FigureParts.Put(hair[used++], "Ponytail", PrimitiveKind.Capsule, new(0f, -0.2f * r, -1.18f * r), new(0.5f * r, 0.55f * r, 0.5f * r), c,
                        euler: PonytailTilt);
                    break;
                case BodyStyle.HairKind.Bun:
                    FigureParts.Put(hair[used++], "Bun", PrimitiveKind.Sphere, new(0f, 0.9f * r, -0.45f * r), new(0.8f * r), c);
                    break;
            }
        }
        for (int i = used; i < hair.Length; i++) hair[i].SceneObject.SetActive(false);
    }

    private static Limb Arm(World world, SceneObject shoulder, SceneObject swing, Quaternion handFrame)
    {
        var sleeve = FigureParts.Slot(world, swing);
        var hand = FigureParts.Slot(world, swing);
        var anchor = FigureParts.Pivot(world, swing, "Hand anchor", Vector3.Zero).Transform;
        anchor.LocalRotation = handFrame;
        return new Limb(shoulder.Transform, swing.Transform, sleeve, hand, anchor);
    }

    private static void DressArm(Limb arm, Vector3 shoulder, BodyStyle s)
    {
        float len = s.ArmLength, limb = s.LimbWidth;
        arm.Shoulder.LocalPosition = shoulder;
        FigureParts.Put(arm.Sleeve, "Sleeve", PrimitiveKind.Capsule, new(0f, -len * 0.45f, 0f), new(limb, len * 0.45f, limb), s.Shirt);
        FigureParts.Put(arm.Hand, "Hand", PrimitiveKind.Sphere, new(0f, -len, 0f), new(limb * 1.1f), s.Skin);
        arm.Anchor.LocalPosition = new Vector3(0f, -len, limb * 0.3f);
    }

    private static void DressLeg(Transform leg, MeshRenderer trouser, MeshRenderer shoe, Vector3 hip, BodyStyle s)
    {
        float len = s.HipHeight, limb = s.LimbWidth * 1.2f;
        leg.LocalPosition = hip;
        // Under a skirt the legs show skin; everyone else wears the trousers all the way down.
        FigureParts.Put(trouser, "Trouser", PrimitiveKind.Capsule, new(0f, -len * 0.48f, 0f), new(limb, len * 0.48f, limb), s.Skirt ? s.Skin : s.Trousers);
        FigureParts.Put(shoe, "Shoe", PrimitiveKind.Capsule, new(0f, -len + 0.05f, 0.05f), new(limb * 1.1f, 0.15f, 0.1f), s.Shoes, euler: ShoeTurn);
    }
}
