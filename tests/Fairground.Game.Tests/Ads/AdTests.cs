/*
 * Checks the rules for when ads load, show, pay and hold back, using a scripted network that
 * records what it was asked to load and show. Start wires that network into AdManager, and its
 * switches decide whether loads and closes happen at once or wait for CompleteLoads and
 * FinishShow. The pacing tests move the host's time across each limit. The app open tests add
 * resume events and a clock jump.
 */
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Ads;

public sealed class AdTests
{
    /// <summary>
    /// The network, its switches and the no-ads setting go in before Init, because Init already
    /// starts loading and, with ads off, must leave the network untouched. The caller disposes the
    /// host.
    /// </summary>
    private static (SimHost Host, ScriptedAdNetwork Network, AdManager Ads) Start(bool noAds = false, Action<ScriptedAdNetwork>? setUp = null)
    {
        var host = SimHost.Empty();
        var network = new ScriptedAdNetwork();
        setUp?.Invoke(network);
        AdManager.Network = network;
        ApplicationSetting.Instance.isNoAds = noAds;
        var ads = AdManager.Instance;
        ads.Init();
        return (host, network, ads);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // closed before the end: no reward
    public void A_rewarded_ad_pays_once_and_only_when_watched_to_the_end(bool watched, int expectedRewards)
    {
        var (host, network, ads) = Start(setUp: n => n.WatchToEnd = watched);
        using var _ = host;
        int rewards = 0;

        ads.ShowRewardedAd(() => rewards++, "get_bike");

        // No time passes in between: here the network loads, shows and closes within the calls
        // themselves.
        Assert.Equal(expectedRewards, rewards);
        Assert.Equal(new[] { (AdKind.Rewarded, "get_bike") }, network.Shown);
        Assert.Single(Analytics.Lines, l => l.Contains("\"rewarded_video_show\"") && l.Contains("\"placement\":\"get_bike\""));
        Assert.True(ads.IsRewardedReady, "the next ad loads after the last one closed");
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void Ads_that_are_not_ready_are_logged_and_never_pay()
    {
        var (host, network, ads) = Start(setUp: n => n.LoadAtOnce = false);
        using var _ = host;
        int rewards = 0;

        ads.ShowRewardedAd(() => rewards++, "Get_x2_booster");
        ads.ShowInterstitial("close_shop_hat");
        Assert.True(host.Log.Contains("Rewarded Ad not ready"));
        Assert.True(host.Log.Contains("interstitial not ready"));

        // The pending load now completes without an ad, so a finished load is not the same as a
        // ready one and the second request is refused too.
        network.FillRewarded = false;
        network.CompleteLoads();
        ads.ShowRewardedAd(() => rewards++, "Get_x2_booster");
        Assert.Equal(2, host.Log.Count("Rewarded Ad not ready"));
        Assert.Equal(0, rewards);
        Assert.Empty(network.Shown);
        Assert.Empty(Analytics.Lines);

        // A load that did not fill is tried again later.
        network.FillRewarded = true;
        // The retry only asks for a new load; LoadAtOnce is still off, so CompleteLoads has to
        // deliver it.
        host.Advance(AdManager.RetryDelay + 0.1);
        network.CompleteLoads();
        ads.ShowRewardedAd(() => rewards++, "Get_x2_booster");
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void With_ads_off_rewards_come_at_once_and_nothing_else_shows()
    {
        var (host, network, ads) = Start(noAds: true);
        using var _ = host;
        int rewards = 0;

        // The reward is paid without the network ever being initialised, and the other three calls
        // pass without a "not ready" line.
        ads.ShowRewardedAd(() => rewards++, "get_drone_free");
        ads.ShowInterstitial("unlock_coaster");
        AppOpenAdManager.Instance.LoadAd();
        AppOpenAdManager.Instance.ShowAdIfAvailable();

        Assert.Equal(1, rewards);
        Assert.False(network.Initialized);
        Assert.Empty(network.Shown);
        Assert.False(ads.showWhenClick);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("not ready"));
    }

    [Fact]
    public void Interstitial_pacing_counts_only_after_the_tutorial_and_waits_for_an_untouched_screen()
    {
        var (host, network, ads) = Start();
        using var _ = host;
        // Two separate timers: 4 s until a player action may show an ad, 10 s until one shows by
        // itself.
        ads.SetDefault(timeShow: 4f, timeAuto: 10f, isShowWhenAction: true, isAutoShow: true);

        // 12 s is past both limits, yet neither counts before the tutorial is done. None of it is
        // credited later either, as the check 3.9 s after the key is set shows.
        host.Advance(12);
        Assert.False(ads.showWhenClick);
        Assert.Empty(network.Shown);

        host.Store.SetInt("IsDoneTutorialKey", 1);
        host.Advance(3.9);
        Assert.False(ads.showWhenClick);
        host.Advance(0.2);
        Assert.True(ads.showWhenClick);

        // 4.1 + 7 = 11.1 s is past the automatic limit, but the held pointer keeps the ad back. It
        // stays due, so one frame after the release is enough.
        host.Input.PointerDown = true;
        host.Advance(7);
        Assert.Empty(network.Shown);
        host.Input.PointerDown = false;
        host.Step();
        Assert.Equal(new[] { (AdKind.Interstitial, AdManager.AutoPlacement) }, network.Shown);
        Assert.Single(Analytics.Lines, l => l.Contains("\"Interstitial_show\"") && l.Contains(AdManager.AutoPlacement));
        Assert.False(ads.showWhenClick, "an interstitial restarts the action capping");

        // A rewarded ad restarts the automatic capping only.
        host.Advance(5);
        Assert.True(ads.showWhenClick);
        // The interstitial was 5 s ago, so after 9 s more an unrestarted timer would stand at 14
        // and have fired. Restarted here it reaches 10.2 only after the last Advance. A null
        // reward callback is allowed.
        ads.ShowRewardedAd(null, "get_bike");
        host.Advance(9);
        Assert.Single(network.Shown, s => s.Kind == AdKind.Interstitial);
        Assert.True(ads.showWhenClick);
        host.Advance(1.2);
        Assert.Equal(2, network.Shown.Count(s => s.Kind == AdKind.Interstitial));
    }

    [Fact]
    public void A_zero_click_capping_allows_an_action_interstitial_on_every_frame_after_the_tutorial()
    {
        var (host, network, ads) = Start();
        using var _ = host;
        host.Store.SetInt("IsDoneTutorialKey", 1);
        // Each show restarts the capping, but a limit of 0 is met again on the next frame. The 90
        // s automatic timer can't add to the count.
        ads.SetDefault(0f, 90f, true, true);
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.True(ads.showWhenClick);
            ads.ShowInterstitial("upgrade_speed");
        }
        Assert.Equal(3, network.Shown.Count);
    }

    [Fact]
    public void The_first_app_open_ad_shows_at_once_if_it_loads_after_loading_and_expires_after_four_hours()
    {
        // Holding the load back lets loading finish with no ad to show, and holding the close
        // keeps the ad up until FinishShow.
        var network = new ScriptedAdNetwork { LoadAtOnce = false, CloseAtOnce = false };
        using var host = SimHost.Boot(new ParkBoot { AdNetwork = network });
        host.RunUntil("loading done", () => GameManager.LoadingDone, 10);
        Assert.Empty(network.Shown);

        network.CompleteLoads();
        Assert.Equal(new[] { (AdKind.AppOpen, AppOpenAdManager.Placement) }, network.Shown);
        Assert.Equal(AppOpenAdManager.ProductionUnit, network.Loads.First(l => l.Kind == AdKind.AppOpen).AdUnit);
        network.FinishShow(true);
        network.CompleteLoads(); // reloaded after closing; a later load does not show by itself
        Assert.Single(network.Shown);
        var appOpen = AppOpenAdManager.Instance;
        Assert.True(appOpen.IsAdAvailable);

        // Only the clock jumps, by 14760 s, so the ad's age passes four hours without simulating
        // the frames between.
        host.Clock.Advance(4.1 * 3600);
        Assert.False(appOpen.IsAdAvailable);
        AppOpenAdLauncher.Instance.OnApplicationResume(); // stale: reloads instead of showing
        Assert.Single(network.Shown);
        // The reload fills the slot but shows nothing; it takes the second resume to bring up the
        // ad.
        network.CompleteLoads();
        AppOpenAdLauncher.Instance.OnApplicationResume();
        Assert.Equal(2, network.Shown.Count);
    }

    [Fact]
    public void Coming_back_from_a_rewarded_ad_is_not_a_resume()
    {
        var (host, network, ads) = Start(setUp: n => n.CloseAtOnce = false);
        using var _ = host;
        // Start sets up AdManager alone, so the launcher is initialised by hand before a resume is
        // sent.
        AppOpenAdLauncher.Instance.Init();
        ads.ShowRewardedAd(null, "get_bike");
        Assert.True(AppOpenAdManager.ResumeFromAds);
        AppOpenAdLauncher.Instance.OnApplicationResume();
        // The one entry is the rewarded ad itself, so the resume added no app open ad.
        Assert.Single(network.Shown);
        // Even an ad left unwatched must clear the flag, or later real resumes would be taken for
        // returns from an ad.
        network.FinishShow(false);
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }
}
