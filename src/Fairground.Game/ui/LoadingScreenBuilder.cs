/*
 * Builds the loading popup as a tree of scene objects in one call: an inactive root with its own
 * canvas, a panel under it, and the title, bar and percentage under the panel. The returned
 * FakeLoading sits on the root and holds the fill and the percentage text.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Builds the loading popup's look: a full-screen panel with the title, a fill bar and its percentage.</summary>
public static class LoadingScreenBuilder
{
    /// <summary>Above the game's screens, below the ad overlay (which an app-open ad puts over it).</summary>
    public const int SortOrder = 500;

    public static FakeLoading Build(World world, SceneObject parent)
    {
        // Created inactive, so the popup stays hidden until its root is switched on.
        var root = world.Create("FakeLoading", parent, active: false);
        root.Add(new UiCanvas { SortOrder = SortOrder });
        var panel = world.Create("Panel", root);
        panel.Add(new UiImage { Color = new Color(0.16f, 0.11f, 0.3f), RaycastTarget = true }).Stretch();

        var title = world.Create("Title", panel).Add(new UiText { Text = "Fairground", FontSize = 96f, Color = new Color(1f, 0.85f, 0.3f) });
        // Anchored by a share of the panel with a centred pivot, so it stays centred across at any
        // window width.
        title.Anchor(new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(900f, 140f), new Vector2(0.5f, 0.5f));

        var track = world.Create("Bar", panel).Add(new UiImage { Color = new Color(0f, 0f, 0f, 0.45f), Shape = UiImage.ShapeKind.Rounded });
        track.Anchor(new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(720f, 36f), new Vector2(0.5f, 0.5f));
        // A child of the track, so stretching it follows the track's size; its zero fill matches
        // the "0%" text.
        var fill = world.Create("Fill", track.SceneObject).Add(new UiImage
        {
            Color = new Color(0.35f, 0.9f, 0.45f),
            Shape = UiImage.ShapeKind.Rounded,
            FillMethod = UiImage.FillKind.Horizontal,
            FillAmount = 0f,
        });
        fill.Stretch();

        var percent = world.Create("Percent", panel).Add(new UiText { Text = "0%", FontSize = 32f });
        percent.Anchor(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(300f, 50f), new Vector2(0.5f, 0.5f));

        return root.Add(new FakeLoading { fill = fill, text = percent });
    }
}
