using Fairground.Game.Tests.Stands;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Staff;

/// <summary>The hired loader in the authored park with its three stands open.</summary>
public sealed class LoaderTests
{
    private static string PriceKey(string name) => TableContent.Prices.First(p => p.Name == name).Create().PriceKey;

    private static MemoryPreferenceStore Store(int paper, int cones, int cans, bool loaderHired = true)
    {
        var store = StandPark.Store(paper, cones, cans);
        if (loaderHired) store.SetInt(PriceKey(nameof(LoaderStaff)), 0);
        return store;
    }

    // The sleep schedule is switched off: each test puts the loader to sleep itself, when it means to.
    private static SimHost Boot(out ParkBuilder.Parts park, out LoaderStaff loader, MemoryPreferenceStore store)
    {
        var host = StandPark.Boot(out park, store);
        park.Staff.Manager._localCd = null;
        loader = park.Staff.Loader!;
        if (loader.isSleep) loader.Wakeup();
        return host;
    }

    private static OnFill Pad<T>(SimHost host) where T : Room => StandPark.PadOf(host.Stand<T>());

    private static OnFill[] Pads(SimHost host) => [Pad<WcRoom>(host), Pad<IceCreamRoom>(host), Pad<WaterMachineRoom>(host)];

    private static int Received(OnFill[] pads) => pads.Sum(p => p.Received);

    // Until the loader has a full stack on the way to its stand.
    private static void RunUntilCarrying(SimHost host, LoaderStaff loader) =>
        host.RunUntil("the loader carries a full stack to a stand", () => loader.loaderCarry!.IsFull && loader.Target != null
            && loader.loaderCarry.items.TrueForAll(i => !i.IsArriving), maxSeconds: 60);

