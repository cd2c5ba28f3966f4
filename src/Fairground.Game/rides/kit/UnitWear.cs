using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The wear of a room's units (wagons, cars, guns, stations): rides left per unit from a <see cref="BrokenRate"/>,
/// the units broken in the order they broke, the room's <see cref="Warning"/> shown exactly while one is broken,
/// and the room's saved record. The room says when units are used and repaired; this keeps the counts and tells
/// the room, through <see cref="onUnitBroken"/>, which unit has just broken. A room that saves which units are
/// broken, in the order they broke, gives an <see cref="orderRecord"/>: that list then says which units are
/// broken on loading, and the counts are brought in line with it. A record saved as {"count":[…]} is taken whole,
/// so counts of units not in use yet wait for them.
/// </summary>
public sealed class UnitWear
{
    public readonly BrokenRate rate;
    public readonly WearRecord record;
    /// <summary>The saved broken order, if the room keeps one.</summary>
    public readonly WearRecord? orderRecord;
    public Warning? warning;
    /// <summary>Raised with a unit's index when it breaks, or is found broken on loading.</summary>
    public Action<int>? onUnitBroken;

    // Broken units, oldest breakdown first (units breaking together go in unit order).
    private readonly List<int> brokenOrder = new(8);
    private readonly List<int> listed = new(8);

    public UnitWear(BrokenRate rate, WearRecord record, WearRecord? orderRecord = null)
    {
        this.rate = rate;
        this.record = record;
        this.orderRecord = orderRecord;
    }

    /// <summary>Rides left per unit, by unit index.</summary>
    public List<int> Counts => rate.count;

    public int Units => rate.count.Count;

    public int BrokenCount => brokenOrder.Count;

    /// <summary>The <paramref name="i"/>-th broken unit, oldest breakdown first.</summary>
    public int Broken(int i) => brokenOrder[i];

    public bool IsBroken(int index) => rate.IsBroken(index);

    public bool AnyBroken()
    {
        var count = rate.count;
        for (int i = 0; i < count.Count; i++)
            if (count[i] < 1) return true;
        return false;
    }

    /// <summary>One unit more, with fresh wear.</summary>
    public void Add() => rate.Resize(rate.count.Count + 1);

    /// <summary>
    /// One ride of every unit. <paramref name="floorAtZero"/> keeps counts from going below 0 (the coaster's,
    /// whose broken wagon never rides).
    /// </summary>
    public void UseAll(bool floorAtZero = false)
    {
        var count = rate.count;
        for (int i = 0; i < count.Count; i++)
        {
            count[i] = floorAtZero ? Math.Max(0, count[i] - 1) : count[i] - 1;
            if (count[i] < 1) MarkBroken(i);
        }
        RefreshWarning();
    }

    /// <summary>One ride of unit <paramref name="index"/>.</summary>
    public void Use(int index)
    {
        rate.SetBroken(index);
        if (rate.IsBroken(index)) MarkBroken(index);
        RefreshWarning();
    }

    /// <summary>Unit <paramref name="index"/> is repaired: fresh wear.</summary>
    public void Fix(int index)
    {
        rate.Fix(index);
        brokenOrder.Remove(index);
        RefreshWarning();
    }

    public void RefreshWarning() => warning?.Active(AnyBroken());

    public void Save(IPreferenceStore store)
    {
        orderRecord?.Save(store, brokenOrder);
        record.Save(store, rate.count);
    }

    /// <summary>The saved counts over the fresh ones; every unit then broken is reported, and the warning set.</summary>
    public void Load(IPreferenceStore store, Log log)
    {
        // The units in use are those the room sized the rate to before loading; a record may bring counts for more.
        int inUse = rate.count.Count;
        record.Load(store, rate, log);
        if (orderRecord != null) LoadOrder(store, log, orderRecord, inUse);
        else
            for (int i = 0; i < rate.count.Count; i++)
                if (rate.count[i] < 1) MarkBroken(i);
        RefreshWarning();
    }

    // The saved order decides: a listed unit is broken whatever its count says, and one worn out but not listed
    // gets the one use it would have had before breaking, so it breaks at the end of its next use as it would have.
    // Only units in use can be listed; a worn-out count waiting for its unit gets that one use too, so no unit is
    // broken that the order does not name.
    private void LoadOrder(IPreferenceStore store, Log log, WearRecord order, int inUse)
    {
        order.LoadIndices(store, listed, inUse, log);
        var count = rate.count;
        for (int k = 0; k < listed.Count; k++)
        {
            int i = listed[k];
            if (count[i] >= 1)
            {
                log.Warning($"{order.key}: {order.unit} {i} is listed broken with {count[i]} uses left; it is broken");
                count[i] = 0;
            }
            MarkBroken(i);
        }
        for (int i = 0; i < count.Count; i++)
        {
            if (count[i] >= 1 || listed.Contains(i)) continue;
            log.Warning($"{order.key}: {order.unit} {i} is worn out but not listed broken; it breaks after its next use");
            count[i] = 1;
        }
        listed.Clear();
    }

    private void MarkBroken(int index)
    {
        if (!brokenOrder.Contains(index)) brokenOrder.Add(index);
        onUnitBroken?.Invoke(index);
    }
}
