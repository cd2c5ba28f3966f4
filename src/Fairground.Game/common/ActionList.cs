namespace Talvo.Common;

/// <summary>
/// Handlers of a change event that screens add and remove as they open and close. Unlike a multicast delegate,
/// adding and removing allocate nothing once the list has grown to the usual number of handlers. Handlers run
/// in the order they were added; one added while they run waits for the next call, one removed is skipped.
/// </summary>
public sealed class ActionList
{
    private readonly List<Action?> items;
    private int walking;
    private bool holes;

    /// <param name="capacity">Handlers it holds before it first grows: the most that are ever added at once.</param>
    public ActionList(int capacity = 0) => items = new List<Action?>(capacity);

    public int Count => items.Count;

    public void Add(Action handler) => items.Add(handler);

    /// <summary>Removes the latest added copy of <paramref name="handler"/>, as <c>-=</c> on a delegate does.</summary>
    public void Remove(Action handler)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!Equals(items[i], handler)) continue;
            if (walking > 0)
            {
                items[i] = null;
                holes = true;
            }
            else items.RemoveAt(i);
            return;
        }
    }

    public void Invoke() => Run(null);

    /// <summary>Runs the handlers; one that throws is handed to <paramref name="failed"/> and the rest still run.</summary>
    public void Invoke(Action<Exception> failed) => Run(failed);

    private void Run(Action<Exception>? failed)
    {
        walking++;
        try
        {
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var handler = items[i];
                if (handler == null) continue;
                if (failed == null) handler();
                else
                    try { handler(); }
                    catch (Exception e) { failed(e); }
            }
        }
        finally
        {
            if (--walking == 0 && holes)
            {
                holes = false;
                items.RemoveAll(static a => a == null);
            }
        }
    }
}
