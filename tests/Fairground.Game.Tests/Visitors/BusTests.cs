/*
 * Checks the bus cycle: arrival, stop, dropping visitors at the gate, departure and the pause
 * before the next bus. Each test boots the small park, then drives simulated time with RunUntil,
 * whose last argument limits the wait in seconds. The gate's onAdd event serves as the record of
 * visitors dropped.
 */
using Fairground.Runtime;
using Fairground.Testing.Fixtures;

namespace Fairground.Game.Tests.Visitors;

public sealed class BusTests
{
    [Fact]
    public void No_bus_comes_before_the_main_tutorial_is_done_then_one_comes_at_once_and_drops_its_visitors()
    {
        using var host = TestPark.Boot(out var scene, tutorialDone: false);
        var bus = scene.Bus;
        Assert.True(bus.IsUnlock);
        host.Advance(30);
        Assert.False(bus.isInit);
        Assert.False(bus.isShowingCar);
        Assert.Equal(0, scene.Rooms.Customers.ActiveCount);

        // Written straight into the store while the park runs; the bus must notice it within three
        // frames.
        host.Store.SetInt(Game.Tutorial.IsDoneTutorialKey, 1);
        host.Step(3);
        Assert.True(bus.isShowingCar);
        Assert.False(bus.isStop);
        // Compared to whole units only, since the car may already have moved a little in those
        // frames.
        Assert.Equal(BusRoom.ArriveX, bus.car!.Position.X, 0);

        host.RunUntil("the bus stops", () => bus.isStop, bus.speed + 0.1);
        Assert.Equal(FixturePark.BusStop.X, bus.car.Position.X, 2);
        var drops = new List<double>();
        // Subscribed once the bus has stopped. The count below still equals the whole load, so no
        // visitor is dropped before this point.
        scene.Gate.onAdd += () => drops.Add(host.SimulatedSeconds);
        host.RunUntil("the bus leaves", () => !bus.isStop, 5);

        Assert.Equal(bus.amount, drops.Count);
        for (int i = 1; i < drops.Count; i++) Assert.Equal(BusRoom.DropInterval, drops[i] - drops[i - 1], 1);
        host.RunUntil("the bus is gone", () => !bus.isShowingCar, bus.speed + 0.1);
        Assert.Equal(BusRoom.LeaveX, bus.car.Position.X, 1);

        double gone = host.SimulatedSeconds;
        host.RunUntil("the next bus", () => bus.isShowingCar, bus.cd + 1);
        Assert.InRange(host.SimulatedSeconds - gone, bus.cd, bus.cd + 0.1);
    }

    [Fact]
    public void With_a_full_gate_the_bus_waits_at_the_stop_until_every_visitor_is_off()
    {
        using var host = TestPark.Boot(out var scene, tutorialDone: true);
        var bus = scene.Bus;
        var gate = scene.Gate;
        // With room for two, the gate must let visitors go before the bus can drop more.
        gate.max = 2;
        gate.timeTable!.Level = 0;
        int most = 0, dropped = 0;
        gate.onAdd += () => dropped++;

        host.RunUntil("the bus stops", () => bus.isStop, bus.speed + 1);
        host.RunUntil("the bus leaves", () =>
        {
            // Sampled inside the condition to catch the fullest moment of the stop, not just its
            // end.
            most = Math.Max(most, gate.allData.Count);
            return !bus.isStop;
        }, 60);

        Assert.Equal(2, most);
        Assert.Equal(bus.amount, dropped);
        Assert.Equal(0, bus.count);
    }

    [Fact]
    public void Upgrades_change_the_next_bus_load_and_the_pause()
    {
        using var host = TestPark.Boot(out var scene, tutorialDone: true);
        var bus = scene.Bus;
        bus.amountTable!.Level = 2;
        bus.queueTable!.Level = 8;
        Assert.Equal(16, bus.amount);
        Assert.Equal(2.8f, bus.cd, 3);
        // One frame is enough for the new pause to reach the bus's running cooldown.
        host.Step();
        Assert.Equal(2.8f, bus.localCd!.cd, 3);
    }
}
