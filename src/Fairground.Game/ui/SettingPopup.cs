using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The settings screen. Its switches are <see cref="EasySetting"/> toggles laid out with it; the screen itself
/// only remembers whether it is open, so the desktop's Esc key can flip it.
/// </summary>
public sealed class SettingPopup : UIPopup
{
    private bool isOpen;

    /// <summary>True from opening until the close begins (the closing animation still shows it for a moment).</summary>
    public bool IsOpen => isOpen && SceneObject.ActiveSelf;

    public override void Show()
    {
        isOpen = true;
        base.Show();
    }

    public override void Hide()
    {
        isOpen = false;
        base.Hide();
    }

    /// <summary>
    /// Opens the settings screen, or closes it when it is open; the host calls it on Esc. Nothing happens before
    /// the loading screen has finished. Returns whether the screen is open afterwards.
    /// </summary>
    public static bool Toggle()
    {
        if (!GameManager.LoadingDone) return false;
        var popup = UIManager.GetPopup<SettingPopup>();
        if (popup == null) return false;
        if (popup.IsOpen)
        {
            UIManager.HidePopup<SettingPopup>();
            return false;
        }
        UIManager.ShowPopup<SettingPopup>();
        return true;
    }
}
