using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The main screen's side of the two hires: while a hire runs, its button's place shows the time left (a ring
/// that empties and "m:ss"). Wires the park's bike hire point and drone offer to the screen's buttons, when the
/// park has them.
/// </summary>
public static class HireHud
{
    public const string BikeTimeName = "BikeTime";
    public const string DroneTimeName = "DroneTime";
    public static readonly Color Panel = new(0.08f, 0.12f, 0.2f, 0.8f);
    public static readonly Color BikeRing = new(0.25f, 0.72f, 0.95f);
    public static readonly Color DroneRing = new(0.45f, 0.9f, 0.45f);

    public sealed record Indicator(SceneObject Root, UiText Time, UiImage Ring);

    public static void Build(World world, SceneObject root, MainPopup main)
    {
        var hire = world.FindObjectOfType<HireBike>(includeInactive: true);
        var drone = world.FindObjectOfType<DroneUI>(includeInactive: true);
        main.droneUi = drone;
        main.xeDap = hire?.arenaCollider?.Transform ?? hire?.Transform;

        if (hire != null && main.xeButton != null)
        {
            var bike = Build(world, root, BikeTimeName, main.xeButton, "BIKE", BikeRing);
            hire.xeButton = main.xeButton;
            hire.ui = bike.Root;
            hire.text = bike.Time;
            hire.progressImage = bike.Ring;
        }
        if (drone != null && main.droneButton != null)
        {
            var flying = Build(world, root, DroneTimeName, main.droneButton, "DRONE", DroneRing);
            drone.button = main.droneButton;
            drone.ui = flying.Root;
            drone.text = flying.Time;
            drone.progressImage = flying.Ring;
        }
    }

    // Stands where the button stands, the same size, hidden until a hire starts.
    private static Indicator Build(World world, SceneObject root, string name, SceneObject button, string label, Color ring)
    {
        var place = button.GetComponent<UiButton>();
        var obj = world.Create(name, root, active: false);
        var panel = obj.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = Panel, Outline = Color.White });
        if (place != null)
        {
            panel.AnchorMin = place.AnchorMin;
            panel.AnchorMax = place.AnchorMax;
            panel.Pivot = place.Pivot;
            panel.Offset = place.Offset;
            panel.Size = place.Size;
        }
        var fill = world.Create("Ring", obj).Add(new UiImage { Shape = UiImage.ShapeKind.Circle, Color = ring, FillMethod = UiImage.FillKind.Radial });
        fill.Anchor(ScreenStyle.LeftMiddle, new Vector2(10f, 0f), new Vector2(64f, 64f));
        ScreenStyle.Text(world, fill.SceneObject, "Label", label, 17f, Color.White, true, ScreenStyle.Center, Vector2.Zero, new Vector2(64f, 30f));
        var time = ScreenStyle.Text(world, obj, "Time", "0:00", 36f, Color.White, true,
            ScreenStyle.RightMiddle, new Vector2(-12f, 0f), new Vector2(116f, 70f));
        return new Indicator(obj, time, fill);
    }
}
