/*
 * Builds a self-contained preview set: floor, wall, stand, a hat-wearing figure, optionally a pet,
 * and a camera. The figure and pet hang under a turntable, while the aim point and camera hang
 * under the studio itself and so do not spin. The studio is returned inactive, and showing it is
 * left to the popup that receives it. Shadows are switched off in a last pass, so anything added
 * to the set must come before that.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The shops' previews: a small studio for each shop high above the park, out of every park view, with a figure
/// on a turning stand and a camera that cuts to it while the shop is open. The camera frames the stand inside
/// the shop's preview frame on screen. Nothing here casts or takes the park's shadow.
/// </summary>
public static class ShopStage
{
    public static readonly Vector3 HatStudio = new(0f, 150f, 0f);
    /// <summary>
    /// Set 60 to the side of the hat studio: the walls are 40 wide, so they span -20 to 20 and 40
    /// to 80 and do not meet.
    /// </summary>
    public static readonly Vector3 PetStudio = new(60f, 150f, 0f);
    /// <summary>
    /// A full turn takes about 360 / 35 ≈ 10.3 seconds.
    /// </summary>
    public const float TurnSpeed = 35f;
    public const float PreviewFieldOfView = 30f;
    /// <summary>Above every shot of the park.</summary>
    public const int PreviewPriority = 1000;
    private const float StandHeight = 0.3f;

    private static readonly Color Wall = Color.Hex("#FFE2B0");
    private static readonly Color Floor = Color.Hex("#FFF1D6");
    private static readonly Color Stand = Color.Hex("#FF9A2E");
    private static readonly Color StandTop = Color.Hex("#FFC933");

    public sealed record Parts(SceneObject Studio, Cap Cap, Pet? Pet);

    public static Parts Build(World world, Vector3 at, bool withPet, UiRect frame)
    {
        var studio = world.Create(withPet ? "PetStudio" : "HatStudio", active: false);
        studio.Transform.Position = at;
        Block(world, studio, "Floor", PrimitiveKind.Box, new Vector3(0f, -0.1f, 4f), new Vector3(30f, 0.2f, 24f), Floor);
        Block(world, studio, "Wall", PrimitiveKind.Box, new Vector3(0f, 5f, 7f), new Vector3(40f, 14f, 0.4f), Wall);
        // Centred at 0.13 and 0.3 high, the stand ends at 0.28, just where the 0.04 thick top disc
        // centred at 0.3 begins.
        Block(world, studio, "Stand", PrimitiveKind.Cylinder, new Vector3(0f, StandHeight * 0.5f - 0.02f, 0f), new Vector3(2.4f, StandHeight, 2.4f), Stand);
        Block(world, studio, "StandTop", PrimitiveKind.Cylinder, new Vector3(0f, StandHeight, 0f), new Vector3(2.2f, 0.04f, 2.2f), StandTop);

        var turn = world.Create("Turn", studio);
        turn.Transform.LocalPosition = new Vector3(0f, StandHeight, 0f);
        turn.Add(new Turntable { degreesPerSecond = TurnSpeed });

        var figure = world.Create("Figure", turn);
        figure.Transform.LocalPosition = withPet ? new Vector3(-0.45f, 0f, -0.3f) : Vector3.Zero;
        var pose = CharacterFigure.Build(world, figure, figure.Add(new Animator()));
        // Hats go on the head so they follow it; without a body or a "Head" child they fall back
        // to the figure's root.
        var head = pose.body?.Find("Head")?.SceneObject ?? figure;
        var hats = ShopContent.Hats;
        // Looks and tints are both sorted by item number, so they pair up and each hat's place in
        // the cap's list matches its number, given numbers without gaps.
        var cap = ShopHats.Dress(world, head, figure, hats.LooksByIndex(), hats.TintsByIndex());

        Pet? pet = null;
        if (withPet)
        {
            var pets = ShopContent.Pets;
            pet = PetFigures.Rig(world, turn, pets.LooksByIndex(), pets.TintsByIndex(), player: null);
            pet.Transform.LocalPosition = new Vector3(0.55f, 0f, 0.35f);
            pet.Transform.LocalScale = new Vector3(1.3f);
        }

        var target = world.Create("Aim", studio);
        // Aims at 0.3 + 1.45 = 1.75 for the figure alone, and lower, at 1.25, when the pet shares
        // the view.
        target.Transform.LocalPosition = new Vector3(0f, withPet ? StandHeight + 0.95f : StandHeight + 1.45f, 0f);
        var cam = world.Create("PreviewCam", studio);
        cam.Transform.Rotation = MathEx.FromEuler(8f, 0f, 0f);
        var view = cam.Add(new VirtualCamera { Priority = PreviewPriority, Cut = true, BlendTime = 0f, FieldOfView = PreviewFieldOfView });
        // Only the camera's tilt is set here; the framing gets the frame, the aim point and the
        // height to fit, which is larger for the pair.
        cam.Add(new PreviewFraming { frame = frame, target = target.Transform, height = withPet ? 2.7f : 2.3f, view = view });

        foreach (var r in Renderers(studio))
        {
            r.CastShadow = false;
            r.ReceiveShadow = false;
        }
        return new Parts(studio, cap, pet);
    }

    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        // The studio is inactive and so are the hats, so without includeInactive their renderers
        // would be missed and keep their shadows.
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static void Block(World world, SceneObject parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color) =>
        FigureParts.Part(world, parent, name, kind, at, size, color, shadow: false);
}
