using System.Diagnostics;
using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Bench;

/// <summary>
/// A crowd of N visitors on the real visitor road: they walk to rooms, queue on the rooms' paths, are
/// served, pay bills into the rooms' piles and go on to the next room. Rooms stand in blocks of four, one
/// room (capacity 10) per <see cref="VisitorsPerRoom"/> visitors, and each visitor keeps to its block, so
/// walks are as long and the mix of walkers and queuers the same at every N.
///
/// The timed scenes keep their crowd (a served visitor always goes on); the steady-state scene runs the
/// whole road, with visitors leaving through the exit after their third routing and new ones walking in
/// to replace them, and counts the bytes allocated per frame once the pools have grown.
/// </summary>
public static class VisitorBench
{
    private const float Frame = 1f / 60f;
    private const int VisitorsPerRoom = 12;
    private const int BlockSize = 4;
    private const float RoomSpacing = 12f;
    private const float BlockGap = 10f;

    public static void Run(TextWriter output, BenchOptions options)
    {
        int rounds = options.Quick ? 1 : 3;
        output.WriteLine($"visitors: N visitors walking, queueing and paying, frame 1/60 s; best of {rounds} round(s)");

        using (var warm = Boot(500, stay: true, out _)) Settle(warm, options.Quick ? 20 : 60);

        var perVisitor = new List<(int N, double Micros)>();
        var perVisitorRoad = new List<(int N, double Micros)>();
        foreach (int n in new[] { 50, 500, 5000 })
        {
            using var host = Boot(n, stay: true, out var crowd);
            Settle(host, 40);
            int iterations = options.Iterations(n >= 5000 ? 300 : 1200);
            var frame = Bench.BestOf(rounds, () => Bench.Measure($"N={n} frame", () => host.World.Step(Frame), options.Warmup(60), iterations));
            Bench.Report(output, frame, n, "visitor");
            output.WriteLine(Bench.F($"  N={n}: {crowd.Queued} queued, {crowd.Walking} walking, {crowd.Served} served so far, {host.World.Tweens.Count} tweens"));
            perVisitor.Add((n, frame.Median * 1000.0 / n));

            // The same crowd with the figures' limbs left unposed: what the road itself costs.
            var poses = new List<FigurePose>();
            host.World.FindObjectsOfType(poses, includeInactive: true);
            foreach (var pose in poses) pose.Enabled = false;
            var road = Bench.BestOf(rounds, () => Bench.Measure($"N={n} frame, no posing", () => host.World.Step(Frame), options.Warmup(60), iterations));
            Bench.Report(output, road, n, "visitor");
            perVisitorRoad.Add((n, road.Median * 1000.0 / n));
        }
        Growth(output, "per visitor", perVisitor);
        Growth(output, "per visitor, no posing", perVisitorRoad);

        using (var host = Boot(500, stay: false, out var crowd))
        {
            // Long enough for the piles to fill and every figure's animator to have seen every parameter.
            Settle(host, options.Quick ? 90 : 180);
            int frames = options.Quick ? 1200 : 6000;
            int servedBefore = crowd.Served, leftBefore = crowd.Left;
            var ms = new double[frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.World.Step(Frame);
                ms[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(ms);
            output.WriteLine(Bench.F($"  whole road at N=500 (leaving and replaced): median {ms[frames / 2]:F3} ms, p95 {ms[(int)(frames * 0.95)]:F3} ms per frame (goal ≤ 2 ms); ") +
                             $"{crowd.Served - servedBefore} served, {crowd.Left - leftBefore} left and replaced in {frames} frames");
            output.WriteLine(Bench.F($"  steady state at N=500: {bytes} B allocated over {frames} frames = {bytes / (double)frames:F2} B/frame (goal 0)"));
        }
    }

    private static void Growth(TextWriter output, string what, List<(int N, double Micros)> figures)
    {
        double growth = figures[^1].Micros / figures[0].Micros;
        output.WriteLine($"  {what}: {string.Join(" → ", figures.Select(p => Bench.F($"{p.Micros:F3} µs (N={p.N})")))}; " +
                         Bench.F($"growth N=50 → N=5000: {growth:F2}× (goal < 2×)"));
    }

    private static SimHost Boot(int n, bool stay, out Crowd crowd)
    {
        var park = new BenchPark(n, stay);
        var host = SimHost.Boot(park, seed: 11);
        host.World.Log.Capture = false;
        crowd = park.Crowd!;
        return host;
    }

    private static void Settle(SimHost host, double seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++) host.World.Step(Frame);
    }

    /// <summary>The bench's park: blocks of rooms on a grid, the exit, and the managers of the visitor road.</summary>
    private sealed class BenchPark(int visitors, bool stay) : IGameBoot
    {
        public Crowd? Crowd { get; private set; }

        public void Load(World world) => new ParkBoot().Load(world);

        public void CreateScene(World world)
        {
            int blocks = Math.Max(1, (int)MathF.Ceiling(visitors / (float)(VisitorsPerRoom * BlockSize)));
            int side = (int)MathF.Ceiling(MathF.Sqrt(blocks));
            float blockWidth = 2f * RoomSpacing + BlockGap;
            var crowd = world.Create("Crowd").Add(new Crowd { size = visitors });
            for (int b = 0; b < blocks; b++)
            {
                var corner = new Vector3((b % side) * blockWidth, 0f, (b / side) * blockWidth);
                var block = new List<Room>();
                for (int i = 0; i < BlockSize; i++)
                {
                    var at = corner + new Vector3((i % 2) * RoomSpacing, 0f, (i / 2) * RoomSpacing);
                    var obj = world.Create($"BenchRoom {b}.{i}");
                    obj.Transform.Position = at;
                    var queue = PathBuilder.Spline(world, obj, "Queue", Vector3.Zero, 0f, new Vector3(0f, 0f, -9f), new Vector3(0.5f, 0f, -5f), new Vector3(0f, 0f, -1f));
                    var pile = CashPileBuilder.Build(world, $"Storage Bench {b}.{i}", at + new Vector3(2.5f, 0f, -3f), parent: obj);
                    // Nobody collects here, so the piles show little and are full after the warm-up: from then on a
                    // payment only counts, as on a full pile in the park. Collecting is the cash bench's part.
                    pile.maxLayers = 2;
                    block.Add(obj.Add(new BenchRoom { pathMove = queue, space = 0.09f, cashStorage = pile, block = block, crowd = crowd, stay = stay }));
                }
                crowd.blocks.Add((block, corner + new Vector3(RoomSpacing * 0.5f, 0f, -4f)));
            }
            crowd.blocks[0].Rooms[0].IsUnlock = true; // one class, one saved flag: every bench room is open
            Crowd = crowd;

            float edge = side * blockWidth;
            var exit = ExitBuilder.Build(world, new Vector3(edge + 6f, 0f, edge * 0.5f));
            var content = RoomsContent.Build(world, [exit], []);
            content.Rooms.canPlayNames = content.Rooms.canPlayAndOutNames = content.Rooms.canPlayAndVomitNames = [];
            var cash = CashContent.Build(world, out _);

            world.Create("UIManager").Add(new UIManager());
            var managers = new List<Manager> { cash };
            managers.AddRange(content.Managers);
            world.Create("GameManager").Add(new GameManager { managers = managers });
        }
    }

    /// <summary>Serves the head of its queue every second; each visitor pays 2 bills and goes on to another room of the block.</summary>
    private sealed class BenchRoom : Room
    {
        public const int Capacity = 10;
        public CashStorage? cashStorage;
        public List<Room> block = new();
        public Crowd? crowd;
        public bool stay;
        private float served;

        public override bool HasSlotEmpty() => allData.Count < Capacity;

        public override void OnUpdate()
        {
            if (!IsReady())
            {
                served = 0f;
                return;
            }
            served += Time.DeltaTime;
            if (served < 1f) return;
            served = 0f;
            var customer = Next();
            crowd?.CountServed();
            cashStorage?.AddManyFly(2, customer.PayPos);
            if (stay) customer.totalGoIn = 0; // the timed crowd never goes home
            customer.AddRandomRoom(block, this);
        }
    }

    /// <summary>Keeps the crowd at its size: new visitors walk in at their block, a few a frame.</summary>
    private sealed class Crowd : Component, IFrameUpdate
    {
        public int size;
        public readonly List<(List<Room> Rooms, Vector3 Entry)> blocks = new();
        public int Served, Left;
        private CustomerManager? customers;
        private int seen;
        private int nextBlock;

        public int Queued
        {
            get
            {
                int q = 0;
                foreach (var (rooms, _) in blocks)
                    foreach (var r in rooms) q += r.allData.Count;
                return q;
            }
        }

        public int Walking => (customers?.ActiveCount ?? 0) - Queued;

        public void CountServed() => Served++;

        void IFrameUpdate.Update()
        {
            customers ??= this.GetManager<CustomerManager>();
            if (customers == null) return;
            if (customers.ActiveCount < seen) Left += seen - customers.ActiveCount;
            int add = Math.Min(size - customers.ActiveCount, Math.Max(4, size / 100));
            for (int i = 0; i < add; i++)
            {
                var visitor = customers.GetNewCustomer();
                if (visitor == null) break;
                var (rooms, entry) = blocks[nextBlock];
                nextBlock = (nextBlock + 1) % blocks.Count;
                visitor.Transform.Position = entry + new Vector3(World.Random.Range(-4f, 4f), 0f, 0f);
                visitor.AddRandomRoom(rooms);
            }
            seen = customers.ActiveCount;
        }
    }
}
