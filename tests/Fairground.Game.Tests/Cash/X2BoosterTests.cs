/*
 * Runs the cash doubling boost and its offer button in a booted player scene, with time moved by
 * hand. The store and the clock are created by each test and passed to Boot, so a test can dispose
 * one host and boot another on the same pair to imitate closing and reopening the game. Boost
 * state is read from the static X2Booster.IsActiveX2, while the button and timer are read from the
 * scene's HUD.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Cash;

public sealed class X2BoosterTests
{
    private static SimHost Boot(out PlayerScene scene, MemoryPreferenceStore store, VirtualClock clock) =>
        PlayerScene.Boot(out scene, store: store, clock: clock);

    private static bool OfferShown(PlayerScene scene) => scene.Hud.Booster.button!.ActiveSelf;
    private static bool BoostShown(PlayerScene scene) => scene.Hud.Booster.ui!.ActiveSelf;

    [Fact]
    public void A_boost_lasts_two_minutes_and_survives_a_restart()
    {
        var store = new MemoryPreferenceStore();
        var clock = new VirtualClock();
        using (var host = Boot(out var scene, store, clock))
        {
            scene.Hud.Booster.Create();
            Assert.True(X2Booster.IsActiveX2);
            Assert.True(BoostShown(scene));
            host.Step();
            Assert.Equal("2:00", scene.Hud.Booster.text!.Text);
            host.Advance(50);
        }

        using var again = Boot(out var next, store, clock);
        again.Step();
        Assert.True(X2Booster.IsActiveX2);
        Assert.True(BoostShown(next));
        // Of the 120 seconds, 50 were spent before the restart, so 70 remain: 1:10 on the label
        // and about 70/120 on the bar, with a second's tolerance either way.
        Assert.Equal("1:10", next.Hud.Booster.text!.Text);
        Assert.InRange(next.Hud.Booster.progressImage!.FillAmount, 69f / 120f, 71f / 120f);

        again.Advance(71);
        Assert.False(X2Booster.IsActiveX2);
        Assert.False(BoostShown(next));
        Assert.False(store.HasKey(X2Booster.Key));
    }

    [Fact]
    public void A_boost_that_ran_out_while_the_game_was_closed_is_off_at_start()
    {
        var store = new MemoryPreferenceStore();
        var clock = new VirtualClock();
        using (var host = Boot(out var scene, store, clock))
        {
            scene.Hud.Booster.Create();
            host.Advance(10);
        }
        // Moves the shared clock with no host alive, so no frame can end the boost; the next boot
        // has to notice that 600 seconds exceed the 110 left.
        clock.Advance(600);

        using var again = Boot(out var next, store, clock);
        Assert.False(X2Booster.IsActiveX2);
        Assert.False(BoostShown(next));
        Assert.False(store.HasKey(X2Booster.Key));
        again.Advance(31); // and the offer cycle is running
        Assert.True(OfferShown(next));
    }

    [Fact]
    public void The_offer_is_hidden_for_30_seconds_then_shown_for_60_again_and_again()
    {
        var store = new MemoryPreferenceStore();
        // A stored total of 50 has the timed cycle running from boot, with no income needed first.
        store.SetInt(DataManager.RealCashKey, 50);
        using var host = Boot(out var scene, store, new VirtualClock());

        host.Advance(29);
        Assert.False(OfferShown(scene));
        // The running totals sit just either side of each switch: 29 hidden, 31 shown, 89 shown,
        // 91 hidden, 121 shown.
        host.Advance(2);
        Assert.True(OfferShown(scene));
        host.Advance(58);
        Assert.True(OfferShown(scene));
        host.Advance(2);
        Assert.False(OfferShown(scene));
        host.Advance(30);
        Assert.True(OfferShown(scene));
    }

    [Fact]
    public void The_first_offer_waits_for_income_above_fifty_and_stays()
    {
        using var host = Boot(out var scene, new MemoryPreferenceStore(), new VirtualClock());
        // Exactly 50 must not trigger the offer; the threshold is passed only at 51.
        CashLabel.Add(50);
        Assert.False(OfferShown(scene));
        CashLabel.Add(1);
        Assert.True(OfferShown(scene));
        // 200 seconds outlasts two 90-second cycles, so an offer under the usual 60-second limit
        // would have been hidden by now.
        host.Advance(200);
        Assert.True(OfferShown(scene));
    }

    [Fact]
    public void Taking_the_offer_through_the_ad_starts_the_boost_and_no_offer_shows_while_it_runs()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DataManager.RealCashKey, 50);
        using var host = Boot(out var scene, store, new VirtualClock());
        host.Advance(31);
        Assert.True(host.World.Ui.ClickByName("X2Button"));

        Assert.True(X2Booster.IsActiveX2);
        Assert.Contains(scene.Ads.Shown, s => s.Placement == "Get_x2_booster");
        Assert.False(OfferShown(scene));
        host.Advance(100);
        Assert.False(OfferShown(scene)); // the hide of the taken offer was cancelled, no cycle runs under the boost
        // Brings the time since the click to 121 seconds, just past the two-minute boost; the 30
        // hidden seconds are then counted afresh.
        host.Advance(21);
        Assert.False(X2Booster.IsActiveX2);
        host.Advance(31);
        Assert.True(OfferShown(scene));
    }
}
