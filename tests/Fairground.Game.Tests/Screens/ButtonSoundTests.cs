/*
 * Boots the screens and searches their canvases, hidden parts included, for buttons that lack a
 * ClickSound.
 */
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Screens;

public sealed class ButtonSoundTests
{
    [Fact]
    public void Every_button_on_the_screens_and_the_hud_clicks()
    {
        using var host = ScreenScene.Boot(out _);
        var buttons = new List<UiButton>();
        foreach (var canvas in host.World.Ui.Canvases)
            canvas.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        // Without this check a search that found no buttons would pass as no silent ones.
        Assert.NotEmpty(buttons);
        var silent = buttons.Where(b => b.GetComponent<ClickSound>() == null).Select(b => b.SceneObject.Name).ToList();
        Assert.True(silent.Count == 0, "no click sound on: " + string.Join(", ", silent));
    }
}
