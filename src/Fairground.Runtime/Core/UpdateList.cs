namespace Fairground.Runtime;

/// <summary>
/// Handler list that tolerates adds and removes while it is walked: removals leave a hole that is compacted
/// after the walk, additions join at the end and run from the next walk on.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private T?[] items = new T?[16];
    private int count;
    private int holes;
    private bool walking;

    public int Count => count - holes;

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    public void Remove(T item)
    {
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(items[i], item)) continue;
            if (walking) { items[i] = null; holes++; }
            else
            {
                Array.Copy(items, i + 1, items, i, count - i - 1);
                items[--count] = null;
            }
            return;
        }
    }

    public void ForEach(Action<T> call)
    {
        walking = true;
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                if (item == null) continue;
                try { call(item); }
                catch (Exception e) { World.Current.Log.Error($"Update of {item} failed: {e}"); }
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
            if (items[r] != null) items[w++] = items[r];
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
