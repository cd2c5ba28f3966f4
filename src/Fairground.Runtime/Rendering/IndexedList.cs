namespace Fairground.Runtime;

/// <summary>
/// An unordered list with O(1) add and remove: each item remembers its slot and removal swaps the last item in.
/// PERF: renderers and effects join and leave it whenever pooled objects toggle. Its buffer is sized by the items
/// that exist (<see cref="Expect"/>), active or not, so switching a pooled object on never grows it.
/// </summary>
public sealed class IndexedList<T> where T : class, IIndexed
{
    private T[] items = new T[64];
    private int members;

    public int Count { get; private set; }
    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.ListIndex >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.ListIndex = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        int i = item.ListIndex;
        if (i < 0 || i >= Count || !ReferenceEquals(items[i], item)) return;
        var last = items[--Count];
        items[i] = last;
        last.ListIndex = i;
        items[Count] = null!;
        item.ListIndex = -1;
    }

    /// <summary>Counts items that may join later (made, though not yet active), or with a negative count ones gone for good.</summary>
    internal void Expect(int delta)
    {
        members += delta;
        if (members > items.Length) Array.Resize(ref items, Math.Max(members, items.Length * 2));
    }

    public ReadOnlySpan<T> AsSpan() => new(items, 0, Count);
}
