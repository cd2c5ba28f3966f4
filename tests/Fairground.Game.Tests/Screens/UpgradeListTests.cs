/*
 * Covers the upgrade list in three layers: the choice of the cheapest level that drives the notice
 * dot, the rule that locks a group, and the order, pages and redraws of the built screen. Levels
 * and unlock prices are tied to ids and keys in the preference store, so a host must be booted
 * before tables are used, and tables with one id share a level. Changing a level does not by
 * itself update the cached cheapest group; RefreshList has to run before CheckNotify is asked
 * again.
 */
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Screens;

public sealed class UpgradeListTests
{
    /// <summary>
    /// With nothing saved under the key the default counts: 0 means nothing left to pay, 100 means
    /// still locked. Keys must differ between entries that should not share a state.
    /// </summary>
    private static PriceData Unlock(string key, bool paid) => new() { key = key, defaultValue = paid ? 0 : 100 };

    /// <summary>
    /// Two prices put the top at level 1, so raising the level once leaves nothing to buy. The
    /// price still matters: a low one would win if maxed tables were not skipped.
    /// </summary>
    private static UpgradeTable AtMax(string id, float price)
    {
        var t = ScreenScene.Table(id, price, price);
        t.Level = 1;
        return t;
    }

    [Fact]
    public void The_dot_follows_the_cheapest_level_on_offer_among_the_groups_in_use()
    {
        using var host = ScreenScene.Boot(out _);
        var world = host.World;
        // Created inactive so the groups can be put below it first; the test then calls FindAll
        // and RefreshList itself.
        var list = world.Create("List", active: false).Add(new UpgradeTablePopup());
        UpgradeUI Group(string name, PriceData? unlock, params UpgradeTable[] tables) =>
            world.Create(name, list.SceneObject).Add(new UpgradeUI { upgradeTable = tables, priceData = tables.Select(_ => unlock).ToArray() });

        // At 5 this is cheaper than the expected winner at 15, so it would be picked if locked
        // groups counted.
        Group("locked", Unlock("LOCKED01", paid: false), ScreenScene.Table("L", 5, 6));
        var open = Group("open", null, ScreenScene.Table("O", 20, 30), AtMax("O2", 1));
        Group("maxed", null, AtMax("M", 2));
        var paid = Group("paid", Unlock("PAID0001", paid: true), ScreenScene.Table("P", 15, 16));
        list.FindAll();
        // The cache holds locked and maxed groups too; they are left out only when the minimum is
        // chosen.
        Assert.Equal(4, list.cache.Length);

        list.RefreshList();
        Assert.Same(paid, list.currentMin);
        // The balance is set just before each check: 14 is one short of 15, and 15 is enough, so
        // an exact match counts as affordable.
        Assert.Equal(new[] { false, true }, new[] { 14, 15 }.Select(cash => { DataManager.Cash = cash; return list.CheckNotify(); }));

        // Maxed-out levels are not on offer, whatever they cost: the dot moves on to the next group.
        paid.upgradeTable[0].Level = 1;
        list.RefreshList();
        Assert.Same(open, list.currentMin);
        // The threshold has moved with the group: 19 is now too little and 20 enough, though both
        // would have paid the old 15.
        Assert.Equal(new[] { false, true }, new[] { 19, 20 }.Select(cash => { DataManager.Cash = cash; return list.CheckNotify(); }));

        open.upgradeTable[0].Level = 1;
        list.RefreshList();
        Assert.Null(list.currentMin);
        DataManager.Cash = 1_000_000;
        // Without a cheapest group the dot stays off, however large the balance.
        Assert.False(list.CheckNotify());
    }

