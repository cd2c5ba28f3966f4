/*
 * Follows visitors along the whole road, from the bus through the gate and the rooms to the exit,
 * with the real bus supplying them. One test tracks a single visitor and its payment; the other
 * blocks the rooms and checks that the crowd still drains.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Visitors;

public sealed class VisitorRoadTests
{
    [Fact]
    public void A_visitor_off_the_bus_comes_through_the_gate_plays_pays_and_leaves_the_park()
    {
        using var host = TestPark.Boot(out var scene, tutorialDone: true);
        Customer? first = null;
        // The newest gate entry is last in the list, and the null check keeps the first visitor
        // when later ones arrive.
        scene.Gate.onAdd += () => first ??= scene.Gate.allData[^1].customer;
        var served = new List<Room>();
        Room? playedAt = null;

        host.RunUntil("the first visitor is off the bus", () => first != null, 10);
        host.RunUntil("it plays somewhere", () =>
        {
            playedAt = new Room[] { scene.Swing, scene.Snack }.FirstOrDefault(r => r.IndexOf(first!) >= 0);
            return playedAt != null;
        }, 40);
        // Read while the visitor is still in the room, so the comparison below can show the
        // payment that comes with being served.
        int pileBefore = TestPark.PileCount(host, playedAt == scene.Swing ? "Storage SwingRoom" : "Storage SnackRoom");
        host.RunUntil("it is served", () => playedAt!.IndexOf(first!) < 0, 30);
        Assert.True(TestPark.PileCount(host, playedAt == scene.Swing ? "Storage SwingRoom" : "Storage SnackRoom") > pileBefore, "its payment lands in the room's pile");

        host.RunUntil("it has left the park", () => !first!.InPark, 120);
        Assert.True(first!.totalGoIn <= Customer.MaxGoIn + 1);
    }

    [Fact]
    public void With_every_room_full_visitors_still_come_through_the_gate_and_leave()
    {
        using var host = TestPark.Boot(out var scene, tutorialDone: true);
        // No room can take anyone, while the bus runs at its highest upgrade levels, which puts
        // the most pressure on the gate.
        scene.Swing.capacity = 0;
        scene.Snack.capacity = 0;
        scene.Bus.amountTable!.Level = scene.Bus.amountTable.GetLevelMax;
        scene.Bus.queueTable!.Level = scene.Bus.queueTable.GetLevelMax;
        int through = 0;
        scene.Gate.onRemove += () => through++;

        host.Advance(90);
        Assert.True(through >= 25, $"the gate let {through} through in 90 s");
        Assert.True(scene.Gate.allData.Count <= scene.Gate.max);
        // Those waiting at the gate, and a few on their way out.
        Assert.True(scene.Rooms.Customers.ActiveCount < scene.Gate.max + 15, $"{scene.Rooms.Customers.ActiveCount} visitors still in the park");
    }
}
