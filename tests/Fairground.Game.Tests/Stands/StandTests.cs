/*
 * Tests how the toilets, the ice cream stand and the water machine use up stock, wait when bare
 * and start again after a delivery. Visitors are let straight into a stand's queue, and the player
 * delivers through the stand's pad. Further tests cover odd saved counts and a capacity upgrade,
 * reading the stock, the queue and the label together.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Stands;

/// <summary>The three stands in the authored park: serving from their stock, running out, being filled again.</summary>
public sealed class StandTests
{
    /// <summary>
    /// Pairs each stand's room name with the item that refills it. The name must match the class
    /// name, since it is used both to stock the stand and to look up the room.
    /// </summary>
    public static TheoryData<string, ItemType> Stands => new()
    {
        { nameof(WcRoom), ItemType.ToiletPaper },
        { nameof(IceCreamRoom), ItemType.IceCream },
        { nameof(WaterMachineRoom), ItemType.Can },
    };

    /// <summary>
    /// Gives the named stand one unit and the other two none, so a single visitor empties it.
    /// </summary>
    private static MemoryPreferenceStore OneUnit(string stand) => StandPark.Store(
        paper: stand == nameof(WcRoom) ? 1 : 0, cones: stand == nameof(IceCreamRoom) ? 1 : 0, cans: stand == nameof(WaterMachineRoom) ? 1 : 0);

    [Theory]
    [MemberData(nameof(Stands))]
    public void A_stand_serves_only_while_it_has_stock_and_reports_each_emptying_once(string stand, ItemType supply)
    {
        using var host = StandPark.Boot(out var park, OneUnit(stand));
        var room = park.Rooms.Rooms.GetRoom(stand)!;
        var counter = (ICounterItem)room;
        var pile = room.GetComponentInChildren<CashStorage>()!;
        int notices = 0;
        // Filters on the room under test, because the other two stands are bare from the start and
        // their notices must not count.
        park.Rooms.Rooms.onEmptyItem += r => { if (r == room) notices++; };

        var first = host.Visit(room);
        // Waits for both signs: the visitor has left the queue (index below 0) and the only unit
        // is used up.
        host.RunUntil("the first visitor is served", () => room.IndexOf(first) < 0 && counter.CountItem() == 0, maxSeconds: 30);
        host.Advance(1);
        Assert.True(pile.Count > 0);
        Assert.Equal(1, notices);

        var second = host.Visit(room);
        host.RunUntil("the second visitor reaches the head", room.IsReady, maxSeconds: 30);
        // Time enough for a wrong serving or a repeated notice to show.
        host.Advance(5);
        Assert.Equal(0, room.IndexOf(second)); // it waits at the bare stand
        Assert.Equal(1, notices);              // and the same emptying is not reported again

        // One item is loaded and one step on the pad hands it over. Stock goes 0, 1 and back to 0
        // when the waiting visitor is served, and this new emptying brings the second notice.
        host.Load(park, supply);
        host.Stand(park, StandPark.PadOf(room).Transform.Position);
        host.Stand(park, StandPark.Away);
        host.RunUntil("the delivery serves it", () => room.IndexOf(second) < 0, maxSeconds: 30);
        host.Advance(4);
        Assert.Equal(0, counter.CountItem());
        Assert.Equal(2, notices);
    }

    [Theory]
    [InlineData(-3, 0, false)]
    [InlineData(99, 99, true)]
    public void A_saved_stock_out_of_range_is_read_sensibly_and_logged_once(int saved, int reads, bool full)
    {
        var store = StandPark.Store(cones: saved);
        using var host = StandPark.Boot(out _, store);
        var stand = host.Stand<IceCreamRoom>();
        host.Advance(2);

        // A negative count reads as 0, but a count above the capacity is kept: 99 stays 99, the
        // stand is full and the label shows 99 over Max.
        Assert.Equal(reads, stand.IceCreamCount);
        Assert.Equal(full, stand.IsFull());
        Assert.Equal($"{reads}/{stand.Max}", stand.display!.text!.Text);
        Assert.Equal(saved, store.GetInt(IceCreamRoom.DefaultCountKey, 0)); // nothing saved is replaced
        // Two seconds have passed, so a warning repeated at each read or tick would give more than
        // one line.
        Assert.Equal(1, host.Log.Lines.Count(l => l.Contains(IceCreamRoom.DefaultCountKey)));
    }

    [Fact]
    public void An_upgrade_of_the_toilets_capacity_lengthens_their_queue_and_the_label_at_once()
    {
        using var host = StandPark.Boot(out _, StandPark.Store(paper: 2));
        var toilets = host.Stand<WcRoom>();
        int before = toilets.Max;
        // As many visitors as the capacity fill the queue, so the one level added below must open
        // exactly one slot.
        for (int i = 0; i < before; i++) host.Visit(toilets);
        Assert.False(toilets.HasSlotEmpty());

        toilets.stack!.Level++;
        Assert.Equal(before + 1, toilets.Max);
        Assert.True(toilets.HasSlotEmpty());
        // Checked without a step in between: the label has to change with the upgrade itself.
        Assert.EndsWith("/" + toilets.Max, toilets.display!.text!.Text);
    }
}