    // Each entry: 0 an unpaid unlock, 1 a paid one, 2 none needed.
    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 0 }, true)]
    [InlineData(new[] { 0, 0 }, true)]
    [InlineData(new[] { 0, 1 }, false)]
    [InlineData(new[] { 0, 2 }, false)]
    public void A_group_is_locked_only_while_every_unlock_it_needs_is_unpaid(int[] entries, bool locked)
    {
        using var host = ScreenScene.Boot(out _);
        // The index in the key keeps the entries apart; with one shared key, paid and unpaid could
        // not stand side by side.
        var prices = entries.Select((e, i) => e == 2 ? null : Unlock("GROUP00" + i, paid: e == 1)).ToArray();
        // An empty list is not locked, and one entry that is paid or null is enough to open the
        // group.
        Assert.Equal(locked, UpgradeUI.IsGroupLocked(prices));
    }

    [Fact]
    public void The_list_puts_the_groups_in_use_first_and_turns_pages()
    {
        var store = new MemoryPreferenceStore();
        // This first boot serves only to look up the cleaner's price key. The 0 goes into the
        // other store, which the second host then starts with, so the cleaner is already unlocked.
        using (var probe = ScreenScene.Boot(out _))
            store.SetInt(probe.World.Resources.Load<PriceData>(PriceNames.Cleaner)!.PriceKey, 0);
        using var host = ScreenScene.Boot(out _, store);

        ScreenScene.ClickOnScreen(host, MainScreenBuilder.UpgradeButtonName);
        var list = ScreenScene.Popup<UpgradeTablePopup>();
        var grid = list.Transform.Find("Panel")!.Find("Groups")!;
        var order = grid.Children.Select(c => c.SceneObject.Name).ToArray();
        // The unlocked Player and Cleaner lead, and the locked groups follow.
        Assert.Equal(new[] { "Player", "Cleaner", "Loader", "Coaster mechanic", "Car mechanic", "Gallery mechanic" }, order);
        // Four groups fit a page. The other two stay children of the grid but inactive, so the
        // order can be read across pages.
        Assert.Equal(new[] { true, true, true, true, false, false }, grid.Children.Select(c => c.SceneObject.ActiveSelf));

        var loader = grid.Find("Loader")!.SceneObject.GetComponent<UpgradeUI>()!;
        var cleaner = grid.Find("Cleaner")!.SceneObject.GetComponent<UpgradeUI>()!;
        Assert.True(loader.IsLocked);
        Assert.Equal(UpgradeUI.LockedTint, loader.image!.Color);
        Assert.All(loader.items, row => Assert.False(row.SceneObject.ActiveSelf));
        Assert.False(cleaner.IsLocked);
        // Stricter than for the locked rows: each parent must be active as well, so the rows are
        // really on screen.
        Assert.All(cleaner.items, row => Assert.True(row.SceneObject.ActiveInHierarchy));

        ScreenScene.ClickOnScreen(host, UpgradeListBuilder.NextName);
        Assert.Equal(new[] { false, false, false, false, true, true }, grid.Children.Select(c => c.SceneObject.ActiveSelf));
        // The second page is the last, so the button that led here must be gone.
        Assert.Null(ScreenScene.Find(host.World, UpgradeListBuilder.NextName));
        ScreenScene.ClickOnScreen(host, UpgradeListBuilder.PreviousName);
        Assert.True(grid.Find("Player")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_purchase_redraws_its_group_and_a_reopened_list_shows_levels_raised_elsewhere()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DataManager.CashKey, 1000);
        using var host = ScreenScene.Boot(out _, store);
        UIManager.ShowPopup<UpgradeTablePopup>();
        var list = ScreenScene.Popup<UpgradeTablePopup>();
        var player = list.cache.Single(g => g.SceneObject.Name == "Player");
        // Rows and tables share their index, so the position found among the tables also picks the
        // row.
        int row = Array.FindIndex(player.upgradeTable, t => t.id == "PlayerUpgradeRepairPath");
        var repair = player.items[row];
        var repairTable = player.upgradeTable[row];

        // A second row in the group over the same stat (tables of one id share the level) follows the purchase.
        var twin = UpgradeRowBuilder.Build(host.World, player.SceneObject, "Twin", UpgradeRowBuilder.ListRow, default, "Twin", "star");
        twin.Init(new UpgradeTable { id = repairTable.id, price = repairTable.price }, player.Refresh, player.placement, null);
        // Refresh was handed to the twin, but the group redraws only rows in its items, so the
        // twin has to be added there.
        player.items = [.. player.items, twin];

        repair.priceButton!.GetComponent<UiButton>()!.Click();
        Assert.Equal(1, repairTable.Level);
        // The first repair level costs 40, leaving 960.
        Assert.Equal(1000 - 40, DataManager.Cash);
        // The label counts from 1 while Level counts from 0, so level 1 reads as 2.
        Assert.Equal("等级 2", twin.level!.Text);
        Assert.True(twin.adsButton!.ActiveSelf);

        UIManager.HidePopup<UpgradeTablePopup>();
        host.Advance(0.5);
        repairTable.Level = 5; // bought on another screen while the list was closed
        UIManager.ShowPopup<UpgradeTablePopup>();
        // Level 5 reads as 6. The row was last drawn at level 1, so showing the list again must
        // read the levels anew.
        Assert.Equal("等级 6", repair.level!.Text);
    }
}
