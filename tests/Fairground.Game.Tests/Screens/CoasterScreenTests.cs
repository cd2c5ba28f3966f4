/*
 * Opens the coaster's upgrade screen and checks which rows it offers, what a purchase changes and
 * how the screen behaves when opened again. Boot builds the coaster and its upgrade pad inside the
 * screen scene. The screen is then opened either by putting the player on the pad, through
 * OpenByPad, or directly through UIManager. Levels and cash are seeded in the preference store
 * before booting, so the game starts with them.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Screens;

public sealed class CoasterScreenTests
{
    private static readonly Vector3 PadAt = new(0f, 0f, -10f);

    private static SimHost Boot(out ScreenScene scene, out TrainRoom room, IPreferenceStore? store = null)
    {
        // A lambda cannot capture an out parameter, so the room built in the callback is handed
        // over through this local.
        TrainRoom? made = null;
        var host = ScreenScene.Boot(out scene, store, (world, _) =>
        {
            made = CoasterBuilder.Build(world, new Vector3(0f, 0f, 30f), 0f, price: null).Room;
            UpgradePadBuilder.Coaster(world, PadAt, made);
        });
        room = made!;
        room.SceneObject.SetActive(true);
        host.Step();
        return host;
    }

    private static UpgradePopup OpenByPad(SimHost host, ScreenScene scene)
    {
        // Moves the physics body onto the pad; the steps after it give the pad time to notice the
        // player and open the screen.
        scene.Player.Player.GetComponent<Rigidbody>()!.Position = PadAt;
        host.Step(3);
        var popup = ScreenScene.Popup<UpgradePopup>();
        Assert.True(popup.SceneObject.ActiveSelf);
        return popup;
    }

    /// <summary>
    /// The current level picks the entry of requireWagon: level 0 asks for 2 wagons, level 1 for 4
    /// and level 2 for 6. So 3 wagons open the step at level 0 but not at level 1. The last case
    /// shows that the threshold is not the only condition, as 6 wagons at level 0 hide the step.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, true)]
    [InlineData(3, 1, false)]
    [InlineData(4, 1, true)]
    [InlineData(5, 1, true)]
    [InlineData(5, 2, false)]
    [InlineData(6, 0, false)]
    public void The_coaster_level_waits_for_the_wagons(int wagons, int level, bool offered)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(UpgradeManager.WagonAmountId, wagons);
        store.SetInt(UpgradeManager.WagonCapacityId, level);
        using var host = Boot(out var scene, out var room, store);
        var popup = ScreenScene.Popup<UpgradePopup>();
        // Set before the screen opens, because opening decides whether the row shows.
        popup.requireWagon = [2, 4, 6];
        UIManager.ShowPopup<UpgradePopup>(room);
        Assert.Equal(offered, popup.capacity!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_purchase_raises_its_level_once_and_tells_the_coaster()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(UpgradeManager.WagonAmountId, 1);
        store.SetInt(DataManager.CashKey, 100_000);
        using var host = Boot(out var scene, out var room, store);
        var upgrades = scene.Upgrades;
        var raised = new List<string>();
        upgrades.onTrainUpgrade += () => raised.Add("train");
        upgrades.onSpeedUpgrade += () => raised.Add("speed");
        upgrades.onWayUpgrade += () => raised.Add("way");
        var popup = OpenByPad(host, scene);
        Assert.False(popup.capacity!.SceneObject.ActiveSelf);
        // A hidden row leaves no gap: the ticket row sits right under the speed row.
        static float Y(UpgradeItem row) => row.GetComponent<UiRect>()!.ScreenRect.Y;
        float Below(UpgradeItem upper, UpgradeItem lower) => Y(lower) - Y(upper);
        // The spacing of two neighbouring rows is the yardstick: the coaster level row sits
        // between speed and ticket, so these are one gap apart while it is hidden and two once it
        // shows.
        float gap = Below(popup.add!, popup.speed!);
        Assert.Equal(gap, Below(popup.speed!, popup.ticket!), 0.01f);

        void Buy(UpgradeItem row) => row.priceButton!.GetComponent<UiButton>()!.Click();
        popup.add!.adsButton!.GetComponent<UiButton>()!.Click(); // level 1 is an ad level
        Assert.Equal(2, upgrades.wagonAmount.Level);
        Assert.Equal(100_000, DataManager.Cash);
        // The screen steps aside while the camera shows the new wagon, then comes back with the coaster
        // level step open, since the second wagon is there.
        Assert.False(popup.capacity.SceneObject.ActiveSelf);
        host.Advance(0.3);
        Assert.False(popup.SceneObject.ActiveSelf);
        host.Advance(TrainRoom.ScreenAsideSeconds);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(popup.capacity.SceneObject.ActiveSelf);
        Assert.Equal(2 * gap, Below(popup.speed!, popup.ticket!), 0.01f);

        Buy(popup.speed!);
        Assert.Equal(1, upgrades.wagonSpeed.Level);
        Assert.Equal(100_000 - (int)upgrades.wagonSpeed.price.data[0], DataManager.Cash);
        Assert.Equal(upgrades.wagonSpeed.Value, room.speed);

        Buy(popup.ticket!);
        Assert.Equal(1, upgrades.wagonTicket.Level);
        Assert.Equal((int)upgrades.wagonTicket.Value, room.price);

        // Takes the coaster to level 1, for which two wagons are not enough, so the row is gone
        // when the screen returns.
        Buy(popup.capacity);
        Assert.Equal(1, upgrades.wagonCapacity.Level);
        host.Advance(0.3);
        Assert.False(popup.SceneObject.ActiveSelf);
        host.Advance(TrainRoom.ScreenAsideSeconds);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(popup.capacity.SceneObject.ActiveSelf);

        // A single entry per event shows that no purchase raised one twice. Buying the ticket adds
        // none of the three.
        Assert.Equal(new[] { "train", "speed", "way" }, raised);
        Assert.Equal(new[] { "upgrade_roller_wagon", "upgrade_roller_speed", "upgrade_roller_ticket", "upgrade_roller_level" },
            new[] { popup.add!, popup.speed!, popup.ticket!, popup.capacity }.Select(r => r.placement));
    }

    [Fact]
    public void The_screen_opened_again_is_the_same_one_allocates_nothing_and_shows_the_levels_bought_meanwhile()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DataManager.CashKey, 100_000);
        using var host = Boot(out var scene, out var room, store);
        var popup = ScreenScene.Popup<UpgradePopup>();
        // Opening and closing once before the measurement keeps one-time costs, such as JIT
        // compilation, out of the count.
        UIManager.ShowPopup<UpgradePopup>(room);
        UIManager.HidePopup<UpgradePopup>();
        host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = UIManager.ShowPopup<UpgradePopup>(room);
        UIManager.HidePopup<UpgradePopup>();
        // Read before the assertions, which may allocate memory themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(popup, again);
        Assert.Equal(0, bytes);

        // Bought while the screen was shut: the reopened rows read the tables afresh.
        scene.Upgrades.wagonSpeed.Level += 2;
        host.Step(30);
        UIManager.ShowPopup<UpgradePopup>(room);
        // The label counts from 1: two levels up from 0 reads as 3.
        Assert.Equal(UpgradeItem.LevelPrefix + (scene.Upgrades.wagonSpeed.Level + 1), popup.speed!.level!.Text);
    }
}
