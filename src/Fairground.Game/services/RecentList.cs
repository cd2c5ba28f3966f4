/*
 * Keeps a ring in one fixed array: reads count from the oldest slot and wrap at the end, and
 * adding moves that slot on once the array is full.
 */
using System.Collections;

namespace Fairground.Game;

/// <summary>The latest <c>capacity</c> items added, oldest first; adding one to a full list drops the oldest, and nothing is allocated.</summary>
public sealed class RecentList<T> : IReadOnlyList<T>
{
    private readonly T[] items;
    private int oldest, count;

    public RecentList(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        items = new T[capacity];
    }

    public int Count => count;

    public T this[int index]
    {
        get
        {
            // As uint a negative index becomes huge, so one comparison rejects both ends.
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(oldest + index) % items.Length];
        }
    }

    public void Add(T item)
    {
        if (count < items.Length)
        {
            items[(oldest + count++) % items.Length] = item;
            return;
        }
        // With capacity 3 and oldest 2, the item replaces slot 2 and oldest wraps to 0.
        items[oldest] = item;
        oldest = (oldest + 1) % items.Length;
    }

    public void Clear()
    {
        // Resetting the counters alone would keep the old items referenced.
        Array.Clear(items);
        oldest = count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        // Reads the live list, so adding to a full one mid-loop shifts the indexes.
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
