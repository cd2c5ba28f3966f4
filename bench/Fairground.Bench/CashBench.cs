/*
 * Boots a small headless scene and repeats one round: fill the pile, put the player's body on it,
 * step the world until no bill is left on the pile or in flight, then move away and empty the
 * balance. Each step of the collecting loop is timed from outside the world, and the state of the
 * pile before and after it decides which figures it counts towards. The scene, the counting store
 * and the silent audio backend are built here and handed to the host, and the report is printed
 * once the last round ends.
 */
using System.Diagnostics;
using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Fairground.Testing;

namespace Fairground.Bench;

/// <summary>
/// A pile of 1000 bills collected by the player: every bill flies to the player at once, lands, and adds
/// to the balance through the counter. The first collection grows the pools and the counter's texts; the
/// rounds after it are measured frame by frame (time and bytes allocated on this thread).
/// </summary>
public static class CashBench
{
    private const int Bills = 1000;
    private const string PileId = "Storage 1";
    private static readonly Vector3 PileCorner = new(-3f, 0f, 4f);
    private static readonly Vector3 Away = new(0f, 0f, -6f);

    public static void Run(TextWriter output, BenchOptions options)
    {
        // Enough unmeasured rounds for the collection code to reach its optimised tier, as it has in a long game.
        int warmup = options.Quick ? 4 : 40;
        // A full run plays 40 + 12 = 52 rounds, a quick one 4 + 3 = 7.
        int rounds = warmup + (options.Quick ? 3 : 12);
        var boot = new Scene();
        var store = new CountingStore();
        using var host = SimHost.Boot(boot, seed: 3, store: store);
        host.Log.Capture = false; // as the game runs: its log is not kept in memory
        host.World.Audio = new NoAudio();
        host.Step(2);
        var world = host.World;
        var pile = boot.Pile;
        var cash = boot.Cash;
        var body = boot.Player.GetComponent<Rigidbody>()!;
        var bills = new Cash[Bills];

        var start = new List<(double Ms, long Bytes)>();
        var flight = new List<double>();
        long flightBytes = 0, worstFlightBytes = 0;
        int flightFrames = 0, mostAirborne = 0, paidWrong = 0, writes = 0;

        output.WriteLine($"cash: a pile of {Bills} bills collected by the player, frame 1/60 s; the first {warmup} warm up, {rounds - warmup} measured");
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < Bills; i++) pile.Add();
            // Taken while the bills still lie in the pile, because the pile's own list empties
            // when the collection begins. The order matters too: Airborne compares bill i with
            // slot i.
            pile.cashes.CopyTo(bills);
            host.Step(2);
            int before = DataManager.Cash;

            body.Position = pile.arenaCollider!.Transform.Position;
            int writesBefore = store.Writes;
            // Both conditions are needed: the pile is empty as soon as the bills take off, while
            // the flights are still to be played out.
            while (pile.Count > 0 || cash.FlightCount > 0)
            {
                // Read before the step, so that comparing it with the count afterwards singles out
                // the one frame in which the pile emptied. Frames that leave bills on the pile go
                // into neither the start nor the flight figures.
                bool onPile = pile.cashes.Count > 0;
                // The byte counter is read outside the two timestamps, so its cost is not in the
                // time. The lists below may grow when added to, but only after both readings are
                // taken, so that growth is not counted either.
                long alloc = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                world.Step(SimHost.DefaultFrame);
                long t1 = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - alloc;
                double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                if (round < warmup) continue;
                if (onPile && pile.cashes.Count == 0) start.Add((ms, bytes)); // the frame the collection began
                else if (!onPile)
                {
                    flight.Add(ms);
                    flightBytes += bytes;
                    worstFlightBytes = Math.Max(worstFlightBytes, bytes);
                    flightFrames++;
                }
                mostAirborne = Math.Max(mostAirborne, Airborne(bills, pile));
            }
            if (round >= warmup && DataManager.Cash - before != Bills) paidWrong++;
            // Overwritten each round, so the report shows the last round's count. It is read
            // before the balance is emptied below, which keeps that step's writes out.
            writes = store.Writes - writesBefore;

