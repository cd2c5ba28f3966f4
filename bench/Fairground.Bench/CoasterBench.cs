using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Fairground.Testing;

namespace Fairground.Bench;

/// <summary>
/// The coaster with a train of 12 wagons on its wildest track, running with riders, while 200 visitors queue:
/// a few at the coaster, the rest in a long queue that moves up a place every second and feeds the coaster.
/// Frames are timed one by one and their allocations counted, over whole runs and over the frames while the
/// train is out on the track. Goals: a frame at most 1 ms, 0 bytes a frame during a run.
/// </summary>
public static class CoasterBench
{
    public const int Wagons = 12;
    public const int Visitors = 200;

    public static void Run(TextWriter output, BenchOptions options)
    {
        output.WriteLine($"coaster: {Wagons} wagons running with riders, {Visitors} visitors queueing");
        var boot = new Scene();
        using var host = Scenes.Start(boot, seed: 3);
        host.Log.Capture = false; // as the game runs: its log is not kept in memory
        var room = boot.Room;
        for (int i = 0; i < Visitors; i++)
        {
            var visitor = boot.Customers.GetNewCustomer();
            if (visitor == null) break;
            if (room.HasSlotEmpty()) room.Add(visitor);
            else boot.Line.Insert(boot.Line.allData.Count, visitor); // straight into its place in the line
        }

        // Warm up: the bubble pool gets what a full train of cheering riders can hold, and the first runs fill the
        // other pools (bills, tweens, animator parameters) and settle the queue.
        var emojis = host.World.FindObjectOfType<EmojiManager>()!;
        var spare = new List<SceneObject>();
        foreach (var type in Enum.GetValues<EmojiManager.EmojiType>())
            for (int i = 0; i < Wagons + 4; i++)
                if (emojis.Spawn(type, emojis.Transform) is { } bubble) spare.Add(bubble);
        foreach (var bubble in spare) emojis.Release(bubble);
        int warm = options.Quick ? 3 : 8;
        host.RunUntil("the warm-up runs are done", () => boot.Runs >= warm, warm * 90);

        int runs = options.Quick ? 2 : 6;
        var frames = new RideFrames();
        int target = boot.Runs + runs;
        int limit = runs * 60 * 120;
        while (boot.Runs < target && frames.All.Count < limit)
        {
            bool onTrack = room.IsOnTrack;
            var (ms, bytes) = frames.Step(host);
            if (onTrack) frames.AddBusy(ms, bytes);
        }
        frames.Stop();

        frames.Report(output, "train on the track", column: 20, allGoal: "1 ms");
    }

    // The coaster on its third track with a 12-wagon table, the exit, a long queue and the managers rides need.
    private sealed class Scene : TestScene
    {
        public TrainRoom Room = null!;
        public Room Line = null!;
        public CustomerManager Customers = null!;
        public int Runs;

        public override void Load(World world)
        {
            base.Load(world);
            world.Store.SetInt(UpgradeManager.WagonCapacityId, 2);
        }

        public override void CreateScene(World world)
        {
            var player = PlayerContent.Build(world, new Vector3(0f, 0f, -30f));
            var coaster = CoasterBuilder.Build(world, Vector3.Zero, 0f, price: null);
            Room = coaster.Room;
            Room.isAuto = true;
            Room.onBroken += () => Runs++;
            var exit = ExitBuilder.Build(world, new Vector3(30f, 0f, -30f));

            // The long queue: a plain room whose visitors stand half a unit apart along a zigzag.
            var lineObj = world.Create("Line", active: false);
            var points = new List<Vector3>();
            for (int row = 0; row < 5; row++)
            {
                float z = -22f + row * 1.5f;
                points.Add(new Vector3(row % 2 == 0 ? -17f : 3f, 0f, z));
                points.Add(new Vector3(row % 2 == 0 ? 3f : -17f, 0f, z));
            }
            points.Add(new Vector3(-7f, 0f, -13f));
            var path = PathBuilder.Spline(world, lineObj, "Queue", Vector3.Zero, 0f, points.ToArray());
            Line = lineObj.Add(new Room { pathMove = path, space = 0.5f / path.length });
            lineObj.Add(new Feeder { line = Line, coaster = Room });

            var rooms = RoomsContent.Build(world, [Room, Line, exit], [], visitorsAppear: new Vector3(-30f, 0f, -14f));
            rooms.Rooms.canPlayNames = [nameof(TrainRoom)];
            rooms.Rooms.canPlayAndOutNames = [nameof(OutRoom)];
            rooms.Rooms.canPlayAndVomitNames = [nameof(OutRoom)];
            Customers = rooms.Customers;

            var amount = new UpgradeTable { id = "BenchWagons" };
            amount.value.data.Add(Wagons);
            amount.price.data.Add(0f);
            var upgrades = world.Create("UpgradeManager").Add(new UpgradeManager { wagonAmount = amount });
            var managers = new List<Manager>(player.Managers);
            managers.AddRange(rooms.Managers);
            managers.Add(upgrades);
            managers.Add(world.Create("VfxManager").AddComponent<VfxManager>());
            AddUi(world);
            AddGameManager(world, managers);
        }
    }

    // Every second the head of the long queue moves on (and a repair crew sees to any broken wagon at once, so
    // the train keeps running): into the coaster's queue when it has room, else to the
    // back of the line, so the whole line walks up a place. Riders leaving the park come back as new visitors.
    private sealed class Feeder : Component, IFrameUpdate
    {
        public Room line = null!;
        public TrainRoom coaster = null!;
        private float clock;

        void IFrameUpdate.Update()
        {
            clock += Time.DeltaTime;
            if (clock < 1f) return;
            clock -= 1f;
            for (int i = 0; i < coaster.trains.Count; i++)
            {
                var wagon = coaster.trains[i];
                if (wagon.IsBroken && !wagon.isFixing) wagon.Fix(0.5f, null);
            }
            var customers = this.GetManager<CustomerManager>();
            while (customers != null && customers.ActiveCount < Visitors)
            {
                var fresh = customers.GetNewCustomer();
                if (fresh == null) break;
                line.Add(fresh);
            }
            if (!line.IsReady()) return;
            var head = line.Next();
            if (coaster.HasSlotEmpty()) coaster.Add(head);
            else line.Add(head);
        }
    }
}
