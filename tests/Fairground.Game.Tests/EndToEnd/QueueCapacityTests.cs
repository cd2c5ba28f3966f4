using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.EndToEnd;

/// <summary>A full queue turns visitors away, however they reach it: walking from the gate, or led out of a ride.</summary>
public sealed class QueueCapacityTests
{
    [Fact]
    public void No_queue_in_a_busy_park_ever_holds_more_than_it_was_built_for()
    {
        var store = new MemoryPreferenceStore();
        // Rich from the start, so the bot opens the whole park at once and its queues fill.
        store.SetInt(DataManager.CashKey, 200_000);
        var boot = new ParkBoot { AdNetwork = new ScriptedAdNetwork() };
        using var host = SimHost.Boot(boot, seed: 3, store: store, frame: 1f / 30f);
        AutoplayBot.Attach(host.World);
        var rooms = boot.Park!.Rooms.Rooms;
        var train = rooms.GetRoom<TrainRoom>()!;
        var gallery = rooms.GetRoom<ShootRoom>()!;
        var iceCream = rooms.GetRoom<IceCreamRoom>()!;
        var water = rooms.GetRoom<WaterMachineRoom>()!;
        var wc = rooms.GetRoom<WcRoom>()!;
        var arena = rooms.GetRoom<BumperCarRoom>()!;
        (Room Room, Func<int> Holds)[] queues =
        [
            (train, () => train.queueLength), (gallery, () => gallery.queueLength), (iceCream, () => iceCream.queueLength),
            (water, () => water.queueLength), (wc, () => wc.Max), (arena, () => arena.cars.Count),
        ];
        var most = new int[queues.Length];
        var full = new bool[queues.Length];

        for (int step = 0; step < 20 * 60 * 30; step++)
        {
            host.Step();
            for (int i = 0; i < queues.Length; i++)
            {
                if (!queues[i].Room.IsUnlock || !queues[i].Room.IsActiveAndEnabled) continue;
                int count = queues[i].Room.allData.Count, holds = queues[i].Holds();
                most[i] = Math.Max(most[i], count);
                full[i] |= count == holds;
                Assert.True(count <= holds, $"{queues[i].Room.Type} holds {count} in a queue of {holds} at {host.SimulatedSeconds:0} s");
            }
        }
        // The check means something only where a queue did fill.
        Assert.True(full.Count(f => f) >= 3, $"few queues filled: {string.Join(", ", queues.Select((q, i) => $"{q.Room.Type} {most[i]}"))}");
    }
}
