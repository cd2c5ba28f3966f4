using System.Diagnostics;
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
        var all = new List<double>();
        var bumping = new List<double>();
        long bytesAll = 0, bytesBumping = 0, endBytes = 0;
        int allocating = 0, worst = 0;
        int bumpsBefore = Bumps(room);
        int gen0 = GC.CollectionCount(0);
        int target = rides + measured;
        var watch = new Stopwatch();
        int limit = measured * 60 * 60;
        while (rides < target && all.Count < limit)
        {
            bool driving = room.isRun && room.rate > 0f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            double ms = watch.Elapsed.TotalMilliseconds;
            int delta = (int)(GC.GetAllocatedBytesForCurrentThread() - before);
            all.Add(ms);
            bytesAll += delta;
            if (!driving) continue;
            if (room.rate <= 0f)
            {
                // The ride's last step: the wear is applied and saved, the drivers' release scheduled.
                endBytes += delta;
                continue;
            }
            bumping.Add(ms);
            bytesBumping += delta;
            if (delta > 0) allocating++;
            worst = Math.Max(worst, delta);
        }
        gen0 = GC.CollectionCount(0) - gen0;

        output.WriteLine($"  {measured} rides, {all.Count} frames of 1/60 s, {room.cars.Count} cars, {Bumps(room) - bumpsBefore} bumps");
        output.WriteLine($"  every frame:      mean {Bench.Mean(all):0.000} ms, p99 {Bench.Percentile(all, 0.99):0.000} ms, max {all.Max():0.000} ms; {(double)bytesAll / all.Count:0.0} bytes a frame");
        output.WriteLine($"  cars bumping:     mean {Bench.Mean(bumping):0.000} ms, p99 {Bench.Percentile(bumping, 0.99):0.000} ms, max {bumping.Max():0.000} ms over {bumping.Count} frames (goal 0.5 ms)");
        output.WriteLine($"                    {(double)bytesBumping / Math.Max(1, bumping.Count):0.0} bytes a frame (goal 0), {allocating} frames allocate, worst {worst} B; {gen0} gen0 GCs in all");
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
