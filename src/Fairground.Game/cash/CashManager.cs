using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// Owns the bill and note pools and every piece of cash in the air. Flights are plain records in one flat
/// list stepped once per frame, so a pile of a thousand bills flying to the player costs one loop and no
/// allocation (PERF: no tween, closure or routine per bill).
/// </summary>
public sealed class CashManager : Manager, IFrameUpdate
{
    public const float PileFlightTime = 0.5f;
    public const float CollectSpeed = 20f;
    public const float CollectorLift = 2f;
    public const float ThrowTime = 0.5f;
    public const float ThrowPower = 2f;
    public const float PickupLift = 4f;

    public Prefab? cash;
    public Prefab? cashFly;
    public EasyPool<Cash>? cashPool;
    public EasyPool<CashFly>? cashFlyPool;
    /// <summary>The most bills out at once (the piles' grids together); the pool and the flight lists are sized for them.</summary>
    public int billsAtOnce;
    /// <summary>Thrown notes expected on the ground at once; the note pool is built up to them.</summary>
    public int notesAtOnce;
    /// <summary>Seconds a landed note waits to be picked up before it is gathered onto its pile; 0 leaves it lying.</summary>
    public float noteLifetime;

    /// <summary>Idle bills (or notes) built per frame until the pools hold <see cref="billsAtOnce"/> and <see cref="notesAtOnce"/>: spread out so loading stays quick.</summary>
    public const int WarmPerFrame = 16;
    private bool warm;

    /// <summary>Landed bills handed back to the pool per frame; the rest wait, hidden, for the next frames.</summary>
    public const int ReturnsPerFrame = 40;

    // Cash landed this frame, per pile; paid out once at the end of the frame.
    private readonly List<CashStorage> landedPiles = new();
    private int[] landedValue = new int[8];

    private CashFlight[] flights = new CashFlight[64];
    private int flightCount;
    // PERF: a pile lands a hundred bills a frame; putting each back in the pool (re-parenting it) is the dearest
    // step, so a landed bill is only hidden at once and goes back to the pool over the next frames.
    private Cash[] returning = new Cash[64];
    private int returningCount;
    // PERF: flying bills are children of their pile; one inverse per pile and frame places them all.
    private Transform? placedUnder;
    private Matrix4x4 placedUnderInverse;
    private int placedUnderVersion;

    // Notes on the ground, in no order; each knows its slot.
    private CashFly[] lying = new CashFly[16];
    private int lyingCount;
    // Every pile that has started, for notes thrown with no pile of their own.
    private readonly List<CashStorage> piles = new();

    /// <summary>Bills and notes in the air right now.</summary>
    public int FlightCount => flightCount;

    /// <summary>Thrown notes on the ground right now, waiting to be picked up.</summary>
    public int NotesLying => lyingCount;

    public override void Init(object[] param)
    {
        if (cash != null) cashPool = EasyPool<Cash>.CreateNewPool(cash);
        if (cashFly != null) cashFlyPool = EasyPool<CashFly>.CreateNewPool(cashFly);
        // PERF: a pile reaching a new height in play then finds built bills and room in every list they pass
        // through. Room is made now; the copies come over the first frames (Update).
        cashFlyPool?.Warm(notesAtOnce, most: 0);
        // Thrown notes lie under the manager, which has room for them all (at the scene's root they would grow its list).
        Transform.ReserveChildren(Transform.ChildCount + notesAtOnce);
        if (lying.Length < notesAtOnce) Array.Resize(ref lying, notesAtOnce);
        // Every pile of the scene, locked rooms' too: a room opening later then grows no list.
        World.FindObjectsOfType(piles, includeInactive: true);
        if (billsAtOnce <= 0) return;
        cashPool?.Warm(billsAtOnce, most: 0);
        if (returning.Length < billsAtOnce) Array.Resize(ref returning, billsAtOnce);
        // Thrown notes fly too, a few at a time; they keep the room the list starts with.
        Array.Resize(ref flights, flights.Length + billsAtOnce);
    }

