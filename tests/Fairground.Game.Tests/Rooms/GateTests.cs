/*
 * Sends visitors through the park gate and checks its pace, its bar and where a visitor goes next.
 * Queue takes customers from the room system and adds them to the gate, while PassTimes listens to
 * onRemove and notes the simulated time of each pass. The timing tests subscribe before they
 * queue, then run the host until a condition holds and compare the times.
 */
using System.Numerics;
using Fairground.Runtime;
using Fairground.Testing.Fixtures;

namespace Fairground.Game.Tests.Rooms;

public sealed class GateTests
{
    private static List<Customer> Queue(SimHost host, FixturePark.Parts scene, int count)
    {
        var visitors = new List<Customer>();
        for (int i = 0; i < count; i++)
        {
            var v = scene.Rooms.Customers.GetNewCustomer()!;
            scene.Gate.Add(v);
            visitors.Add(v);
        }
        return visitors;
    }

    /// <summary>Game time at which each visitor was let through, in order.</summary>
    private static List<double> PassTimes(SimHost host, RoomDoor gate)
    {
        var times = new List<double>();
        // The returned list fills as the host runs, so subscribe before queueing or an early pass
        // is missed.
        gate.onRemove += () => times.Add(host.SimulatedSeconds);
        return times;
    }

    /// <summary>
    /// Height of the bar's up axis after its local rotation: 1 is upright, 0 level and -1 hanging
    /// straight down.
    /// </summary>
    private static float ArmUp(RoomDoor gate) => Vector3.Transform(Vector3.UnitY, gate.cong!.LocalRotation).Y;

    [Fact]
    public void The_gate_lets_one_visitor_through_per_ring_and_swings_its_bar_open_and_shut()
    {
        using var host = TestPark.Boot(out var scene);
        var gate = scene.Gate;
        var passed = PassTimes(host, gate);
        Queue(host, scene, 3);

        host.RunUntil("the head's ring starts", () => gate.IsServing, 5);
        double ringStart = host.SimulatedSeconds;
        Assert.True(gate.progress!.isActive);
        host.RunUntil("the first passes", () => passed.Count == 1, 5);
        Assert.Equal(gate.time, passed[0] - ringStart, 1);
        Assert.False(gate.progress.isActive);

        // Counted from the pass, the bar is fully open at 0.28 s and shut again by 0.78 s.
        host.Advance(0.28);
        Assert.Equal(-1f, ArmUp(gate), 2); // open: the arm hangs down
        host.Advance(0.5);
        Assert.Equal(0f, ArmUp(gate), 2); // shut again: across the way

        host.RunUntil("all three through", () => passed.Count == 3, 20);
        // A gap shorter than gate.time would mean that two visitors' rings overlapped.
        for (int i = 1; i < passed.Count; i++)
            Assert.True(passed[i] - passed[i - 1] >= gate.time, "one at a time, each after a full ring");
        Assert.Empty(gate.allData);
    }

    [Fact]
    public void A_faster_gate_bought_during_a_ring_counts_from_the_next_visitor()
    {
        using var host = TestPark.Boot(out var scene);
        var gate = scene.Gate;
        var passed = PassTimes(host, gate);
        Queue(host, scene, 2);
        host.RunUntil("the head's ring starts", () => gate.IsServing, 5);
        double ringStart = host.SimulatedSeconds;

        // The new level shows in gate.time at once, which reads 0.5, but the ring under way keeps
        // the 2 s it started with. The second visitor's ring is the first to take 0.5 s.
        gate.timeTable!.Level = gate.timeTable.GetLevelMax;
        Assert.Equal(0.5f, gate.time, 3);
        host.RunUntil("the first passes", () => passed.Count == 1, 5);
        Assert.Equal(2.0, passed[0] - ringStart, 1);

        host.RunUntil("the second's ring starts", () => gate.IsServing, 5);
        ringStart = host.SimulatedSeconds;
        host.RunUntil("the second passes", () => passed.Count == 2, 5);
        Assert.Equal(0.5, passed[1] - ringStart, 1);
    }

    [Fact]
    public void Through_the_gate_a_visitor_gathers_behind_it_and_then_picks_its_first_room()
    {
        using var host = TestPark.Boot(out var scene);
        var visitor = Queue(host, scene, 1)[0];
        float behind = scene.Gate.nextPos!.Position.Z;
        float minZ = float.MaxValue;
        host.RunUntil("through the gate", () => scene.Gate.allData.Count == 0, 10);
        // Leaving the gate's queue and being routed are separate events, so the test waits for
        // each in turn; totalGoIn above zero marks the second.
        host.RunUntil("routed", () =>
        {
            minZ = MathF.Min(minZ, visitor.Transform.Position.Z);
            return visitor.totalGoIn > 0;
        }, 10);

        Assert.True(visitor.Transform.Position.Z >= behind - 0.01f, "it gathers on the park side of the gate");
        Assert.Contains(visitor.TargetRoom, scene.Rooms.Rooms.roomCanPlay);
    }
}
