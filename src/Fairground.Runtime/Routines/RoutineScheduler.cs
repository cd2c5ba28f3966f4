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

    private readonly World world;
    private readonly List<Entry> running = new();
    private readonly Stack<Entry> pool = new();
    private bool walking;

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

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

    public void Stop(Routine routine)
    {
        if (routine.IsRunning) Finish(routine.Entry!);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Running && running[i].Owner == owner) Finish(running[i]);
    }

    internal void Update()
    {
        walking = true;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var e = running[i];
            if (!e.Running || !Due(e)) continue;
            if (!Advance(e)) Finish(e);
        }
        walking = false;
        running.RemoveAll(static e => !e.Running);
        // Finished entries go back to the pool once they are off the list.
        ReturnFinished();
    }

    private readonly List<Entry> finished = new();

    private void ReturnFinished()
    {
        foreach (var e in finished) pool.Push(e);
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
        e.Body = null;
        e.Condition = null;
        finished.Add(e);
        if (!walking) { running.Remove(e); ReturnFinished(); }
    }
}
