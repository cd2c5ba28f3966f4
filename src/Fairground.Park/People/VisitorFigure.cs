using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Builds the visitors' figures from primitives: any body of <see cref="VisitorBodies"/> wearing any hat of
/// <see cref="Hats"/>, with limbs on pivots at the hips and shoulders so a pose can swing them.
/// The figure faces +z and stands on its origin.
/// </summary>
public static class VisitorFigure
{
    /// <summary>Height of the emoji bubble's anchor: clear of the tallest body's top hat.</summary>
    public const float EmojiHeight = 2.3f;

    /// <summary>The turn (Euler degrees) the shooting gallery hands its guns over with.</summary>
    public static readonly Vector3 GalleryGrip = ShootRoom.HoldRotation;

    // The hand's frame is set so that a gun handed over with the gallery's grip points its +z out of the fist
    // (along the arm) with its +y on the arm's front: aimed straight ahead when the arm is raised.
    private static readonly Quaternion HandFrame =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) * Quaternion.Inverse(MathEx.FromEuler(GalleryGrip));

    /// <summary>
    /// A "Figure" object under <paramref name="parent"/> with a <see cref="Guest"/> holding every body. A walking
    /// figure stands on its origin and starts showing the first body bare-headed; a seat's figure
    /// (<paramref name="seated"/>) sits with its hips on its origin and starts empty, as an empty seat shows nobody.
    /// PERF: the bodies are light objects (animator, outfit, pose) sharing one set of parts, which the body being
    /// dressed takes over; a crowd of thousands would otherwise hold every body and hat of every visitor.
    /// </summary>
    public static Guest Build(World world, SceneObject parent, bool seated = false)
    {
        var root = world.Create("Figure", parent);
        var styles = VisitorBodies.All;
        var bodies = new Transform[styles.Length];
        for (int i = 0; i < styles.Length; i++)
        {
            var s = styles[i];
            var body = world.Create(s.Name, root, active: i == 0 && !seated);
            body.Transform.LocalScale = new Vector3(s.Scale);
            // A seat holds its rider by the hips, whatever the body's height.
            if (seated) body.Transform.LocalPosition = new Vector3(0f, -s.HipHeight * s.Scale, 0f);
            bodies[i] = body.Transform;
        }

        var rig = new VisitorRig(world, bodies, styles, HandFrame);
        Action<Outfit> dress = rig.Dress;
        var outfits = new Outfit[styles.Length];
        for (int i = 0; i < styles.Length; i++)
        {
            var body = bodies[i].SceneObject;
            var animator = body.Add(seated ? new Animator(Train.Index) : new Animator(Customer.IdleParam, Customer.WalkTypeParam, Customer.IdleTypeParam));
            var outfit = outfits[i] = body.Add(new Outfit { animator = animator, sharedHats = Hats.All.Length, leftHand = rig.LeftHand, onDress = dress });
            body.Add(new FigurePose
            {
                style = seated ? FigurePose.Style.Seat : FigurePose.Style.Visitor,
                animator = animator,
                outfit = outfit,
                head = rig.Head,
                body = rig.Hips,
                bodyHeight = styles[i].HipHeight,
                armLeft = rig.ArmLeft,
                armRight = rig.ArmRight,
                legLeft = rig.LegLeft,
                legRight = rig.LegRight,
            });
        }
        rig.Dress(outfits[0]);
        return root.Add(new Guest { meshes = outfits });
    }

    /// <summary>The anchor over the head where a visitor's emoji bubbles appear.</summary>
    public static SceneObject BuildEmojiAnchor(World world, SceneObject parent) =>
        EmojiAnchor(FigureParts.Pivot(world, parent, "Emoji", new Vector3(0f, EmojiHeight, 0f)));

    /// <summary>Gives an emoji anchor room for its bubble now, so the first bubble shown in play does not grow its child list.</summary>
    public static SceneObject EmojiAnchor(SceneObject anchor)
    {
        anchor.Transform.ReserveChildren(1);
        return anchor;
    }

    /// <summary>A bare walking figure with its emoji anchor: the look of a visitor without its behaviour.</summary>
    public static readonly Prefab Template = new("Visitor figure", world =>
    {
        var visitor = world.Create("Visitor");
        Build(world, visitor);
        BuildEmojiAnchor(world, visitor);
        return visitor;
    });
}