    public static TheoryData<int, int, int, string?, string> Choices => new()
    {
        // paper, cones, cans, a stand left locked, the stand served first
        { 2, 0, 1, null, nameof(IceCreamRoom) },
        { 0, 0, 0, null, nameof(IceCreamRoom) },      // a tie goes to the earlier stand in the park's room list
        { 3, 0, 1, nameof(IceCreamRoom), nameof(WaterMachineRoom) }, // a stand not yet bought is never stocked
        { 4, 5, 2, null, nameof(WaterMachineRoom) },  // the two full stands are passed over
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_loader_stocks_the_open_stand_that_most_needs_it(int paper, int cones, int cans, string? locked, string first)
    {
        var store = Store(paper, cones, cans);
        if (locked != null) store.DeleteKey(locked + Room.UnlockKeySuffix);
        using var host = Boot(out _, out var loader, store);
        var pads = Pads(host);

        host.RunUntil("the first delivery", () => Received(pads) > 0, maxSeconds: 90);
        var served = pads.Single(p => p.Received > 0);
        Assert.Equal(first, ((Room)served.counterItem!).Type);
        host.RunUntil("the stack is handed over", () => loader.loaderCarry!.Count == 0, maxSeconds: 5);
        Assert.Equal(loader.loaderCarry!.max, served.Received);
    }

    public static TheoryData<string> Disturbances => new() { "filled by the player", "closed", "destroyed" };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_stand_that_fills_closes_or_goes_while_the_loader_walks_sends_it_back_with_its_stack_whole(string what)
    {
        // The other two stands are full, so once the cones have nowhere to go the loader can only rest with them.
        using var host = Boot(out var park, out var loader, Store(paper: 4, cones: 0, cans: 6));
        var stand = host.Stand<IceCreamRoom>();
        var pads = Pads(host);
        RunUntilCarrying(host, loader);
        Assert.Same(StandPark.PadOf(stand), loader.Target);
        int carried = loader.loaderCarry!.Count;
        int noRoute = host.Log.Lines.Count(l => l.Contains("Find Pos Fail"));

        switch (what)
        {
            case "filled by the player":
                while (!stand.IsFull()) stand.Fill();
                break;
            case "closed":
                stand.IsUnlock = false;
                stand.SceneObject.SetActive(false);
                break;
            default:
                stand.SceneObject.Destroy();
                break;
        }
        host.RunUntil("the loader turns back to rest", () => loader.isMovingToBegin && loader.Target == null, maxSeconds: 30);
        host.Advance(10);
        Assert.Equal(carried, loader.loaderCarry.Count);
        Assert.All(loader.loaderCarry.items, i => Assert.Equal(ItemType.IceCream, i.itemType));
        Assert.Equal(0, Received(pads));
        Assert.Equal(noRoute, host.Log.Lines.Count(l => l.Contains("Find Pos Fail")));

        if (what != "filled by the player") return;
        // A cone sold makes room: the loader wakes to it and hands in what it kept.
        stand.Stock.Take();
        park.Rooms.Rooms.UsingItem(stand);
        host.RunUntil("the kept cones are handed in", () => loader.loaderCarry.Count < carried, maxSeconds: 60);
        Assert.Equal(1, StandPark.PadOf(stand).Received);
        Assert.Equal(carried - 1, loader.loaderCarry.Count); // the stand took what it had room for; the rest stays on the stack
    }

    [Fact]
    public void Asleep_mid_carry_the_loader_empties_its_hands_at_the_bin_rests_and_goes_back_to_work_when_the_player_wakes_it()
    {
        using var host = Boot(out var park, out var loader, Store(paper: 4, cones: 0, cans: 6));
        var stand = host.Stand<IceCreamRoom>();
        var pads = Pads(host);
        RunUntilCarrying(host, loader);

        park.Staff.Manager.staffSleep = loader;
        park.Staff.Manager.isSleep = true;
        loader.Sleep();
        host.RunUntil("the stack goes in the bin", () => loader.loaderCarry!.Count == 0, maxSeconds: 30);
        var animator = loader.staffMovement!.animator!;
        host.RunUntil("it lies down at rest", () => animator.GetBool(StaffMovement.IdleParam) && animator.GetFloat(StaffMovement.IdleTypeParam) == 6f, maxSeconds: 30);
        park.Rooms.Rooms.UsingItem(stand); // a sale does not wake a sleeper
        host.Advance(15);
        Assert.True(loader.isSleep);
        Assert.Equal(0, Received(pads));
        Assert.Equal(0, stand.CountItem());

        park.Teleport(loader.Transform.Position);
        host.Step(2);
        Assert.False(loader.isSleep);
        Assert.False(park.Staff.Manager.isSleep); // the schedule draws afresh next time
        host.RunUntil("the stand is stocked again", () => stand.CountItem() > 0, maxSeconds: 90);
    }

    [Fact]
    public void The_loader_is_offered_at_the_fourth_stand_running_dry_and_the_offer_ends_with_the_hire()
    {
        using var host = Boot(out var park, out var loader, Store(paper: 0, cones: 0, cans: 0, loaderHired: false));
        host.RunUntil("loading ends", () => GameManager.LoadingDone, maxSeconds: 20);
        host.Step(2);
        var main = UIManager.GetPopup<MainPopup>()!;
        main.requireToShow!.Price = 0; // what shows the loader's pad is bought
        var stand = host.Stand<IceCreamRoom>();
        Assert.False(loader.IsActive);

        for (int i = 0; i < 4; i++)
        {
            Assert.False(main.loaderButton!.ActiveSelf);
            stand.Fill();
            stand.Stock.Take(); // a cone sold leaves it bare: one notice
        }
        Assert.True(main.loaderButton!.ActiveSelf);

        var pad = park.PadOn(PlotNames.LoaderStaff)!;
        Assert.True(host.World.Ui.ClickByName(MainScreenBuilder.LoaderButtonName));
        Assert.True(main.isTransition);
        var shot = park.Player.Cameras.dynamicCam!;
        host.RunUntil("the camera shows the loader's pad", () => shot.ActiveSelf && shot.Transform.Position == pad.Transform.Position, maxSeconds: 5);

        loader.priceData!.Price = 0;
        loader.priceData.onUnlock!();
        Assert.False(main.loaderButton.ActiveSelf);
        host.RunUntil("the loader is hired", () => loader.IsActive, maxSeconds: 20);
        stand.Fill();
        stand.Stock.Take();
        Assert.False(main.loaderButton.ActiveSelf);
    }
}
