using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// A cash pile beside an attraction. Paid bills land on it in a grid and are remembered across restarts;
/// when the player (or an allowed drone) stands in its zone every bill flies to the collector and adds one
/// cash on landing.
///
/// The saved count is everything the pile still owes the balance: the bills on it, the ones still flying
/// to a collector, any the grid was too small to show, and the cash of the loose notes thrown for it that
/// nobody has picked up yet. Cash leaves the count only as it is added to the balance, so quitting
/// mid-collection (or with notes on the ground) neither loses nor doubles cash; notes come back as bills.
/// </summary>
public sealed class CashStorage : Component, IFrameUpdate
{
    public const float MinCollectDelay = 0.1f;
    public const float MaxCollectDelay = 0.25f;
    public const int LoudBills = 10;

    /// <summary>Store key of the pile: "Storage " and a number.</summary>
    public string id = "Storage 0";
    /// <summary>Spacing of the grid: x across, y per layer, z along (world axes).</summary>
    public Vector3 sizeCash = new(0.55f, 0.1f, 0.3f);
    /// <summary>Bills per row (x) and rows per layer (z); y is not used.</summary>
    public (int x, int y, int z) sizeStorage = (3, 0, 4);
    /// <summary>Layers the pile shows at most; bills beyond are kept in the count but not drawn.</summary>
    public int maxLayers = 40;
    public ArenaCollider? arenaCollider;
    public readonly List<Cash> cashes = new();

    private CashManager? _cashManager;
    private bool loaded;
    private int hidden;    // saved bills beyond what the grid shows
    private int inFlight;  // cash on its way to a collector, not yet added
    private int loose;     // cash of the thrown notes this pile holds, on the ground or flying to a collector

    /// <summary>What the pile itself still owes the balance. Held at the int maximum, never wrapped.</summary>
    public int Count => (int)Math.Min(int.MaxValue, (long)cashes.Count + hidden + inFlight);

    /// <summary>Cash of the loose notes thrown for this pile that are not picked up yet.</summary>
    public int Loose => loose;

    /// <summary>The saved count: <see cref="Count"/> and <see cref="Loose"/> together.</summary>
    public int Saved => (int)Math.Min(int.MaxValue, (long)Count + loose);

    /// <summary>Bills the grid shows at most.</summary>
    public int Capacity => Math.Max(1, sizeStorage.x) * Math.Max(1, sizeStorage.z) * Math.Max(1, maxLayers);

    protected override void Start() => EnsureLoaded();

    protected override void OnDestroy() => _cashManager?.Unregister(this);

    /// <summary>Where the bill with index <paramref name="k"/> sits: row by row, then layer on layer.</summary>
    public Vector3 SlotPosition(int k)
    {
        int sx = Math.Max(1, sizeStorage.x), sz = Math.Max(1, sizeStorage.z);
        int perLayer = sx * sz;
        int layer = k / perLayer, column = k % sx, row = k % perLayer / sx;
        return Transform.Position + new Vector3(sizeCash.X * column, sizeCash.Y * layer, sizeCash.Z * row);
    }

    /// <summary>Puts one bill straight onto the pile.</summary>
    public void Add()
    {
        EnsureLoaded();
        Place();
        Save();
    }

    /// <summary>One bill flies from <paramref name="from"/> onto the pile; it counts at once.</summary>
    public void AddFly(Vector3 from)
    {
        EnsureLoaded();
        if (Count == int.MaxValue) return; // full to the last bill a count can hold: more is not kept
        FlyIn(from);
        Save();
    }

    private void FlyIn(Vector3 from)
    {
        if (cashes.Count >= Capacity || _cashManager == null) Hide(1);
        else
        {
            var bill = _cashManager.Spawn(from, Quaternion.Identity, Transform);
            if (bill == null) Hide(1);
            else
            {
                int k = cashes.Count;
                cashes.Add(bill);
                _cashManager.FlyToPile(bill, from, SlotPosition(k));
            }
        }
    }

    public void AddManyFly(int amount, Vector3 from)
    {
        EnsureLoaded();
        // The bills the grid can still show fly one by one; the rest join the hidden count in one go (a saved ATM
        // of a billion would otherwise take a billion steps).
        // PERF: the pile's count is saved once for the lot, not once a bill.
        int i = 0;
        for (; i < amount && Count != int.MaxValue; i++)
        {
            int shown = cashes.Count;
            FlyIn(from);
            if (cashes.Count == shown)
            {
                i++;
                break;
            }
        }
        if (i < amount) Hide(amount - i);
        if (amount > 0) Save();
        ActionCue.Paid(this, from, amount);
    }

