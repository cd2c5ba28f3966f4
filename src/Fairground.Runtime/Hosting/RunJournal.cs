using System.Runtime.InteropServices;

namespace Fairground.Runtime;

/// <summary>
/// What happened in one run, for the report a host writes afterwards: the balance and the income earned so far
/// at a steady beat, every purchase, every breakdown and repair, the visitors let in and served per room. The
/// game writes into it from its frame; the host reads it once the run is over.
///
/// PERF: the lists are sized up front for the run and a tally is a dictionary slot updated in place, so keeping
/// the journal costs nothing per frame once every room has been counted once.
/// </summary>
public sealed class RunJournal
{
    /// <summary>Seconds of play between two samples of the balance.</summary>
    public const float DefaultSampleEvery = 5f;

    /// <summary>The balance, the income earned so far and the visitors in the park at one beat.</summary>
    public readonly record struct Sample(double Time, int Balance, int Earned, int Crowd = 0);

    /// <summary>A purchase: what was bought, for how much (0: with an ad), and the level for an upgrade (else -1).</summary>
    public readonly record struct Purchase(double Time, string What, int Price, int Level)
    {
        /// <summary>A pad (a room, a staff member, a hire point), as against a level of an upgrade.</summary>
        public bool IsPad => Level < 0;
    }

    public readonly record struct Fault(double Time, string Room, bool Repair, bool ByStaff);

    private readonly List<Sample> samples;
    private readonly List<Purchase> purchases = new(256);
    private readonly List<Fault> faults = new(1024);
    private readonly Dictionary<string, int> served = new(StringComparer.Ordinal);
    private readonly List<string> servedOrder = new(32);

    public RunJournal(double seconds = 3600, float sampleEvery = DefaultSampleEvery)
    {
        if (!(sampleEvery > 0f)) throw new ArgumentOutOfRangeException(nameof(sampleEvery));
        SampleEvery = sampleEvery;
        samples = new List<Sample>((int)Math.Min(1 << 20, seconds / sampleEvery) + 2);
    }

    public float SampleEvery { get; }
    public IReadOnlyList<Sample> Samples => samples;
    public IReadOnlyList<Purchase> Purchases => purchases;
    public IReadOnlyList<Fault> Faults => faults;
    public int VisitorsIn { get; private set; }

    /// <summary>The rooms that served anyone, in the order they first did, with their counts.</summary>
    public IEnumerable<(string Room, int Served)> Served()
    {
        foreach (var room in servedOrder) yield return (room, served[room]);
    }

    public void Record(double time, int balance, int earned, int crowd = 0) => samples.Add(new Sample(time, balance, earned, crowd));

    public void Bought(double time, string what, int price, int level = -1) => purchases.Add(new Purchase(time, what, price, level));

    public void Broke(double time, string room) => faults.Add(new Fault(time, room, false, false));

    public void Repaired(double time, string room, bool byStaff) => faults.Add(new Fault(time, room, true, byStaff));

    public void LetIn() => VisitorsIn++;

    public void Serve(string room)
    {
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(served, room, out bool known);
        if (!known) servedOrder.Add(room);
        count++;
    }
}
