using System.Diagnostics;
using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Bench;

/// <summary>
/// The ice-cream stand serving a queue of 40 while the player, carrying stacks of 20, walks between its shelf and
/// its pad: every item is taken from a shelf, flies onto the stack, jumps onto the pad and is sold. Frames are
/// timed one by one and their allocations counted once the first stack has been taken and delivered (the pools
/// have then made what they need). Goal: 0 bytes a frame.
/// </summary>
public static class StandBench
{
    public const int Queue = 40;
    public const int Stack = 20;

    public static void Run(TextWriter output, BenchOptions options)
    {
        output.WriteLine($"stand: the ice-cream stand serving a queue of {Queue} while the player carries {Stack} items at a time");
        var boot = new Scene();
        using var host = SimHost.Boot(boot, seed: 5);
        host.Log.Capture = false;
        host.Step();
        for (int i = 0; i < Queue; i++)
        {
            var visitor = boot.Customers.GetNewCustomer();
            if (visitor == null) break;
            boot.Line.Add(visitor);
        }

        var driver = boot.Driver;
        host.RunUntil("the first stack is taken and delivered", () => driver.Rounds >= 3, 300);

        double seconds = options.Quick ? 30 : 120;
        var frames = new List<double>((int)(seconds * 60)); // sized up front: its growth would count as the game's
        long bytes = 0;
        int allocating = 0, worst = 0;
        int sold = boot.Stand.allData.Count, gen0 = GC.CollectionCount(0);
        int delivered = boot.Carry.Delivered, served = driver.Served;
        var watch = new Stopwatch();
        var sources = new Dictionary<string, long>();
        if (options.Where)
            host.World.AllocationProbe = (phase, who, b) =>
            {
                string key = phase + " " + (who is Delegate d ? d.Method.DeclaringType?.Name + "." + d.Method.Name : who?.GetType().Name ?? "");
                sources[key] = sources.GetValueOrDefault(key) + b;
            };
        for (int i = 0; i < seconds * 60; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            frames.Add(watch.Elapsed.TotalMilliseconds);
            int delta = (int)(GC.GetAllocatedBytesForCurrentThread() - before);
            bytes += delta;
            if (delta > 0)
            {
                allocating++;
                if (options.Where) output.WriteLine($"  frame {i} allocates {delta} B");
            }
            worst = Math.Max(worst, delta);
        }
        gen0 = GC.CollectionCount(0) - gen0;
        host.World.AllocationProbe = null;
        foreach (var (source, b) in sources.OrderByDescending(p => p.Value).Take(12)) output.WriteLine($"  allocates: {source}: {b} B");
        output.WriteLine($"  {frames.Count} frames of 1/60 s: {boot.Carry.Delivered - delivered} items delivered, {driver.Served - served} cones sold, " +
            $"{boot.Line.allData.Count + boot.Stand.allData.Count} queueing, {driver.Rounds} trips");
        output.WriteLine($"  mean {frames.Average():0.000} ms, max {frames.Max():0.000} ms; {(double)bytes / frames.Count:0.0} bytes a frame (goal 0), " +
            $"{allocating} frames allocate, worst {worst} B; {gen0} gen0 GCs");
    }

    private sealed class Scene : IGameBoot
    {
        public IceCreamRoom Stand = null!;
        public Room Line = null!;
        public CustomerManager Customers = null!;
        public Carry Carry = null!;
        public Driver Driver = null!;

        public void Load(World world)
        {
            new ParkBoot { AdNetwork = new ScriptedAdNetwork() }.Load(world);
            world.Store.SetInt(IceCreamBuilder.CapacityTable, 5); // the biggest stand on sale
            world.Store.SetInt(nameof(IceCreamRoom) + Room.UnlockKeySuffix, 1);
        }

