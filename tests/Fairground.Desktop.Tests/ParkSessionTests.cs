/*
 * Drives a simulated park through host.Session, the calls a window would make: Back, Resumed,
 * BlocksPlay and ClosingSummary. Most tests first reach the main screen with BootToMainScreen,
 * then press Back or resume and look at which popups or ads are up. Closing takes simulated time,
 * so the tests tell a popup that is still shown from one that is open, and advance the host when
 * they need it gone.
 */
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Desktop.Tests;

/// <summary>What the window asks of the park through its session, on the real park.</summary>
public sealed class ParkSessionTests
{
    /// <summary>
    /// Without a network the park boots with NoAds set; passing one turns ads on. The waits go in
    /// order, loading, then main screen, then its animation, so tests start from a settled screen.
    /// </summary>
    private static SimHost BootToMainScreen(IAdNetwork? network = null)
    {
        var host = SimHost.Boot(new ParkBoot(new GameSettings { NoAds = network == null }) { AdNetwork = network });
        host.RunUntil("loading done", () => GameManager.LoadingDone, 15);
        host.RunUntil("main screen up", () => UIManager.IsShown<MainPopup>(), 2);
        host.Advance(0.6); // the opening animation
        return host;
    }

    /// <summary>
    /// A popup playing its closing animation still counts as shown, so IsClosing is checked as
    /// well; otherwise a screen just dismissed by Back would still look open.
    /// </summary>
    private static bool Open<T>() where T : UIPopup => UIManager.IsShown<T>() && !UIManager.GetPopup<T>()!.IsClosing;

    [Fact]
    public void Loading_blocks_play_and_ignores_Back()
    {
        // Boots directly, since BootToMainScreen would run past the loading phase under test.
        using var host = SimHost.Boot(new ParkBoot { NoAds = true });
        host.Step();
        Assert.True(host.Session.BlocksPlay);
        host.Session.Back();
        host.Step();
        Assert.False(UIManager.IsShown<SettingPopup>());
    }

    [Fact]
    public void Back_opens_the_settings_only_when_no_screen_is_open_and_else_closes_the_top_one()
    {
        using var host = BootToMainScreen();
        Assert.False(host.Session.BlocksPlay);

        host.Session.Back();
        Assert.True(Open<SettingPopup>());
        Assert.True(host.Session.BlocksPlay);
        host.Session.Back();
        Assert.False(Open<SettingPopup>());
        // BlocksPlay is read only after the closing animation has had time to end.
        host.Advance(0.5);
        Assert.False(host.Session.BlocksPlay);

        // A screen open: Back closes it and does not open the settings over it.
        UIManager.ShowPopup<UpgradeTablePopup>();
        host.Advance(0.6);
        host.Session.Back();
        Assert.False(Open<UpgradeTablePopup>());
        Assert.False(Open<SettingPopup>());
        // A second press while it is still closing goes to the park again: the settings open.
        host.Session.Back();
        Assert.True(Open<SettingPopup>());
        host.Advance(0.5);
        Assert.False(UIManager.IsShown<UpgradeTablePopup>());

        // Two screens up: the one drawn on top closes first, though it was opened before the other.
        UIManager.ShowPopup<UpgradeTablePopup>();
        host.Advance(0.6);
        host.Session.Back();
        Assert.False(Open<SettingPopup>());
        // The upgrade table was shown while the settings were open, yet Back took the settings
        // first: drawing order decides, not opening order.
        Assert.True(Open<UpgradeTablePopup>());
    }

    [Fact]
    public void Back_closes_an_ad_as_its_close_button_does()
    {
        var network = new ScriptedAdNetwork();
        using var host = BootToMainScreen(network);
        bool? rewarded = null;
        AdOverlay.Open(host.World, AdKind.Rewarded, 5f, watched => rewarded = watched);
        Assert.True(host.Session.BlocksPlay);

        host.Session.Back();
        // The variable is nullable and Assert.False fails on null, so this also proves that the
        // callback ran.
        Assert.False(rewarded);
        Assert.Null(AdOverlay.Current(host.World));
        Assert.False(Open<SettingPopup>());
    }

    [Fact]
    public void Coming_back_to_the_game_offers_an_app_open_ad()
    {
        // With CloseAtOnce off, the ad shown at start stays up until FinishShow ends it, which has
        // to happen before Resumed can offer the next.
        var network = new ScriptedAdNetwork { CloseAtOnce = false };
        using var host = BootToMainScreen(network);
        Assert.Single(network.Shown, s => s.Kind == AdKind.AppOpen); // the one at start
        network.FinishShow(true);

        host.Session.Resumed();
        Assert.Equal(2, network.Shown.Count(s => s.Kind == AdKind.AppOpen));
        Assert.Equal(AppOpenAdManager.Placement, network.Shown.Last().Placement);
    }

    [Fact]
    public void The_autoplay_setting_puts_the_bot_in_and_its_summary_closes_the_run()
    {
        using var plain = SimHost.Boot(new ParkBoot(new GameSettings { NoAds = true }));
        // Without the bot there is no summary to report, and the session returns null.
        Assert.Null(plain.Session.ClosingSummary());

        using var host = SimHost.Boot(new ParkBoot(new GameSettings { NoAds = true, Autoplay = true }));
        host.Advance(1);
        Assert.StartsWith("Autoplay: ", host.Session.ClosingSummary());
    }
}
