namespace Fairground.Runtime;

/// <summary>
/// Runs iterator routines once per frame after the per-frame handlers. A routine belongs to a component and
/// stops when that component is disabled or destroyed. Entries are pooled.
/// </summary>
public sealed class RoutineScheduler
{
    internal sealed class Entry
    {
        public int Generation;
        public bool Running;
        public Component? Owner;
        public IEnumerator<Wait>? Body;
        public Wait.Kind Kind;
        public double WakeAt;
        public Func<bool>? Condition;
        public int StartedFrame;
    }

    // Waits are floats and the clocks sum float frame times; without slack a 0.3 s wait at 0.1 s frames
    // would resume one frame late.
    private const double Slack = 1e-5;

    /// <summary>The body of a routine that waits once and then calls back: pooled, so a delayed call allocates nothing.</summary>
    private sealed class AfterWait : IEnumerator<Wait>
    {
        private Wait wait;
        private Action? then;
        private int step;

        public void Set(Wait first, Action callback)
        {
            wait = first;
            then = callback;
            step = 0;
        }

        public void Clear() => then = null;

        public Wait Current => wait;
        object System.Collections.IEnumerator.Current => wait;

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                return true;
            }
            if (step == 1)
            {
                step = 2;
                var callback = then;
                then = null;
                callback?.Invoke();
            }
            return false;
        }

        public void Reset() => step = 0;
        public void Dispose() { }
    }

    private readonly World world;
    private readonly List<Entry> running = new();
    private readonly Stack<Entry> pool = new();
    private readonly Stack<AfterWait> afterPool = new();
    private bool walking;

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    /// <summary>
    /// Makes room for <paramref name="routines"/> routines running at once, any of them a wait-then-call. A game
    /// calls it while loading with the most its content runs, so starting one in play takes a pooled entry.
    /// </summary>
    public void Reserve(int routines)
    {
        running.EnsureCapacity(routines);
        finished.EnsureCapacity(routines);
        for (int made = running.Count + pool.Count; made < routines; made++) pool.Push(new Entry());
        for (int made = running.Count + afterPool.Count; made < routines; made++) afterPool.Push(new AfterWait());
    }

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Generation++;
        e.Running = true;
        e.Owner = owner;
        e.Body = body;
        e.Kind = Wait.Kind.Frame;
        e.StartedFrame = world.Time.FrameCount;
        running.Add(e);
        // The body runs up to its first yield at once, as a freshly started routine does.
        if (!Advance(e)) Finish(e);
        return new Routine(e);
    }

    /// <summary>
    /// A routine of <paramref name="owner"/> that waits <paramref name="wait"/> and then calls <paramref name="then"/>
    /// once; like any routine it stops with its owner. Its body is pooled: with a cached delegate, no allocation.
    /// </summary>
    public Routine Start(Component owner, Wait wait, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        var body = afterPool.Count > 0 ? afterPool.Pop() : new AfterWait();
        body.Set(wait, then);
        return Start(owner, body);
    }

    public void Stop(Routine routine)
    {
        if (routine.IsRunning) Finish(routine.Entry!);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Running && running[i].Owner == owner) Finish(running[i]);
    }

    internal void Update(Action<string, object?, long>? probe = null)
    {
        walking = true;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var e = running[i];
            if (!e.Running || !Due(e)) continue;
            var owner = e.Owner; // read first: finishing lets go of it
            var mark = new AllocationMark(probe);
            if (!Advance(e)) Finish(e);
            mark.Report("routine", owner);
        }
        walking = false;
        running.RemoveAll(static e => !e.Running);
        // Finished entries go back to the pool once they are off the list.
        ReturnFinished();
    }

    private readonly List<Entry> finished = new();

    private void ReturnFinished()
    {
        foreach (var e in finished)
        {
            // Bodies go back with their entries, once no walk can still be inside them.
            if (e.Body is AfterWait body)
            {
                body.Clear();
                afterPool.Push(body);
            }
            e.Body = null;
            pool.Push(e);
        }
        finished.Clear();
    }

    private bool Due(Entry e)
    {
        var t = world.Time;
        switch (e.Kind)
        {
            case Wait.Kind.Frame: return e.StartedFrame != t.FrameCount;
            case Wait.Kind.Seconds: return t.TimeSinceStart >= e.WakeAt - Slack;
            case Wait.Kind.RealSeconds: return t.UnscaledTimeSinceStart >= e.WakeAt - Slack;
            case Wait.Kind.Until: return e.Condition!();
            case Wait.Kind.While: return !e.Condition!();
            default: return true;
        }
    }

    private bool Advance(Entry e)
    {
        bool more;
        try { more = e.Body!.MoveNext(); }
        catch (Exception ex)
        {
            world.Log.Error($"Routine of {e.Owner} failed: {ex}");
            return false;
        }
        if (!more || !e.Running) return false;
        var w = e.Body.Current;
        e.Kind = w.What;
        e.Condition = w.Condition;
        e.StartedFrame = world.Time.FrameCount;
        e.WakeAt = w.What == Wait.Kind.RealSeconds
            ? world.Time.UnscaledTimeSinceStart + w.Duration
            : world.Time.TimeSinceStart + w.Duration;
        return true;
    }

    private void Finish(Entry e)
    {
        if (!e.Running) return;
        e.Running = false;
        e.Generation++;
        e.Owner = null;
        e.Condition = null;
        finished.Add(e); // the body is let go in ReturnFinished

        if (!walking) { running.Remove(e); ReturnFinished(); }
    }
}