        public void CreateScene(World world)
        {
            var layout = ParkLayout.Default;
            var player = PlayerContent.Build(world, new Vector3(0f, 0f, -10f));
            Carry = player.Carry;
            var stack = new UpgradeTable { id = "BenchStack" };
            stack.value.data.Add(Stack);
            stack.price.data.Add(0f);
            Carry.capacity = stack;

            var supplies = SuppliesBuilder.Build(world, layout);
            Stand = IceCreamBuilder.Build(world, layout[PlotNames.IceCream] with { PileId = "Storage Bench" }, StandParts.Labels(world));
            var exit = ExitBuilder.Build(world, new Vector3(-10f, 0f, -8f)); // close by: served visitors are soon back in the line
            // As in the park: the bill pool is made for every bill the piles can hold.
            player.Cash.billsAtOnce = Stand.cashStorage!.Capacity;

            // The long line: a plain room along the avenue whose head steps into the stand's queue when it has room.
            var lineObj = world.Create("Line", active: false);
            var path = PathBuilder.Spline(world, lineObj, "Queue", Vector3.Zero, 0f, [new(2f, 0f, 30f), new(2f, 0f, -2f), new(-8f, 0f, -3.5f)]);
            Line = lineObj.Add(new Room { pathMove = path, space = 0.7f / path.length });

            var rooms = RoomsContent.Build(world, [Stand, Line, exit], [], visitorsAppear: new Vector3(2f, 0f, 34f));
            rooms.Rooms.canPlayNames = [nameof(OutRoom)];
            rooms.Rooms.canPlayAndOutNames = [nameof(OutRoom)];
            rooms.Rooms.canPlayAndVomitNames = [nameof(OutRoom)];
            Customers = rooms.Customers;

            Driver = world.Create("Driver").Add(new Driver
            {
                carry = Carry,
                stand = Stand,
                line = Line,
                shelf = supplies.Storage.iceCream!.GetComponentInChildren<StorageTrigger>(includeInactive: true)!.Transform.Position,
                pad = Stand.GetComponentInChildren<OnFill>(includeInactive: true)!.Transform.Position,
                body = player.Player.GetComponent<Rigidbody>()!,
            });

            var managers = new List<Manager>(player.Managers);
            managers.AddRange(rooms.Managers);
            managers.Add(supplies.Storage);
            managers.Add(world.Create("VfxManager").AddComponent<VfxManager>());
            world.Create("UIManager").Add(new UIManager());
            world.Create("GameManager").Add(new GameManager { managers = managers });
        }
    }

    // Plays the player and the crowd: fills the stack at the shelf, empties it onto the pad while the stand takes
    // it, and back; every second the line's head steps into the stand's queue, and visitors who left come back.
    private sealed class Driver : Component, IFrameUpdate
    {
        public Carry carry = null!;
        public IceCreamRoom stand = null!;
        public Room line = null!;
        public Vector3 shelf, pad;
        public Rigidbody body = null!;
        public int Rounds;
        public int Served;
        private bool atShelf;
        private float clock;
        private Action countServed = null!;

        protected override void Awake()
        {
            countServed = () => Served++;
            stand.onRemove += countServed;
        }

        void IFrameUpdate.Update()
        {
            // At the pad the player waits for the stand to sell, until the whole stack is handed over.
            bool go = atShelf ? carry.IsFull : carry.Count == 0;
            if (go || Rounds == 0)
            {
                atShelf = !atShelf || Rounds == 0;
                body.Position = atShelf ? shelf : pad;
                Rounds++;
            }

            clock += Time.DeltaTime;
            if (clock < 1f) return;
            clock -= 1f;
            var customers = this.GetManager<CustomerManager>();
            while (customers != null && customers.ActiveCount < Queue + 4) // the few walking off come on top of the queue
            {
                var fresh = customers.GetNewCustomer();
                if (fresh == null) break;
                line.Add(fresh);
            }
            if (line.IsReady() && stand.HasSlotEmpty()) stand.Add(line.Next());
        }
    }
}