    public Cash? Spawn(Vector3 pos, Quaternion quaternion, Transform? parent)
    {
        ReturnLanded(returningCount);
        return cashPool?.Spawn(pos, quaternion, parent);
    }

    public void DeSpawn(Cash bill)
    {
        CancelFlight(bill.flight);
        cashPool?.Despawn(bill);
    }

    public CashFly? SpawnFly(Vector3 pos, Quaternion quaternion, Transform? parent) => cashFlyPool?.Spawn(pos, quaternion, parent);

    public void Despawn(CashFly note)
    {
        CancelFlight(note.flight);
        Unlie(note);
        note.pile = null;
        cashFlyPool?.Despawn(note);
    }

    internal void Register(CashStorage pile)
    {
        if (!piles.Contains(pile)) piles.Add(pile);
    }

    internal void Unregister(CashStorage pile) => piles.Remove(pile);

    /// <summary>The started, active pile nearest to <paramref name="at"/> on the ground; null when there is none.</summary>
    public CashStorage? NearestPile(Vector3 at)
    {
        CashStorage? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < piles.Count; i++)
        {
            var pile = piles[i];
            if (pile.IsDestroyed || !pile.SceneObject.ActiveInHierarchy) continue;
            float d = MathEx.Flat(pile.Transform.Position - at).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = pile;
            }
        }
        return best;
    }

    /// <summary>
    /// Throws <paramref name="amount"/> loose notes from <paramref name="pos"/> to land around <paramref name="to"/>.
    /// Their cash joins <paramref name="pile"/> (the thrower's room's; by default the pile nearest to
    /// <paramref name="to"/>) at once, so it is kept whether the notes are picked up, gathered or never seen again.
    /// </summary>
    public void SpawnManyFly(int amount, Vector3 pos, Vector3 to, float radius, CashStorage? pile = null)
    {
        pile ??= NearestPile(to);
        var random = World.Random;
        for (int i = 0; i < amount; i++)
        {
            // PERF: every note of the pool is out (a crowd of repairs at once): the cash goes straight onto the
            // pile as bills rather than the pool growing in play.
            if (pile != null && NoIdleNote())
            {
                pile.TakeNote(pos, CashFly.Value, held: false);
                continue;
            }
            var note = SpawnFly(pos, Quaternion.Identity, Transform);
            if (note == null) return;
            note.DeActive();
            note.pile = pile != null && pile.HoldNote(CashFly.Value) ? pile : null;
            float delay = random.Range(0f, 1f);
            float yaw = random.Range(0, 360);
            var r = random.InsideUnitSphere;
            float h = random.Range(0.1f, 0.3f);
            ref var f = ref Add(note);
            f.What = CashFlight.Kind.Throw;
            f.From = pos;
            f.To = new Vector3(to.X + r.X * radius, h, to.Z + r.Z * radius);
            f.Delay = delay;
            f.Duration = ThrowTime;
            f.YawFrom = note.Transform.EulerAngles.Y;
            f.YawTo = yaw;
        }
    }

    internal void FlyToPile(Cash bill, Vector3 from, Vector3 slot)
    {
        ref var f = ref Add(bill);
        f.What = CashFlight.Kind.ToPile;
        f.From = from;
        f.To = slot;
        f.Duration = PileFlightTime;
        bill.Transform.Position = from;
    }

    /// <summary>A pile's bill heads for the collector; a bill still landing on the pile turns round in mid-air.</summary>
    internal void FlyToCollector(Cash bill, CashStorage pile, Transform target, float delay, float distance, int value, bool loud)
    {
        ref var f = ref bill.flight >= 0 ? ref flights[bill.flight] : ref Add(bill);
        f = new CashFlight
        {
            What = CashFlight.Kind.ToCollector,
            Bill = bill,
            Pile = pile,
            Target = target,
            From = bill.Transform.Position,
            Delay = delay,
            Duration = distance / CollectSpeed,
            Distance = distance,
            Value = value,
            Loud = loud,
        };
    }

    internal void StartPickup(CashFly note, Transform target)
    {
        Unlie(note);
        ref var f = ref note.flight >= 0 ? ref flights[note.flight] : ref Add(note);
        f = new CashFlight
        {
            What = CashFlight.Kind.Pickup,
            Note = note,
            Target = target,
            From = note.Transform.Position,
            Duration = CashFly.PickupTime,
        };
    }

    void IFrameUpdate.Update()
    {
        if (!warm)
            warm = (cashPool == null || cashPool.Warm(billsAtOnce, WarmPerFrame))
                && (cashFlyPool == null || cashFlyPool.Warm(notesAtOnce, WarmPerFrame));
        ReturnLanded(ReturnsPerFrame);
        placedUnder = null;
        float dt = Time.DeltaTime;
        // Backwards, so a finished flight can be swapped out with the last one.
        for (int i = flightCount - 1; i >= 0; i--)
        {
            if (i >= flightCount) continue; // a landing callback removed more than one
            ref var f = ref flights[i];
            float step = dt;
            if (f.Delay > 0f)
            {
                f.Delay -= dt;
                if (f.Delay > 0f) continue;
                step = -f.Delay;
                f.Delay = 0f;
            }
            if (!f.Started)
            {
                f.Started = true;
                if (f.Loud)
                {
                    CashFx.Coin();
                    CashFx.Tick();
                }
            }
            f.Elapsed += step;
            float t = f.Duration <= 0f ? 1f : MathEx.Clamp01(f.Elapsed / f.Duration);
            Place(ref f, t);
            if (t >= 1f) Finish(i);
        }
        PayLanded();
        GatherOld();
    }

    private bool NoIdleNote() => cashFlyPool != null && cashFlyPool.listObject.Count == 0 && cashFlyPool.Made >= notesAtOnce;

    private void Lie(CashFly note)
    {
        if (note.lying >= 0) return;
        if (lyingCount == lying.Length) Array.Resize(ref lying, lying.Length * 2);
        note.lying = lyingCount;
        note.landedAt = Time.TimeSinceStart;
        lying[lyingCount++] = note;
    }

    private void Unlie(CashFly note)
    {
        int i = note.lying;
        if (i < 0 || i >= lyingCount || !ReferenceEquals(lying[i], note)) return;
        note.lying = -1;
        int last = --lyingCount;
        if (i != last)
        {
            lying[i] = lying[last];
            lying[i].lying = i;
        }
        lying[last] = null!;
    }

    // Notes nobody came for go onto their pile as bills, where the next collection picks them up: the pool gets
    // them back and the cash stays where the player looks for it.
    private void GatherOld()
    {
        if (noteLifetime <= 0f || lyingCount == 0) return;
        double now = Time.TimeSinceStart;
        for (int i = lyingCount - 1; i >= 0; i--)
        {
            if (i >= lyingCount) continue;
            var note = lying[i];
            if (now - note.landedAt < noteLifetime) continue;
            var pile = note.pile ?? NearestPile(note.Transform.Position);
            if (pile == null)
            {
                note.landedAt = now; // no pile in the scene yet: look again after another while
                continue;
            }
            bool held = note.pile != null;
            var from = note.Transform.Position;
            Despawn(note);
            pile.TakeNote(from, CashFly.Value, held);
        }
    }

    private void Landed(CashStorage pile, int value)
    {
        int k = landedPiles.IndexOf(pile);
        if (k < 0)
        {
            k = landedPiles.Count;
            landedPiles.Add(pile);
            if (k == landedValue.Length) Array.Resize(ref landedValue, k * 2);
            landedValue[k] = 0;
        }
        landedValue[k] += value;
    }

    private void PayLanded()
    {
        for (int k = 0; k < landedPiles.Count; k++) landedPiles[k].OnCollected(landedValue[k]);
        landedPiles.Clear();
    }

    private void Place(ref CashFlight f, float t)
    {
        switch (f.What)
        {
            case CashFlight.Kind.ToPile:
                PlaceBill(f.Bill!.Transform, Vector3.Lerp(f.From, f.To, InOutQuad(t)));
                break;
            case CashFlight.Kind.ToCollector:
                {
                    // The collector is followed while it walks.
                    var to = f.Target!.Position + new Vector3(0f, CollectorLift, 0f);
                    PlaceBill(f.Bill!.Transform, Vector3.Lerp(f.From, to, t));
                    break;
                }
            case CashFlight.Kind.Throw:
                {
                    float e = OutQuad(t);
                    var p = Vector3.Lerp(f.From, f.To, e);
                    p.Y += ThrowPower * 4f * t * (1f - t);
                    var tr = f.Note!.Transform;
                    tr.Position = p;
                    tr.Rotation = MathEx.Yaw(f.YawFrom + MathEx.DeltaAngle(f.YawFrom, f.YawTo) * e);
                    break;
                }
            case CashFlight.Kind.Pickup:
                {
                    var s = f.From;
                    var c = s + new Vector3(0f, PickupLift, 0f);
                    var e = f.Target!.Position + new Vector3(0f, CollectorLift, 0f);
                    float u = 1f - t;
                    f.Note!.Transform.Position = u * u * s + 2f * u * t * c + t * t * e;
                    break;
                }
        }
    }

    private void PlaceBill(Transform bill, Vector3 world)
    {
        var parent = bill.Parent;
        if (parent == null)
        {
            bill.Position = world;
            return;
        }
        if (!ReferenceEquals(parent, placedUnder) || parent.Version != placedUnderVersion)
        {
            placedUnder = parent;
            placedUnderVersion = parent.Version;
            placedUnderInverse = parent.WorldToLocal;
        }
        bill.LocalPosition = Vector3.Transform(world, placedUnderInverse);
    }

    private void ReturnLanded(int most)
    {
        if (cashPool == null) return;
        int n = Math.Min(most, returningCount);
        for (int i = 0; i < n; i++)
        {
            var bill = returning[--returningCount];
            returning[returningCount] = null!;
            cashPool.Despawn(bill);
        }
    }

    private void Finish(int i)
    {
        var f = flights[i];
        Remove(i);
        switch (f.What)
        {
            case CashFlight.Kind.ToPile:
                break;
            case CashFlight.Kind.ToCollector:
                f.Bill!.SceneObject.SetActive(false);
                if (returningCount == returning.Length) Array.Resize(ref returning, returning.Length * 2);
                returning[returningCount++] = f.Bill;
                Landed(f.Pile!, f.Value);
                break;
            case CashFlight.Kind.Throw:
                f.Note!.Active();
                Lie(f.Note);
                break;
            case CashFlight.Kind.Pickup:
                {
                    var pile = f.Note!.pile;
                    f.Note.Dispose();
                    CashLabel.Add(CashFly.Value, false);
                    // In the same frame as the balance: a quit in between neither loses nor doubles the note.
                    pile?.NoteTaken(CashFly.Value);
                    break;
                }
        }
    }

    private ref CashFlight Add(Component item)
    {
        if (flightCount == flights.Length) Array.Resize(ref flights, flights.Length * 2);
        int index = flightCount++;
        ref var f = ref flights[index];
        f = default;
        if (item is Cash bill) { f.Bill = bill; bill.flight = index; }
        else if (item is CashFly note) { f.Note = note; note.flight = index; }
        return ref f;
    }

    private void CancelFlight(int index)
    {
        if (index >= 0 && index < flightCount) Remove(index);
    }

    private void Remove(int index)
    {
        ref var gone = ref flights[index];
        if (gone.Bill != null) gone.Bill.flight = -1;
        if (gone.Note != null) gone.Note.flight = -1;
        int last = --flightCount;
        if (index != last)
        {
            flights[index] = flights[last];
            ref var moved = ref flights[index];
            if (moved.Bill != null) moved.Bill.flight = index;
            if (moved.Note != null) moved.Note.flight = index;
        }
        flights[last] = default;
    }

    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
}
