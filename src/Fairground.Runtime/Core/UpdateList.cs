namespace Fairground.Runtime;

/// <summary>
/// Handler list that tolerates adds and removes while it is walked: removals leave a hole, additions join at
/// the end and run from the next walk on. Handlers run in the order they were added. An item is in the list
/// at most once (adding it again is ignored).
///
/// PERF: each item's slot is kept in a map, so a removal is O(1) even when a whole crowd switches off at once;
/// holes are compacted after a walk, or outside one once they make up half the list. The buffer and the map are
/// sized by the handlers that exist (<see cref="Expect"/>), so a pooled object switching on never grows them.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private T?[] items = new T?[16];
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private int count;
    private int holes;
    private int members;
    private bool walking;

    public int Count => count - holes;

    public void Add(T item)
    {
        if (!slots.TryAdd(item, count)) return;
        if (count == items.Length) Grow(items.Length * 2);
        items[count++] = item;
    }

    /// <summary>Counts handlers that may join later, or with a negative count ones gone for good.</summary>
    public void Expect(int delta)
    {
        members += delta;
        if (members > items.Length) Grow(Math.Max(members, items.Length * 2));
    }

    private void Grow(int size)
    {
        Array.Resize(ref items, size);
        slots.EnsureCapacity(size);
    }

    public void Remove(T item)
    {
        if (!slots.Remove(item, out int i)) return;
        items[i] = null;
        if (walking)
        {
            holes++;
            return;
        }
        if (i == count - 1)
        {
            // The newest handler: no hole to leave, and trailing holes go with it.
            count--;
            while (count > 0 && items[count - 1] == null)
            {
                count--;
                holes--;
            }
            return;
        }
        holes++;
        if (holes * 2 > count) Compact();
    }

    /// <summary>
    /// Calls every handler; one that throws is logged and the walk goes on. With a <paramref name="probe"/>,
    /// each handler that allocated reports its bytes under <paramref name="phase"/>.
    /// </summary>
    public void ForEach(Action<T> call, string phase = "", Action<string, object?, long>? probe = null)
    {
        walking = true;
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                if (item == null) continue;
                var mark = new AllocationMark(probe);
                try { call(item); }
                catch (Exception e) { World.Current.Log.Error($"Update of {item} failed: {e}"); }
                mark.Report(phase, item);
            }
        }
        finally
        {
            walking = false;
            if (holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            if (w != r)
            {
                items[w] = item;
                slots[item] = w;
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
