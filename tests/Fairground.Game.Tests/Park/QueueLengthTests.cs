using Fairground.Park;
using Fairground.Testing;

namespace Fairground.Game.Tests.Park;

public sealed class QueueLengthTests
{
    // Each room's authored length, what the room turns visitors away at, and how close its slots stand on its path.
    [Fact]
    public void The_parks_queue_lengths_reach_its_rooms_and_fit_their_paths()
    {
        using var host = ParkHost.Boot(out var park);
        var rooms = park.Rooms.Rooms;
        (Room Room, int Authored, int Held)[] queues =
        [
            (park.Gate, QueueLengths.Gate, park.Gate.max),
            (rooms.GetRoom<TrainRoom>()!, QueueLengths.Coaster, rooms.GetRoom<TrainRoom>()!.queueLength),
            (rooms.GetRoom<ShootRoom>()!, QueueLengths.Gallery, rooms.GetRoom<ShootRoom>()!.queueLength),
            (rooms.GetRoom<IceCreamRoom>()!, QueueLengths.IceCream, rooms.GetRoom<IceCreamRoom>()!.queueLength),
            (rooms.GetRoom<WaterMachineRoom>()!, QueueLengths.WaterMachine, rooms.GetRoom<WaterMachineRoom>()!.queueLength),
        ];
        foreach (var (room, authored, held) in queues)
        {
            Assert.Equal(authored, held);
            // The last slot lies on the path, and a full queue does not stand shoulder to shoulder.
            Assert.True(Room.HeadRatio - room.space * (held - 1) >= 0f, $"{room.Type}: the last of {held} slots falls off its path");
            float apart = room.space * room.pathMove!.length;
            Assert.True(apart >= 0.6f, $"{room.Type}: {held} visitors stand {apart:0.00} apart on a path of {room.pathMove.length:0.0}");
        }
    }
}
