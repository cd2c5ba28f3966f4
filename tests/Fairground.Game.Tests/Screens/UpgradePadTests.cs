/*
 * Places upgrade pads in a booted park and moves the player onto them to see which screen opens,
 * when, and with which rows. Boot builds the three standard pads while the scene is set up, and
 * tests seed levels and cash in the store before calling it. A visit is simulated by teleporting
 * the player and stepping the host a few times, so that contact with the pad is noticed. From
 * there the tests read the popup's rows, press their buttons and compare the ads shown and the
 * levels saved.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Screens;

public sealed class UpgradePadTests
{
    /// <summary>
    /// The three pads lie 8 units from the origin in different directions, so the player touches
    /// one at a time and a teleport to the origin leaves them all.
    /// </summary>
    private static readonly Vector3 MultiAt = new(0f, 0f, -8f);
    private static readonly Vector3 TicketAt = new(8f, 0f, 0f);
    private static readonly Vector3 GateAt = new(-8f, 0f, 0f);

    /// <summary>
    /// The order counts: the first stat gates the last. The first string of each is also the key
    /// its level is saved under, which the tests use to seed and read levels.
    /// </summary>
    private static readonly UpgradePadBuilder.Stat[] BumperStats =
    [
        new("BumperCarAmountPath", "Cars", "star"),
        new("BumperCarTicketPath", "Ticket", "cash"),
        new("BumperCarLevelPath", "Arena", "gear"),
    ];

    /// <summary>
    /// Carries the pads out of the build callback. The fields are null until that callback has run.
    /// </summary>
    private sealed class Pads
    {
        public UpgradeTriggerMulti Multi = null!;
        public UpgradeTicketTrigger Ticket = null!;
        public UpgradeGateTrigger Gate = null!;
    }

    private static SimHost Boot(out ScreenScene scene, out Pads pads, IPreferenceStore? store = null)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and it is
        // handed out after the boot.
        var made = new Pads();
        var host = ScreenScene.Boot(out scene, store, (world, _) =>
        {
            // The three numbers are the levels of the first stat that act as steps for the last
            // one.
            made.Multi = UpgradePadBuilder.Multi(world, MultiAt, "BUMPER CARS", "bumper_car", BumperStats, [2, 4, 6]);
            made.Ticket = UpgradePadBuilder.Ticket(world, TicketAt);
            made.Gate = UpgradePadBuilder.Gate(world, GateAt)!;
        });
        pads = made;
        return host;
    }

    [Fact]
    public void A_pad_opens_its_screen_once_the_player_stops_on_it_and_once_per_visit()
    {
        using var host = Boot(out var scene, out var pads);
        var popup = ScreenScene.Popup<UpgradeMultiPopup>();

        // A slight push on the stick keeps the player moving, while the teleport in the loop
        // undoes the distance covered.
        host.Steer(0.2f, 0f);
        for (int i = 0; i < 20; i++)
        {
            scene.Teleport(MultiAt); // walking on the spot: on the pad, never standing still
            host.Step();
        }
        Assert.False(popup.SceneObject.ActiveSelf);

        host.ReleaseStick();
        host.Step(3);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(pads.Multi.isShow);

        // Closed while the player still stands on the pad: a full second later it must not have
        // come back.
        UIManager.HidePopup<UpgradeMultiPopup>();
        host.Advance(1.0);
        Assert.False(popup.SceneObject.ActiveSelf);

        scene.Teleport(Vector3.Zero);
        host.Step(3);
        // Leaving the pad clears the flag, which is what allows the next visit to open the screen.
        Assert.False(pads.Multi.isShow);
        scene.Teleport(MultiAt);
        host.Step(3);
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_multi_stat_screen_labels_its_rows_from_the_pad_and_names_them_in_the_ad_placements()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("BumperCarTicketPath", 1); // an ad level
        using var host = Boot(out var scene, out _, store);
        scene.Teleport(MultiAt);
        host.Step(3);
        var popup = ScreenScene.Popup<UpgradeMultiPopup>();
        Assert.Equal("BUMPER CARS", popup.title!.Text);
        var rows = popup.upgradeItems;
        // In each row the first child carries the icon and the second the label, so reordering a
        // row's children breaks these lookups.
        Assert.Equal(new[] { "Cars", "Ticket", "Arena" }, rows.Select(r => r.Transform.GetChild(1).SceneObject.GetComponent<UiText>()!.Text));
        Assert.Equal(new[] { "star", "cash", "gear" }, rows.Select(r => r.Transform.GetChild(0).SceneObject.GetComponent<UiImage>()!.Icon));

        rows[1].adsButton!.GetComponent<UiButton>()!.Click();
        // The placement ends in the pad's id and the row's label, "bumper_car" and "Ticket", so
        // renaming a label on the pad also changes what the ad is reported as.
        Assert.Equal((AdKind.Rewarded, "upgrade_upgrade_bumper_car_Ticket"), Assert.Single(scene.Ads.Shown));
        // Watching the ad raises the level from 1 to 2 with no cash in the store.
        Assert.Equal(2, host.Store.GetInt("BumperCarTicketPath"));
    }

    // The first stat gates the last: with steps 2, 4, 6 each step opens one more level of the gated stat.
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(4, 1, true)]
    [InlineData(5, 1, true)]
    [InlineData(5, 2, false)]
    [InlineData(6, 0, false)]
    [InlineData(9, 3, false)]
    public void The_gated_stat_is_offered_only_while_a_step_is_open(int gateLevel, int gatedLevel, bool offered)
    {
        // The same expectation is checked twice: on the bare rule, then on the row of the real
        // screen.
        Assert.Equal(offered, UpgradeRows.StepOpen([2, 4, 6], gateLevel, gatedLevel));

        var store = new MemoryPreferenceStore();
        store.SetInt("BumperCarAmountPath", gateLevel);
        store.SetInt("BumperCarLevelPath", gatedLevel);
        using var host = Boot(out var scene, out _, store);
        scene.Teleport(MultiAt);
        host.Step(3);
        Assert.Equal(offered, ScreenScene.Popup<UpgradeMultiPopup>().LastUpgrade!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buying_the_gated_stat_closes_its_step_at_once()
    {
        var store = new MemoryPreferenceStore();
        // Gate level 2 opens just the first step, so one purchase uses it up.
        store.SetInt("BumperCarAmountPath", 2);
        store.SetInt(DataManager.CashKey, 100_000);
        using var host = Boot(out var scene, out _, store);
        scene.Teleport(MultiAt);
        host.Step(3);
        var last = ScreenScene.Popup<UpgradeMultiPopup>().LastUpgrade!;
        last.priceButton!.GetComponent<UiButton>()!.Click();
        Assert.Equal(1, host.Store.GetInt("BumperCarLevelPath"));
        // Gated level 1 would need gate level 4, so the row must vanish while the screen is still
        // open.
        Assert.False(last.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_gate_screen_names_its_rows_in_the_gate_bus_order()
    {
        var store = new MemoryPreferenceStore();
        // Level 1 is bought with an ad in these tables, so each row has an ad button to press.
        foreach (var id in new[] { "GateTimePath", "BusAmountPath", "BusTimePath" }) store.SetInt(id, 1);
        using var host = Boot(out var scene, out _, store);
        scene.Teleport(GateAt);
        host.Step(3);
        // Pressed in row order, so the order of the ads shown is the order of the rows.
        foreach (var row in ScreenScene.Popup<UpgradeGatePopup>().upgradeItems) row.adsButton!.GetComponent<UiButton>()!.Click();
        Assert.Equal(new[] { "upgrade_upgrade_gate_speed", "upgrade_upgrade_bus_size", "upgrade_upgrade_bus_time_appear" },
            scene.Ads.Shown.Select(s => s.Placement));
    }

    [Fact]
    public void The_ticket_pad_opens_as_the_player_steps_on_but_not_for_anyone_else()
    {
        using var host = Boot(out var scene, out _);
        var popup = ScreenScene.Popup<TicketUpgradePopup>();
        var stranger = host.World.Create("Visitor");
        // Given a body and a trigger placed over the pad, so it does touch it; the pad must ignore
        // it for not being the player.
        stranger.Add(new Rigidbody { IsKinematic = true });
        stranger.Add(new SphereCollider { IsTrigger = true, Radius = 0.4f });
        stranger.Transform.Position = TicketAt + new Vector3(0f, 0.5f, 0f);
        host.Step(3);
        Assert.False(popup.SceneObject.ActiveSelf);

        // The stick is still pushed when the player arrives. This pad must open anyway, unlike the
        // multi-stat one, which waits for a stop.
        host.Steer(0.02f, 0f);
        scene.Teleport(TicketAt);
        host.Step(3);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal("HumanCapacityPath", Assert.Single(popup.listUpgrade).id);
    }

    [Fact]
    public void The_pad_marker_shows_a_second_after_one_of_its_stats_becomes_affordable_and_never_for_maxed_stats()
    {
        using var host = Boot(out _, out _);
        var cheap = ScreenScene.Table("Cheap", 50, 60);
        var maxed = ScreenScene.Table("Maxed", 1, 1);
        maxed.Level = 1;
        // The maxed table comes first and costs just 1, so it would light the marker early or
        // wrongly if it counted.
        var pad = UpgradePadBuilder.Pad(host.World, new Vector3(0f, 0f, 12f), "pad", [maxed, cheap]);
        var notify = pad.GetComponent<Notify>()!;

        DataManager.Cash = 1_000_000;
        // Off at 0.9 seconds and on at 1.1, which pins the check to about one second after the
        // balance changes.
        host.Advance(0.9);
        Assert.False(notify.IsShowNotify);
        host.Advance(0.2);
        Assert.True(notify.IsShowNotify);

        // One short of the price of 50, so the marker goes out at the next check.
        DataManager.Cash = 49;
        host.Advance(1.1);
        Assert.False(notify.IsShowNotify);

        // Now both tables are at their top, and a balance of a million must not bring the marker
        // back.
        cheap.Level = 1;
        DataManager.Cash = 1_000_000;
        host.Advance(1.1);
        Assert.False(notify.IsShowNotify);
    }
}
