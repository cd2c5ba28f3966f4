/*
 * Boots the full park with 400 cash saved and follows the bike hire from hidden to bought, then
 * starts both hires from the main screen's buttons. The store is filled before the boot, and the
 * player is teleported onto the pad so that time alone completes the payment.
 */
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Park;

public sealed class HireParkTests
{
    [Fact]
    public void The_bike_hire_is_bought_on_its_pad_and_both_hires_are_reached_from_the_main_screen()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("IsDoneTutorialKey", 1);
        store.SetInt(DataManager.CashKey, 400);
        var droneUnlock = new PriceData { key = "191YILTE" }; // the controller's price: the drone's offer waits for it
        // Zero left to pay marks this price as settled.
        store.SetInt(droneUnlock.PriceKey, 0);
        using var host = ParkHost.Boot(out var park, store);
        host.RunUntil("loading ends", () => GameManager.LoadingDone, maxSeconds: 20);
        host.Step(2);

        var hires = park.Hires!;
        var main = UIManager.GetPopup<MainPopup>()!;
        Assert.False(hires.Hire.SceneObject.ActiveSelf);
        Assert.False(main.xeButton!.ActiveSelf);

        var pad = park.PadOn(PlotNames.BikeHire)!;
        Assert.Same(hires.Hire.priceData, pad.priceData);
        // Shown by hand, which spares the test the purchases that would otherwise reveal the pad.
        pad.IsShow = true;
        park.Teleport(pad.Transform.Position);
        host.RunUntil("the pad is paid", () => pad.IsCompleted, maxSeconds: 30);
        host.Step(2);
        // The pad takes exactly its default price out of the 400.
        Assert.Equal(400 - pad.priceData!.defaultValue, DataManager.Cash);
        Assert.True(hires.Hire.SceneObject.ActiveSelf);
        Assert.True(main.xeButton.ActiveSelf);
        Assert.Contains(host.Log.Lines, l => l.StartsWith($"Bought BikeHire for {pad.priceData.defaultValue} at", StringComparison.Ordinal));

        Assert.True(host.World.Ui.ClickByName(MainScreenBuilder.BikeButtonName));
        Assert.True(main.isTransition); // the camera goes to show the hire point

        // The offer appears on a timer, so the wait allows its full hidden time plus two seconds.
        host.RunUntil("the drone is offered", () => main.droneButton!.ActiveSelf, maxSeconds: DroneUI.OfferHidden + 2);
        Assert.True(host.World.Ui.ClickByName("DroneButton"));
        Assert.True(hires.DroneUi.IsFlying);
        Assert.True(hires.Drone.SceneObject.ActiveSelf);
        Assert.False(main.droneButton!.ActiveSelf);
        Assert.True(host.World.Find(HireHud.DroneTimeName)!.ActiveSelf);
    }
}
