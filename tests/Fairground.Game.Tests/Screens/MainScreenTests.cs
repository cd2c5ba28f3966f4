/*
 * Boots a simulated park for each test, with an in-memory store seeded with a balance and an ATM
 * sum, and checks how the main screen reacts. Clicks go through screen positions, cash changes go
 * through the static balance, and delays pass only when the host's simulated time is advanced.
 * Seeds must be in the store before the boot, while the window size, price gates and camera
 * targets are set on the running scene. The helpers at the top and middle give the shared boot,
 * the visibility check, and the check that a popup opens, fits and closes.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Screens;

public sealed class MainScreenTests
{
    /// <summary>
    /// Serves as both the seeded sum and the threshold of the free cash offer: a balance of 29 is
    /// offered cash, a balance of 30 is not.
    /// </summary>
    private const int AtmValue = 30;

    /// <summary>
    /// Both keys are written before the scene boots, so the park starts with them instead of seeing
    /// a change later. The caller owns the returned host and must dispose it.
    /// </summary>
    private static SimHost Boot(out ScreenScene scene, int cash = 0)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DataManager.CashKey, cash);
        store.SetInt(ATM.AtmCashValueKey, AtmValue);
        return ScreenScene.Boot(out scene, store);
    }

    /// <summary>
    /// Rests on Find giving null, so false says only that the name was not found, not why.
    /// </summary>
    private static bool Shows(SimHost host, string name) => ScreenScene.Find(host.World, name) != null;

    [Fact]
    public void The_main_screen_opens_when_loading_ends()
    {
        using var host = Boot(out var scene);
        Assert.True(GameManager.LoadingDone);
        Assert.True(scene.Main.SceneObject.ActiveSelf);
        // The HUD and the main screen must hold the same booster instance; an equal copy would
        // fail here.
        Assert.Same(scene.Player.Hud.Booster, scene.Main.x2Booster);
        // Offers whose subsystems are not in the park yet stay hidden.
        foreach (var hidden in new[] { MainScreenBuilder.PetButtonName, "DroneButton", MainScreenBuilder.LoaderButtonName, MainScreenBuilder.BikeButtonName })
            Assert.False(Shows(host, hidden), hidden);
        Assert.True(Shows(host, MainScreenBuilder.ShopButtonName));
    }

    /// <summary>
    /// Two shapes at two sizes each: 1280x720 and 1920x1080 are 16:9, 800x600 and 1024x768 are 4:3.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 800, 600 }, { 1920, 1080 }, { 1024, 768 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_fits_the_window_and_its_buttons_answer_the_mouse(int width, int height)
    {
        using var host = Boot(out var scene);
        // Set before any rectangle is read, because the fit check compares against this size.
        host.World.Ui.ScreenSize = new Vector2(width, height);
        AssertInside(host, scene.Main.SceneObject);

        ScreenScene.ClickOnScreen(host, MainScreenBuilder.SettingButtonName);
        AssertOpensAndCloses<SettingPopup>(host);
        ScreenScene.ClickOnScreen(host, MainScreenBuilder.UpgradeButtonName);
        AssertOpensAndCloses<UpgradeTablePopup>(host);

        // Opened directly, since this test has no main screen button to click for it. Tables,
        // labels and icons run in parallel, so the three arrays need the same length and order.
        UIManager.ShowPopup<UpgradeMultiPopup>(new[] { ScreenScene.Table("A", 1, 2), ScreenScene.Table("B", 1, 2), ScreenScene.Table("C", 1, 2) },
            new[] { "Tickets", "Cars", "Arena" }, new[] { "cash", "star", "gear" }, new[] { 1, 2 }, "bumper_car", "BUMPER CARS");
        AssertOpensAndCloses<UpgradeMultiPopup>(host);
        UIManager.ShowPopup<UpgradeGatePopup>(new[] { ScreenScene.Table("A", 1, 2), ScreenScene.Table("B", 1, 2), ScreenScene.Table("C", 1, 2) }, "");
        AssertOpensAndCloses<UpgradeGatePopup>(host);
        UIManager.ShowPopup<TicketUpgradePopup>();
        AssertOpensAndCloses<TicketUpgradePopup>(host);
    }

    /// <summary>
    /// The popup must already have been told to open; this only waits, measures and closes it. T
    /// also picks which instance is looked up and names the popup in a failure.
    /// </summary>
    private static void AssertOpensAndCloses<T>(SimHost host) where T : UIPopup
    {
        var popup = ScreenScene.Popup<T>();
        host.Advance(0.6);
        Assert.True(popup.SceneObject.ActiveSelf, typeof(T).Name);
        AssertInside(host, popup.SceneObject);
        // Every popup passed here needs a "Close" directly under a "Panel"; otherwise the lookup
        // fails before any assertion.
        var close = popup.Transform.Find("Panel")!.Find("Close")!.SceneObject;
        // The click is aimed at a point rather than at the button object. If something else lay on
        // top and took it, the popup would still be active after the wait and the last assertion
        // would fail.
        Assert.True(host.World.Ui.Click(close.GetComponent<UiRect>()!.ScreenRect.Center));
        host.Advance(0.4);
        Assert.False(popup.SceneObject.ActiveSelf, typeof(T).Name);
    }

    // Hidden parts count too: an offer that shows later must fit as well.
    private static void AssertInside(SimHost host, SceneObject root)
    {
        var screen = host.World.Ui.ScreenSize;
        var rects = new List<UiRect>();
        root.GetComponentsInChildren(rects, includeInactive: true);
        foreach (var rect in rects)
        {
            var r = rect.ScreenRect;
            // Half a unit of slack absorbs rounding: in a 1280 wide window a right edge at 1280.4
            // passes and one at 1280.6 fails.
            bool inside = r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= screen.X + 0.5f && r.Y + r.Height <= screen.Y + 0.5f;
            Assert.True(inside, $"{rect.SceneObject.Name} of {root.Name} at {r} leaves the {screen.X}x{screen.Y} window");
        }
    }

    [Theory]
    [InlineData(AtmValue, false)]
    [InlineData(AtmValue - 1, true)]
    public void The_free_cash_offer_shows_while_the_balance_is_below_the_atm_sum(int cash, bool offered)
    {
        // Boots at 0, below the sum, and changes the balance afterwards, so the screen has to
        // react to the new value and not just to the one it started with.
        using var host = Boot(out var scene, cash: 0);
        DataManager.Cash = cash;
        Assert.Equal(offered, Shows(host, MainScreenBuilder.FreeCashButtonName));
        if (offered) Assert.Equal("30", scene.Main.rewardText!.Text);
    }

    [Fact]
    public void Free_cash_is_the_atm_sum_for_a_rewarded_ad()
    {
        using var host = Boot(out var scene, cash: 5);
        ScreenScene.ClickOnScreen(host, MainScreenBuilder.FreeCashButtonName);
        // Assert.Single also returns the one entry, so this proves both that a single ad ran and
        // which placement it used.
        Assert.Equal((AdKind.Rewarded, MainPopup.FreeCashPlacement), Assert.Single(scene.Ads.Shown));
        Assert.Equal(5 + AtmValue, DataManager.Cash);
        // 5 + 30 = 35 is no longer below 30, so the payout itself withdraws the offer.
        Assert.False(Shows(host, MainScreenBuilder.FreeCashButtonName));
    }

    [Fact]
    public void The_upgrade_dot_lights_a_few_seconds_after_the_cheapest_level_becomes_affordable()
    {
        // The player's carry stat costs 30 at level 0, the cheapest on the list; the staff groups are still locked.
        using var host = Boot(out var scene, cash: 29);
        var dot = scene.Main.notify!;
        // Longer than the refresh delay measured below, so the dot is off because 29 is one short
        // of 30, not because the check has yet to run.
        host.Advance(3.5);
        Assert.False(dot.ActiveSelf);

        CashLabel.Add(1);
        host.Advance(1.0);
        CashLabel.Add(0); // a change during the wait is covered by the pending refresh
        // 1.0 + 1.8 = 2.8 seconds after the first change the dot is still off, and at 3.2 it is
        // on. Had the Add(0) restarted the wait, only 2.2 seconds would have counted by then and
        // the last check would fail.
        host.Advance(1.8);
        Assert.False(dot.ActiveSelf);
        host.Advance(0.4);
        Assert.True(dot.ActiveSelf);

        Assert.True(CashLabel.TryRemove(30));
        // Going dark takes the same wait: the balance is 0 at once, but the dot is checked only
        // 3.2 seconds later.
        host.Advance(3.2);
        Assert.False(dot.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_loader_is_offered_at_the_fourth_empty_stock_notice(bool shownPaid, bool hiddenPaid, bool offered)
    {
        using var host = Boot(out var scene);
        var main = scene.Main;
        // A default of 0 stands for paid and 100 for unpaid, because nothing is saved under these
        // keys.
        main.requireToShow = new PriceData { key = "SHOW0001", defaultValue = shownPaid ? 0 : 100 };
        main.requireToHide = new PriceData { key = "HIDE0001", defaultValue = hiddenPaid ? 0 : 100 };
        var stand = host.World.Create("Stand", active: false).Add(new Room());
        // Three notices must not be enough. The fourth, for the same stand, is the one that
        // decides.
        for (int i = 0; i < 3; i++) scene.Rooms.EmptyItem(stand);
        Assert.False(main.loaderButton!.ActiveSelf);
        scene.Rooms.EmptyItem(stand);
        Assert.Equal(offered, main.loaderButton.ActiveSelf);

        // Only the row with an offer tests this step fully; in the others the button is already
        // hidden.
        main.OnUnlock();
        Assert.False(main.loaderButton.ActiveSelf);
    }

    [Fact]
    public void A_second_camera_jump_during_one_is_ignored()
    {
        using var host = Boot(out var scene);
        var main = scene.Main;
        var cameras = scene.Player.Cameras;
        main.loaderPos = host.World.Create("LoaderPad").Transform;
        // Placed away from the origin so that the jump has somewhere to go.
        main.loaderPos.Position = new Vector3(10f, 0f, 10f);

        main.FocusLoader();
        main.FocusLoader();
        main.FocusXeDap(); // no bike spot yet: nothing to jump to
        Assert.True(main.isTransition);
        // The repeated call and the call without a target must leave nothing behind in the camera
        // states while the first shot runs.
        Assert.Empty(cameras.states);
        Assert.True(cameras.dynamicCam!.ActiveSelf);

        // Just past one shot length. The flag must be clear by now, so the ignored second call has
        // not prolonged the transition.
        host.Advance(CameraManager.ShotLength + 0.1);
        Assert.False(main.isTransition);
        Assert.False(cameras.dynamicCam.ActiveSelf);
        // Shows that the block lasts only as long as the transition: the same call is accepted
        // again.
        main.FocusLoader();
        Assert.True(main.isTransition);
    }
}
