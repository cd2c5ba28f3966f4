using Fairground.Game;
using Fairground.Runtime;
using Fairground.Testing;

namespace Fairground.Bench;

/// <summary>
/// The bumper-car arena with its full six cars, kept busy: visitors are sent to its queue whenever it has room
/// and a broken car is mended at once, so ride follows ride. Frames are timed one by one and their allocations
/// counted, over whole rides (from the start to the drivers getting out) and over the frames in which the cars
/// drive and bump. Goals: a frame while the cars bump at most 0.5 ms, 0 bytes a frame.
/// </summary>
public static class BumperCarBench
{
    public const int Cars = 6;

    public static void Run(TextWriter output, BenchOptions options)
    {
        output.WriteLine($"bumper cars: {Cars} cars bumping, ride after ride");
        using var host = BumperCarScene.Boot(out var scene, cars: Cars, seed: 5);
        host.Log.Capture = false; // as the game runs: its log is not kept in memory
        var room = scene.Room;
        int rides = 0;
        room.onBroken += () => rides++;
        var feeder = room.SceneObject.Add(new Feeder { scene = scene });

        int warm = options.Quick ? 3 : 6;
        host.RunUntil("the warm-up rides are done", () => rides >= warm, warm * 60);

        int measured = options.Quick ? 3 : 30;
        var frames = new RideFrames();
        long endBytes = 0;
        int bumpsBefore = Bumps(room);
        int target = rides + measured;
        int limit = measured * 60 * 60;
        while (rides < target && frames.All.Count < limit)
        {
            bool driving = room.isRun && room.rate > 0f;
            var (ms, bytes) = frames.Step(host);
            if (!driving) continue;
            // The ride's last step: the wear is applied and saved, the drivers' release scheduled.
            if (room.rate <= 0f) endBytes += bytes;
            else frames.AddBusy(ms, bytes);
        }
        frames.Stop();

        output.WriteLine($"  {measured} rides, {frames.All.Count} frames of 1/60 s, {room.cars.Count} cars, {Bumps(room) - bumpsBefore} bumps");
        frames.Report(output, "cars bumping", column: 18, busyGoal: "0.5 ms");
        output.WriteLine($"  the rides' last frames (wear saved): {(double)endBytes / measured:0} bytes a ride");
    }

    private static int Bumps(BumperCarRoom room)
    {
        int n = 0;
        foreach (var car in room.cars) n += car.Bumps;
        return n;
    }

    // Keeps the arena's queue full and sees to a broken car at once, so the cars keep bumping.
    private sealed class Feeder : Component, IFrameUpdate
    {
        public BumperCarScene scene = null!;

        void IFrameUpdate.Update()
        {
            var room = scene.Room;
            for (int i = 0; i < room.cars.Count; i++)
            {
                var car = room.cars[i];
                if (car.IsBroken && !car.IsFixing) car.Fix(0.5f, null);
            }
            if (!room.HasSlotEmpty()) return;
            var fresh = scene.Rooms.Customers.GetNewCustomer();
            if (fresh != null) room.Add(fresh);
        }
    }
}