    // A pile holds at most the int maximum in all (shown, hidden and in flight): more bills than that are not
    // kept, and nothing wraps round to a debt.
    private void Hide(int bills) => hidden += Math.Min(bills, int.MaxValue - Count);

    public void Save() => World.Store.SetInt(id, Saved);

    /// <summary>A note worth <paramref name="value"/> was thrown for this pile: its cash is kept here until it is picked up. False when the pile is full to the int maximum.</summary>
    internal bool HoldNote(int value)
    {
        EnsureLoaded();
        if ((long)Saved + value > int.MaxValue) return false;
        loose += value;
        Save();
        return true;
    }

    /// <summary>A held note reached whoever picked it up, and its cash the balance.</summary>
    internal void NoteTaken(int value)
    {
        loose = Math.Max(0, loose - value);
        Save();
    }

    /// <summary>A note's cash comes onto the pile as bills flying from <paramref name="from"/>; <paramref name="held"/> when the pile held it already.</summary>
    internal void TakeNote(Vector3 from, int value, bool held)
    {
        EnsureLoaded();
        if (held) loose = Math.Max(0, loose - value);
        for (int i = 0; i < value; i++) AddFly(from);
    }

    void IFrameUpdate.Update()
    {
        if (arenaCollider == null || !arenaCollider.IsInside || cashes.Count + hidden == 0) return;
        Collect(arenaCollider.target);
    }

    private void Collect(Transform? target)
    {
        if (target == null || _cashManager == null) return;
        // One chime for the pile as a whole; the first bills add their coins on top as they take off.
        SoundEx.Play(SoundTable.Instance?.collect);
        float distance = Vector3.Distance(Transform.Position, target.Position);
        World.Log.Info($"{id} collect distance {distance:0.00}");

        // Bills the grid could not show ride along with the first one, so the balance gets all of them.
        int extra = hidden;
        hidden = 0;
        var random = World.Random;
        for (int i = 0; i < cashes.Count; i++)
        {
            int value = i == 0 ? 1 + extra : 1;
            inFlight += value;
            _cashManager.FlyToCollector(cashes[i], this, target, random.Range(MinCollectDelay, MaxCollectDelay), distance, value, i < LoudBills);
        }
        if (cashes.Count == 0 && extra > 0) CashLabel.Add(extra, false); // nothing to show: pay at once
        ActionCue.Collected(target.Position, cashes.Count + extra);
        cashes.Clear();
        Save();
    }

    /// <summary>
    /// The bills of this pile that landed this frame: their cash joins the balance and leaves the pile's count
    /// in one go. PERF: one balance write and one pile write per frame instead of per bill; every store write
    /// is a committed one, and a pile lands a hundred bills a frame.
    /// </summary>
    internal void OnCollected(int value)
    {
        inFlight -= value;
        CashLabel.Add(value, false);
        Save();
    }

    private void Place()
    {
        if (Count == int.MaxValue) return;
        if (cashes.Count >= Capacity || _cashManager == null)
        {
            Hide(1);
            return;
        }
        var bill = _cashManager.Spawn(SlotPosition(cashes.Count), Quaternion.Identity, Transform);
        if (bill == null) Hide(1);
        else cashes.Add(bill);
    }

    // Rebuilds the pile from its saved count the first time it is needed.
    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        // The pile never shows more than its grid holds: sized once, it never grows while bills come and go.
        cashes.Capacity = Math.Max(cashes.Capacity, Capacity);
        _cashManager = this.GetManager<CashManager>();
        if (_cashManager == null) World.Log.Warning($"{id}: no CashManager, the pile cannot show its bills");
        else _cashManager.Register(this);

        int saved = World.Store.GetInt(id, 0);
        if (saved < 0)
        {
            // No bills to show; the stored value is left alone until the pile next changes.
            World.Log.Warning($"{id}: saved bill count {saved} is negative, the pile starts empty");
            return;
        }
        if (saved > Capacity) World.Log.Warning($"{id}: saved bill count {saved} is more than the pile shows ({Capacity}); the rest is kept and paid on collection");
        int shown = Math.Min(saved, Capacity);
        for (int i = 0; i < shown; i++) Place();
        hidden += saved - shown;
    }
}
