/*
 * Builds the settings popup as four switch rows stacked in one panel. Build gets the frame from
 * ScreenStyle.Popup, which leaves the root inactive, then has Mute make the three EasySetting rows
 * and wires the ad-break row itself. Both go through Row, which draws the card and connects the
 * toggle's change event to the chip's tint and the click sound. The component for the setting is
 * added last, because it needs the toggle and tint that Row returns.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>The settings screen: a switch each for sound effects, music, vibration and ad breaks, with a hint for Esc.</summary>
public static class SettingScreenBuilder
{
    /// <summary>
    /// These names go to the object that carries the toggle, its tint, its click sound and its
    /// setting component; the card around it is named from the label, such as "SoundRow".
    /// </summary>
    public const string SoundToggleName = "SoundToggle";
    public const string MusicToggleName = "MusicToggle";
    public const string VibrateToggleName = "VibrateToggle";
    public const string AdBreaksToggleName = "AdBreaksToggle";

    private static readonly Vector2 PanelSize = new(580f, 560f);
    private static readonly Vector2 RowSize = new(500f, 84f);

    public static SettingPopup Build(World world, SceneObject parent)
    {
        var parts = ScreenStyle.Popup(world, parent, new SettingPopup(), PanelSize, "SETTINGS", ScreenStyle.SettingSortOrder);
        var panel = parts.Panel;
        Mute(world, panel, 0, SoundToggleName, "sound", "Sound", EasySetting.Type.Sfx);
        Mute(world, panel, 1, MusicToggleName, "music", "Music", EasySetting.Type.Music);
        Mute(world, panel, 2, VibrateToggleName, "vibrate", "Vibration", EasySetting.Type.Vibrate);
        // Wired here rather than through Mute because it takes an AdBreakSetting and a second line
        // of text. The lookup below relies on Row naming its text "Label".
        var (ads, adsTint, adsRow) = Row(world, panel, 3, AdBreaksToggleName, "ad", "Ad breaks");
        // Rewarded ads are the player's own pick, so the switch says what it leaves alone, under its name.
        adsRow.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!
            .Anchor(ScreenStyle.LeftMiddle, new Vector2(96f, -12f), new Vector2(240f, 44f));
        ScreenStyle.Text(world, adsRow, "Note", "rewarded ads stay your choice", 18f, ScreenStyle.SoftInk, false,
            ScreenStyle.LeftMiddle, new Vector2(96f, 22f), new Vector2(280f, 26f), UiText.Align.Left);
        ads.SceneObject.Add(new AdBreakSetting { toggle = ads, on = () => adsTint.OnChange(true), off = () => adsTint.OnChange(false) });
        ScreenStyle.Text(world, panel, "Hint", "Esc opens and closes this screen", 22f, ScreenStyle.SoftInk, false,
            new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(520f, 34f));
        return parts.Popup;
    }

    private static void Mute(World world, SceneObject panel, int index, string toggleName, string icon, string label, EasySetting.Type type)
    {
        var (toggle, tint, _) = Row(world, panel, index, toggleName, icon, label);
        // The two callbacks call the tint directly instead of raising the toggle's event, so they
        // reach the chip without playing the click sound.
        toggle.SceneObject.Add(new EasySetting { type = type, toggle = toggle, on = () => tint.OnChange(true), off = () => tint.OnChange(false) });
    }

    private static (UiToggle Toggle, ToggleChangeColor Tint, SceneObject Row) Row(World world, SceneObject panel, int index,
        string toggleName, string icon, string label)
    {
        // Rows are 84 high at a pitch of 100, which leaves 16 between them: index 0 sits at 108
        // and index 3 at 408. A fifth, at 508, would run past the 560-high panel.
        var row = ScreenStyle.Panel(world, panel, label + "Row", new Vector2(0.5f, 0f), new Vector2(0f, 108f + index * 100f), RowSize,
            ScreenStyle.Card, ScreenStyle.CardEdge).SceneObject;
        var chip = world.Create("Chip", row);
        var chipImage = chip.Add(new UiImage { Shape = UiImage.ShapeKind.Circle, Color = ScreenStyle.Orange });
        chipImage.Anchor(ScreenStyle.LeftMiddle, new Vector2(14f, 0f), new Vector2(62f, 62f));
        ScreenStyle.Icon(world, chip, "Icon", icon, ScreenStyle.Center, Vector2.Zero, 44f);
        ScreenStyle.Text(world, row, "Label", label, 32f, ScreenStyle.Ink, false, ScreenStyle.LeftMiddle, new Vector2(96f, 0f),
            new Vector2(240f, 70f), UiText.Align.Left);

        var obj = world.Create(toggleName, row);
        var toggle = obj.Add(new UiToggle { Outline = Color.White });
        toggle.Anchor(ScreenStyle.RightMiddle, new Vector2(-18f, 0f), new Vector2(112f, 54f));
        var tint = obj.Add(new ToggleChangeColor { image = chipImage, color1 = ScreenStyle.Orange, color2 = ScreenStyle.Grey });
        toggle.OnValueChanged += tint.OnChange;
        var click = obj.Add(new ClickSound { autoInit = false });
        toggle.OnValueChanged += _ => click.Click();
        return (toggle, tint, row);
    }
}
