using Fairground.Game;
using Fairground.Runtime;
using Fairground.Testing;

namespace Fairground.Bench;

/// <summary>
/// A full shooting gallery: four stations at the top level, every one shooting, while a queue keeps them busy.
/// The guns are kept from wearing out (a repair, with its reward thrown on the ground, is an event of its own), and
/// the player stands on the gallery's pile taking the takings. Frames are timed one by one and their allocations counted,
/// over every frame and over the frames while all four stations shoot. Goals: such a frame at most 0.3 ms, 0 bytes.
/// </summary>
public static class GalleryBench
{
    public const int Stations = 4;
    public const int Visitors = 60;

    public static void Run(TextWriter output, BenchOptions options)
    {
        output.WriteLine($"gallery: {Stations} stations shooting, the queue kept full, {Visitors} visitors about");
        var store = new MemoryPreferenceStore();
        store.SetInt("ShootingLevelPath", 2);
        using var host = GalleryScene.Boot(out var scene, stations: Stations, store: store, seed: 3);
        host.Log.Capture = false; // as the game runs: its log is not kept in memory
        var room = scene.Room;
        host.World.Create("Feeder").Add(new Feeder { scene = scene });
        // The player stands on the pile and takes the bills as they land, so they go back to the bills' pool.
        scene.Teleport(scene.Gallery.Pile.arenaCollider!.Transform.Position with { Y = 0f });

        // Warm up: the first turns fill the pools (bills, tweens, walks out, animator parameters).
        int turns = 0;
        room.onBroken += () => turns++;
        int warm = options.Quick ? 16 : 40;
        host.RunUntil("the warm-up turns are done", () => turns >= warm, warm * 10);

        int seconds = options.Quick ? 20 : 60;
        var frames = new RideFrames();
        int startTurns = turns;
        // With --where: who allocated in the frames that did (recorded into a buffer sized up front).
        var probes = new (string Phase, object? Who, long Bytes)[1024];
        int probeCount = 0;
        var byWho = new Dictionary<string, (long Bytes, int Times)>();
        if (options.Where) host.World.AllocationProbe = (phase, who, bytes) =>
        {
            if (probeCount < probes.Length) probes[probeCount++] = (phase, who, bytes);
        };
        int count = (int)(seconds / SimHost.DefaultFrame);
        for (int f = 0; f < count; f++)
        {
            bool shooting = AllShooting(room);
            probeCount = 0;
            var (ms, bytes) = frames.Step(host);
            for (int p = 0; p < probeCount; p++)
            {
                var (phase, who, b) = probes[p];
                Bench.AddBytes(byWho, $"{phase} {Bench.Who(who)}", b);
            }
            if (shooting) frames.AddBusy(ms, bytes);
        }
        frames.Stop();
        host.World.AllocationProbe = null;

        output.WriteLine($"  {seconds} s, {frames.All.Count} frames of 1/60 s, {turns - startTurns} turns shot, {room.allData.Count} queueing at the end");
        frames.Report(output, "all four shooting", column: 19, busyGoal: "0.3 ms");
        if (options.Where) Bench.ReportBytes(output, "  ", "bytes by what allocated them", byWho);
    }

    private static bool AllShooting(ShootRoom room)
    {
        for (int i = 0; i < Stations; i++)
        {
            var gun = room.dataShots[i].gun;
            if (gun == null || gun.Transform.Parent == room.dataShots[i].gunRest) return false;
        }
        return true;
    }

    // Every half second the queue is topped up (visitors leaving the park come back as new ones) and the guns'
    // wear is topped up, so all four stations keep shooting.
    private sealed class Feeder : Component, IFrameUpdate
    {
        public GalleryScene scene = null!;
        private float clock;

        void IFrameUpdate.Update()
        {
            clock += Time.DeltaTime;
            if (clock < 0.5f) return;
            clock -= 0.5f;
            var room = scene.Room;
            var wear = room.WearCounts;
            for (int i = 0; i < wear.Count; i++) wear[i] = 100;
            var customers = scene.Rooms.Customers;
            while (room.HasSlotEmpty() && customers.ActiveCount < Visitors)
            {
                var fresh = customers.GetNewCustomer();
                if (fresh == null) break;
                room.Add(fresh);
            }
        }
    }
}
