/*
 * Drives the simulated ad network through a SimHost and checks what an overlay does to the park:
 * time scale, canvas, reward callback and log. Two tests start from Ready, which waits out the
 * load delay, while the third boots the whole park and meets the app open ad. Time moves only when
 * the host is advanced, so most checks sit just before or just after a countdown ends.
 */
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Ads;

/// <summary>The simulated network as the player meets it: overlays that count down on real time.</summary>
public sealed class AdOverlayTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The extra 0.1 s carries the clock
    /// past the load delay.
    /// </summary>
    private static (SimHost Host, AdManager Ads) Ready()
    {
        var host = SimHost.Empty();
        var ads = AdManager.Instance;
        ads.Init();
        host.Advance(SimulatedAdNetwork.LoadDelay + 0.1);
        Assert.True(ads.IsRewardedReady);
        return (host, ads);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_grants_nothing_and_watching_it_out_pays_once()
    {
        var (host, ads) = Ready();
        using var _ = host;
        int rewards = 0;

        ads.ShowRewardedAd(() => rewards++, "get_free_cash_ATM");
        var overlay = AdOverlay.Current(host.World)!;
        // The park stands still under the ad, yet Advance still runs the countdown, because that
        // ignores the time scale.
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Contains(host.World.Ui.Canvases, c => c.SortOrder == AdOverlay.SortOrder);
        host.Advance(4.5);
        Assert.True(host.World.Ui.ClickByName(AdOverlay.CloseButtonName));
        Assert.Equal(0, rewards);
        Assert.Null(AdOverlay.Current(host.World));
        Assert.Equal(1f, host.World.Time.TimeScale);

        // Closing used up the loaded ad, so this call is refused and its callback dropped; the
        // final count of 1 would expose a late payment.
        ads.ShowRewardedAd(() => rewards++, "get_free_cash_ATM");
        Assert.True(host.Log.Contains("Rewarded Ad not ready"));
        host.Advance(SimulatedAdNetwork.LoadDelay + 0.1);
        ads.ShowRewardedAd(() => rewards++, "get_free_cash_ATM");
        // 4.9 s and then 5.1 s straddle the moment of payment.
        host.Advance(4.9);
        Assert.Equal(0, rewards);
        host.Advance(0.2);
        Assert.Equal(1, rewards);
        host.Advance(6);
        Assert.Equal(1, rewards);
        // This is still the first ad's overlay, which must stay hidden after the later one.
        Assert.False(overlay.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_interstitial_closes_by_itself_after_three_seconds_or_at_once_on_close()
    {
        var (host, ads) = Ready();
        using var _ = host;
        ads.ShowInterstitial("unlock_coaster");
        Assert.Equal(AdKind.Interstitial, AdOverlay.Current(host.World)!.Kind);
        // 2.9 s and 3.1 s bracket the three-second close.
        host.Advance(2.9);
        Assert.True(ads.IsShowing);
        host.Advance(0.2);
        Assert.False(ads.IsShowing);

        host.Advance(SimulatedAdNetwork.LoadDelay + 0.1);
        ads.ShowInterstitial("close_shop_pet");
        host.World.Ui.ClickByName(AdOverlay.CloseButtonName);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void Starting_the_park_shows_loading_then_an_app_open_ad_over_an_empty_park()
    {
        using var host = SimHost.Boot(new ParkBoot());
        var loading = host.World.FindObjectOfType<FakeLoading>()!;
        Assert.True(loading.SceneObject.ActiveInHierarchy);
        // The managers must already be there while the loading screen is up.
        Assert.NotNull(GameManager.GetManager<UpgradeManager>());
        Assert.NotNull(GameManager.GetManager<VfxManager>());

        host.RunUntil("loading done", () => GameManager.LoadingDone, 10);
        // Loading takes about three seconds; the range leaves room for whole frames.
        Assert.InRange(host.SimulatedSeconds, 2.95, 3.1);
        Assert.True(host.Log.Contains("Loading Success"));
        Assert.False(loading.SceneObject.ActiveInHierarchy);
        Assert.Equal(AdKind.AppOpen, AdOverlay.Current(host.World)!.Kind);
        host.Advance(3.1);
        Assert.Null(AdOverlay.Current(host.World));
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Exception") || l.Contains("not found"));
    }
}
