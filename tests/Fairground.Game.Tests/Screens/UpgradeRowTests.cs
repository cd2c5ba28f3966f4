/*
 * Exercises the row that sells the next level of a stat, for cash or for a rewarded ad. Make boots
 * a host on a store that already holds level and balance, builds a row and binds it to a table
 * priced 10, 20, 30, 40. The tests click or call the row, then read back its widgets, the balance
 * in DataManager, the table's level and the ads the scene recorded. Levels count from 0 while the
 * label shows level + 1. Each test owns the host it gets from Make and disposes it.
 */
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Screens;

public sealed class UpgradeRowTests
{
    /// <summary>
    /// Serves both as the preference key that holds the level and as the table's id, which is how a
    /// stored level becomes the table's starting level.
    /// </summary>
    private const string Id = "TestStatPath";

    private sealed class Row
    {
        public required SimHost Host;
        public required ScreenScene Scene;
        public required UpgradeItem Item;
        public required UpgradeTable Table;
        /// <summary>
        /// Raised by the callback handed to Init, so it counts the purchases the row reported,
        /// apart from the level change itself.
        /// </summary>
        public int Upgrades;

        /// <summary>
        /// Asks for ActiveInHierarchy, so an object under a hidden parent counts as hidden too. A
        /// null reference also reads as hidden.
        /// </summary>
        public bool Shows(SceneObject? obj) => obj != null && obj.ActiveInHierarchy;
    }

    private static Row Make(int level = 0, int cash = 0, bool onlyCash = false, bool autoUpdate = true)
    {
        var store = new MemoryPreferenceStore();
        // Level and cash go into the store before the boot, so the row is drawn from them on its
        // first Init.
        store.SetInt(Id, level);
        store.SetInt(DataManager.CashKey, cash);
        var host = ScreenScene.Boot(out var scene, store);
        var canvas = host.World.Create("Rows");
        canvas.Add(new UiCanvas());
        var item = UpgradeRowBuilder.Build(host.World, canvas, "Row", UpgradeRowBuilder.PadRow, default, "Stat", "star", onlyCash, autoUpdate);
        var table = ScreenScene.Table(Id, 10, 20, 30, 40);
        var row = new Row { Host = host, Scene = scene, Item = item, Table = table };
        // The callback captures row, so the Row has to exist before Init is called.
        item.Init(table, () => row.Upgrades++, "test_stat", null);
        return row;
    }

    /// <summary>
    /// Odd levels are the ad levels. Level -1 pins the lower edge: in C# -1 % 2 is -1, not 1, yet
    /// the row must still offer the ad, label it 0 and fall back to the first price, 10.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, "等级 1", "10")]
    [InlineData(1, false, true, "等级 2", "20")]
    [InlineData(2, false, false, "等级 3", "30")]
    [InlineData(1, true, false, "等级 2", "20")]
    [InlineData(-1, false, true, "等级 0", "10")]
    public void Every_second_level_is_offered_for_an_ad_unless_the_row_takes_cash_only(int level, bool onlyCash, bool ad, string label, string price)
    {
        var r = Make(level, onlyCash: onlyCash);
        using var host = r.Host;
        Assert.Equal(ad, r.Shows(r.Item.adsButton));
        Assert.Equal(!ad, r.Shows(r.Item.priceButton));
        Assert.Equal(label, r.Item.level!.Text);
        Assert.Equal(price, r.Item.priceText!.Text);
        Assert.False(r.Shows(r.Item.maxText));
    }

    /// <summary>
    /// The first price is 10, so a balance of 10 buys and leaves 0, while 9 leaves balance, level
    /// and callback count untouched.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void A_cash_purchase_takes_the_price_only_when_the_balance_covers_it(int cash, bool buys)
    {
        var r = Make(level: 0, cash: cash);
        using var host = r.Host;
        Assert.Equal(!buys, r.Shows(r.Item.mask));

        host.World.Ui.ClickByName(UpgradeRowBuilder.PriceButtonName);

        Assert.Equal(buys ? 0 : cash, DataManager.Cash);
        Assert.Equal(buys ? 1 : 0, r.Table.Level);
        Assert.Equal(buys ? 1 : 0, r.Upgrades);
        // Bought: the row redraws at once for the next level, an ad level.
        Assert.Equal(buys ? "等级 2" : "等级 1", r.Item.level!.Text);
        Assert.Equal(buys, r.Shows(r.Item.adsButton));
        Assert.Empty(r.Scene.Ads.Shown);
    }

