/*
 * Checks when UiRenderer.HidesScene reports that the interface covers the park completely. Each
 * case puts one panel on a canvas in an empty world, steps the host once, then asks for a 1280 by
 * 720 window.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop.Tests;

public sealed class SceneCoverTests
{
    /// <summary>
    /// Each row gives a label, the panel, whether it is stretched over the screen, and whether it
    /// should hide the park. The middle rows are full-screen, so only their look can make them
    /// fail.
    /// </summary>
    public static TheoryData<string, UiImage, bool, bool> Panels => new()
    {
        { "an opaque full-screen panel", new UiImage { Color = new Color(0.2f, 0.1f, 0.3f) }, true, true },
        { "a see-through one", new UiImage { Color = new Color(0f, 0f, 0f, 0.6f) }, true, false },
        { "a rounded one", new UiImage { Shape = UiImage.ShapeKind.Rounded }, true, false },
        { "one half filled", new UiImage { FillAmount = 0.5f }, true, false },
        { "an icon", new UiImage { Icon = "coin" }, true, false },
        { "a panel smaller than the window", new UiImage(), false, false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Only_an_opaque_panel_over_the_whole_window_hides_the_park(string _, UiImage panel, bool fullScreen, bool hides)
    {
        using var host = SimHost.Empty();
        var world = host.World;
        world.Ui.ScreenSize = new Vector2(1280f, 720f);
        var root = world.Create("Screen");
        root.Add(new UiCanvas());
        var rect = world.Create("Panel", root).Add(panel);
        if (fullScreen) rect.Stretch();
        else rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 600f), new Vector2(0.5f, 0.5f));
        host.Step();

        Assert.Equal(hides, UiRenderer.HidesScene(world, 1280f, 720f));
        // Switching off the root must also stop its child panel from counting, even for the opaque
        // one.
        root.SetActive(false);
        Assert.False(UiRenderer.HidesScene(world, 1280f, 720f));
    }
}