            // The body has to leave before the next round fills the pile, since being on it is
            // what starts a collection. These steps run outside the timed loop.
            body.Position = Away;
            host.Step(3);
            CashLabel.TryRemove(DataManager.Cash); // back to the same balances, as a player spending it would
            host.Step(40);
        }

        flight.Sort();
        // Nearest rank over the list sorted just above: for 200 frames, p95 is ceil(190) - 1 =
        // index 189, and Pct(1) is the last entry, the maximum.
        double Pct(double p) => flight.Count == 0 ? 0 : flight[Math.Clamp((int)Math.Ceiling(p * flight.Count) - 1, 0, flight.Count - 1)];
        output.WriteLine(Bench.F($"  frames with bills in the air: {flightFrames} over {rounds - warmup} collections; at most {mostAirborne} bills airborne in one frame"));
        output.WriteLine(Bench.F($"  in-flight frame            median {Pct(0.5),8:F4} ms   p95 {Pct(0.95),8:F4} ms   max {Pct(1),8:F3} ms   (goal ≤ 1 ms)"));
        output.WriteLine(Bench.F($"  in-flight allocations      {flightBytes} B in total, at most {worstFlightBytes} B in one frame   (goal 0 B)"));
        output.WriteLine(Bench.F($"  collection-start frame     median {Median(start.Select(s => s.Ms)),8:F4} ms   {Median(start.Select(s => (double)s.Bytes)),6:F0} B (it logs the distance)"));
        output.WriteLine(Bench.F($"  store writes per collection: {writes} (each one committed in the desktop store)"));
        output.WriteLine(Bench.F($"  every collection paid {Bills}: {(paidWrong == 0 ? "yes" : $"no, {paidWrong} rounds off")}"));
    }

    /// <summary>
    /// Counts bills that are active but not exactly at their slot's position. A landed bill drops
    /// out of the count once its object is inactive.
    /// </summary>
    private static int Airborne(Cash[] bills, CashStorage pile)
    {
        int n = 0;
        for (int i = 0; i < bills.Length; i++)
            if (bills[i].SceneObject.ActiveSelf && bills[i].Transform.Position != pile.SlotPosition(i)) n++;
        return n;
    }

    /// <summary>
    /// Takes the upper middle for an even count: 12 values give index 6, the seventh smallest.
    /// Pct(0.5) would take index 5.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private sealed class Scene : TestScene
    {
        public Character Player = null!;
        public CashStorage Pile = null!;
        public CashManager Cash = null!;

        public Scene() => NoAds = true;

        /// <summary>
        /// Fills the three fields that Run reads, so they are usable only after the host has booted
        /// the scene.
        /// </summary>
        public override void CreateScene(World world)
        {
            var parts = PlayerContent.Build(world, Vector3.Zero);
            Player = parts.Player;
            Cash = parts.Cash;
            Pile = CashPileBuilder.Build(world, PileId, PileCorner, perRow: 10, rows: 10);
            AddUi(world);
            AddGameManager(world, parts.Managers.ToList());
        }
    }

    /// <summary>
    /// Passes every call on to an in-memory store and counts sets and deletes, not reads. A set
    /// counts even when the value is unchanged.
    /// </summary>
    private sealed class CountingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();
        public int Writes;
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);
        public void SetInt(string key, int value) { Writes++; inner.SetInt(key, value); }
        public string GetString(string key, string fallback = "") => inner.GetString(key, fallback);
        public void SetString(string key, string value) { Writes++; inner.SetString(key, value); }
        public void DeleteKey(string key) { Writes++; inner.DeleteKey(key); }
    }

    /// <summary>
    /// Hands out a new voice number for each sound, starting at 1, but reports none as playing, so
    /// sound playback adds no work of its own to the timed frames.
    /// </summary>
    private sealed class NoAudio : IAudioBackend
    {
        private int next;
        public bool IsAvailable => false;
        public int Play(AudioClip clip, float volume, bool loop) => ++next;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
    }
}