    [Fact]
    public void The_greying_follows_the_balance_while_the_row_is_open()
    {
        var r = Make(level: 0, cash: 0);
        using var host = r.Host;
        Assert.True(r.Shows(r.Item.mask));
        // No frame is stepped between these lines: the mask has to follow the balance change
        // itself. Against the price of 10, a balance of 10 clears it and 9 brings it back.
        CashLabel.Add(10);
        Assert.False(r.Shows(r.Item.mask));
        Assert.True(CashLabel.TryRemove(1));
        Assert.True(r.Shows(r.Item.mask));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void An_ad_level_is_paid_by_a_rewarded_ad_watched_to_the_end_and_costs_no_cash(bool watched, int levelAfter)
    {
        var r = Make(level: 1, cash: 500);
        using var host = r.Host;
        // Has to be set before the click, because the outcome of the ad is checked straight after
        // it without stepping a frame.
        r.Scene.Ads.WatchToEnd = watched;

        host.World.Ui.ClickByName(UpgradeRowBuilder.AdsButtonName);

        // The ad is recorded whether or not it is watched to the end; only the reward depends on
        // that. The placement is "upgrade_" plus the stat name given to Init.
        Assert.Equal((AdKind.Rewarded, "upgrade_test_stat"), Assert.Single(r.Scene.Ads.Shown));
        Assert.Equal(levelAfter, r.Table.Level);
        Assert.Equal(watched ? 1 : 0, r.Upgrades);
        Assert.Equal(500, DataManager.Cash);
    }

    [Fact]
    public void A_cash_purchase_shows_an_action_interstitial_when_one_is_due_and_levels_up_without_waiting_for_it()
    {
        var r = Make(level: 0, cash: 10);
        using var host = r.Host;
        // This key and the pacing below make an interstitial due at once. The cash purchase test
        // above sets neither and expects no ad.
        host.Store.SetInt("IsDoneTutorialKey", 1);
        AdManager.Instance.SetDefault(0f, 90f, true, true);
        // Keeps the interstitial open, so the level and balance checked below show that the
        // purchase did not wait for it to close.
        r.Scene.Ads.CloseAtOnce = false;

        r.Item.Upgrade();

        Assert.Equal((AdKind.Interstitial, "upgrade_test_stat"), Assert.Single(r.Scene.Ads.Shown));
        Assert.Equal(1, r.Table.Level);
        Assert.Equal(0, DataManager.Cash);
    }

    [Fact]
    public void At_the_last_level_the_row_shows_max_and_sells_nothing_more()
    {
        // With four prices, level 3 is the last. The balance of 1000 is above every price, so a
        // refusal can only come from the level limit.
        var r = Make(level: 3, cash: 1000);
        using var host = r.Host;
        Assert.True(r.Shows(r.Item.maxText));
        Assert.False(r.Shows(r.Item.upgradeButtons));
        Assert.Equal("等级 4", r.Item.level!.Text);

        // Reached from a stale screen or a script, the purchase still refuses.
        r.Item.Upgrade();
        r.Item.UpgradeWithAds();
        Assert.Equal(3, r.Table.Level);
        Assert.Equal(1000, DataManager.Cash);
        Assert.Empty(r.Scene.Ads.Shown);
    }

    [Fact]
    public void A_row_that_leaves_the_level_to_its_screen_still_charges_and_reports()
    {
        var r = Make(level: 0, cash: 10, autoUpdate: false);
        using var host = r.Host;
        // Replaces the callback given to Init. With autoUpdate off the level rises only here, so a
        // row that raised it as well would end at 2 instead of 1. The label must still read the
        // new level after the callback has run.
        r.Item.onUpgrade = () =>
        {
            r.Upgrades++;
            r.Table.Level += 1; // the screen raises it, as the coaster's does
        };
        r.Item.Upgrade();
        Assert.Equal((1, 1, 0), (r.Upgrades, r.Table.Level, DataManager.Cash));
        Assert.Equal("等级 2", r.Item.level!.Text);
    }
}
