using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>
/// What the park answers its host: whether a screen covers the play, the Back key, a return to the game and
/// the bot's closing line. The host asks these on its frame thread, with the park's world current.
/// </summary>
public sealed class ParkSession : IGameSession
{
    private readonly World world;
    private readonly AutoplayBot? bot;

    public ParkSession(World world, AutoplayBot? bot = null)
    {
        this.world = world;
        this.bot = bot;
    }

    /// <summary>The loading screen, an ad, or any screen but the main one (which is up all through play).</summary>
    public bool BlocksPlay =>
        !GameManager.LoadingDone || AdOverlay.Current(world) != null || UIManager.IsScreenOpenBesides<MainPopup>();

    /// <summary>
    /// Closes what is on top (an ad as its close button would, else the topmost open screen); with nothing
    /// open, opens the settings. Nothing while the park is still loading.
    /// </summary>
    public void Back()
    {
        if (AdOverlay.Current(world) is { } ad)
        {
            ad.Close();
            return;
        }
        if (!GameManager.LoadingDone) return;
        if (TopScreen() is { } top)
        {
            top.Hide();
            return;
        }
        UIManager.ShowPopup<SettingPopup>();
    }

    // The canvases are kept in drawing order, so the last open screen among them is the one the player sees on top.
    private UIPopup? TopScreen()
    {
        var canvases = world.Ui.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var popup = canvases[i].GetComponentInParent<UIPopup>();
            if (popup == null || popup is MainPopup or FakeLoading || popup.IsClosing) continue;
            if (popup.SceneObject.ActiveInHierarchy) return popup;
        }
        return null;
    }

    /// <summary>Coming back is the moment for an app-open ad; during loading the loading screen waits for its own.</summary>
    public void Resumed()
    {
        if (GameManager.LoadingDone) AppOpenAdLauncher.Instance.OnApplicationResume();
    }

    public string? ClosingSummary() => bot?.Summary();
}
