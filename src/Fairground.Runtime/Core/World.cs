namespace Fairground.Runtime;

/// <summary>
/// One running game: the scene graph, time, physics, tweens, routines and the services the game reaches
/// through the runtime (store, log, random source, clock, resources, input, audio, UI).
///
/// The frame (<see cref="Step"/>) runs in a fixed order: pending Starts → fixed steps (physics-step handlers,
/// body moves, trigger detection) → per-frame handlers → timed routines → tweens → late handlers → deferred
/// destruction. Adds and removes during a phase take effect at the next phase boundary, so no list changes
/// while it is walked.
///
/// The game's own statics reach the running world through <see cref="Current"/>, which is per thread and set
/// whenever a world steps; two tests running side by side each see their own world.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    private readonly List<SceneObject> roots = new();
    private readonly UpdateList<IPhysicsUpdate> physicsUpdates = new();
    private readonly UpdateList<IFrameUpdate> frameUpdates = new();
    private readonly UpdateList<ILateUpdate> lateUpdates = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Action<World>> loadHooks = new();
    private readonly List<IComponentIndex> indexes = new();
    // Every component attached and not destroyed, in no order that means anything: what a new index starts from.
    private readonly List<Component> live = new();
    private object?[] statics = new object?[16];
    private bool loaded;
    private readonly bool lockstep;
    private Component? starting;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = options.Clock ?? new SystemClock();
        Random = new GameRandom(options.Seed);
        Log = options.Log ?? new Log();
        Store = options.Store ?? new MemoryPreferenceStore();
        Audio = options.Audio ?? new SilentAudioBackend();
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Resources = new ResourceRegistry(Log);
        Input = new InputState();
        Rendering = new RenderRegistry();
        Ui = new UiRoot(this);
        DataFolder = options.DataFolder;
        lockstep = options.Lockstep;
        Journal = options.Journal;
        current ??= this;
    }

    /// <summary>The world stepping on this thread (or the last one created or made current on it).</summary>
    public static World Current => current ?? throw new InvalidOperationException("No game world is running on this thread");
    public static World? CurrentOrNull => current;
    public void MakeCurrent() => current = this;

    public GameTime Time { get; }
    public IClock Clock { get; }
    public GameRandom Random { get; }
    public Log Log { get; }
    public IPreferenceStore Store { get; set; }
    public IAudioBackend Audio { get; set; }
    public RoutineScheduler Routines { get; }
    public TweenEngine Tweens { get; }
    public PhysicsWorld Physics { get; }
    public ResourceRegistry Resources { get; }
    public InputState Input { get; }
    public RenderRegistry Rendering { get; }
    public UiRoot Ui { get; }

    /// <summary>Folder for saves, logs and side files; null when the game runs with no disk (tests).</summary>
    public string? DataFolder { get; }

    /// <summary>Work out on other threads whose answers come back in a frame.</summary>
    public OutsideWork Outside { get; } = new();

    /// <summary>The record of the run the host asked for, or null.</summary>
    public RunJournal? Journal { get; }

    /// <summary>
    /// Opt-in diagnosis for benches: when set, each piece of a frame that allocated on this thread reports
    /// (phase, who, bytes): a handler, a routine's owner, a Start, a tween's callback, or null for a whole phase
    /// (physics, destruction). A trigger handler reports too, inside the physics phase that also counts its
    /// bytes. Null in play, and then nothing is measured.
    /// </summary>
    public Action<string, object?, long>? AllocationProbe { get; set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject Create(string name, SceneObject? parent = null, bool active = true) =>
        new(this, name, parent?.Transform, active);

    /// <summary>Builds a copy of a template; the copy lands under <paramref name="parent"/> (or the scene root).</summary>
    public SceneObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        var obj = prefab.Build(this);
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.SetActive(false);
        obj.IsDestroyed = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.Destroyed) return;
        Deactivate(component);
        component.Destroyed = true;
        Unlist(component);
        componentDestroyQueue.Add(component);
    }

    /// <summary>Registers a hook that runs once, before the first frame (settings, saved data, sound tables).</summary>
    public void AddLoadHook(Action<World> hook)
    {
        if (loaded) hook(this);
        else loadHooks.Add(hook);
    }

    public void RunLoadHooks()
    {
        if (loaded) return;
        MakeCurrent();
        loaded = true;
        foreach (var hook in loadHooks) hook(this);
        loadHooks.Clear();
    }

    /// <summary>Raised once when the host begins to shut the game down (window closed, process ending).</summary>
    public event Action? Quitting;

    public bool IsQuitting { get; private set; }

    public void BeginQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Quitting?.Invoke();
    }

    /// <summary>Per-world state of a static game service: one instance of <typeparamref name="T"/> per world.</summary>
    public T Statics<T>() where T : class, new()
    {
        int i = StaticSlot<T>.Index;
        if (i >= statics.Length) Array.Resize(ref statics, Math.Max(i + 1, statics.Length * 2));
        return (T)(statics[i] ??= new T());
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsDestroyed) continue;
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Hands every component of the scene, inactive ones too, to <paramref name="visit"/> in the order
    /// <see cref="FindObjectsOfType{T}"/> finds them. PERF: one walk for a caller that looks for several kinds at
    /// once, where a search per kind walks the whole scene each time.
    /// </summary>
    public void ForEachComponent(Action<Component> visit)
    {
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].ForEachComponentInChildren(visit);
    }

    /// <summary>
    /// Every component of type <typeparamref name="T"/> in the scene, inactive ones too, kept up to date from
    /// now on: those already there in an order of their own (the same in every run of the same game), then each
    /// added one at the end. A destroyed component leaves at once, a destroyed object's at the end of the frame
    /// (one already on its way out is left out from the start). PERF: for a caller that looks over the same
    /// kinds again and again; the first call for a type runs down a flat list of the live components, not the
    /// scene's tree, later ones cost nothing, and each component added or destroyed afterwards pays a type test
    /// per index.
    /// </summary>
    public IReadOnlyList<T> Index<T>() where T : class
    {
        for (int i = 0; i < indexes.Count; i++)
            if (indexes[i] is ComponentIndex<T> known) return known.Items;
        var index = new ComponentIndex<T>();
        for (int i = 0; i < live.Count; i++)
            if (!live[i].SceneObject.IsDestroyed) index.Joined(live[i]);
        indexes.Add(index);
        return index.Items;
    }

    private void Unlist(Component c)
    {
        for (int i = 0; i < indexes.Count; i++) indexes[i].Left(c);
        int slot = c.LiveSlot;
        if (slot < 0) return;
        var last = live[^1];
        live[slot] = last;
        last.LiveSlot = slot;
        live.RemoveAt(live.Count - 1);
        c.LiveSlot = -1;
    }

    public SceneObject? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = FindIn(roots[i], name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name && !obj.IsDestroyed) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindIn(children[i].SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        if (!loaded) RunLoadHooks();
        if (lockstep && !Outside.Settle(OutsideWork.Patience))
            Log.Warning($"Outside work did not answer within {OutsideWork.Patience.TotalSeconds:0} s; the run goes on without waiting for it and may not repeat exactly");
        Time.BeginFrame(dt);
        if (Clock is VirtualClock vc) vc.Advance(dt);

        RunPendingStarts();

        Time.FixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime && steps < GameTime.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.BeginFixedStep();
            physicsUpdates.ForEach(static u => u.FixedUpdate(), "fixed", AllocationProbe);
            var mark = new AllocationMark(AllocationProbe);
            Physics.Step(Time.FixedDeltaTime);
            mark.Report("physics", null);
            Time.EndFixedStep();
            steps++;
        }
        if (steps == GameTime.MaxFixedStepsPerFrame) Time.FixedAccumulator = 0f; // a long hitch: drop the backlog

        frameUpdates.ForEach(static u => u.Update(), "update", AllocationProbe);
        Routines.Update(AllocationProbe);
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime, AllocationProbe);
        lateUpdates.ForEach(static u => u.LateUpdate(), "late", AllocationProbe);
        var flush = new AllocationMark(AllocationProbe);
        FlushDestroyed();
        flush.Report("destroy", null);
        if (Time.FrameCount % Nursery.CheckFrames == 0) Nursery.Check();
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj)
    {
        // From the end: what comes and goes at the root is mostly what came last.
        int i = roots.LastIndexOf(obj);
        if (i >= 0) roots.RemoveAt(i);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is ITriggerHandler) Physics.TriggerHandlersChanged();
        Expect(c, 1);
        c.LiveSlot = live.Count;
        live.Add(c);
        for (int i = 0; i < indexes.Count; i++) indexes[i].Joined(c);
    }

    // PERF: the lists a component joins while active are sized when it is made (or gone), not when a pooled
    // object first switches on in the middle of play.
    private void Expect(Component c, int delta)
    {
        if (c is IPhysicsUpdate) physicsUpdates.Expect(delta);
        if (c is IFrameUpdate) frameUpdates.Expect(delta);
        if (c is ILateUpdate) lateUpdates.Expect(delta);
        c.Expect(this, delta);
    }

    internal void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken) Guard(c, CallAwake, "Awake");
        if (!c.Enabled || c.Live || !c.SceneObject.ActiveInHierarchy) return;
        c.Live = true;
        // Frame handlers join only once Start has run, so nothing updates a component before its Start.
        if (c.Started && c != starting) Register(c);
        Guard(c, CallOnEnable, "OnEnable");
        if (!c.Started && !c.QueuedToStart)
        {
            c.QueuedToStart = true;
            pendingStart.Add(c);
        }
    }

    private void Register(Component c)
    {
        if (c is IPhysicsUpdate p) physicsUpdates.Add(p);
        if (c is IFrameUpdate f) frameUpdates.Add(f);
        if (c is ILateUpdate l) lateUpdates.Add(l);
    }

    internal void Deactivate(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        // Not started yet: it stays in the start queue, which skips it and lets it go at the next frame, and
        // queues again when it is next enabled. PERF: no search of the queue: a park's build switches thousands
        // of pooled objects off before their first frame.
        if (c is IPhysicsUpdate p) physicsUpdates.Remove(p);
        if (c is IFrameUpdate f) frameUpdates.Remove(f);
        if (c is ILateUpdate l) lateUpdates.Remove(l);
        Routines.StopAll(c);
        Guard(c, CallOnDisable, "OnDisable");
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        startBuffer.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBuffer)
        {
            c.QueuedToStart = false;
            if (!c.Started && c.IsActiveAndEnabled)
            {
                starting = c; // a Start that re-enables its own component must not register it twice
                var mark = new AllocationMark(AllocationProbe);
                Guard(c, CallStart, "Start");
                mark.Report("start", c);
                starting = null;
                if (c.Live) Register(c);
            }
        }
        startBuffer.Clear();
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.Awoken) Guard(c, CallOnDestroy, "OnDestroy");
            c.SceneObject.RemoveComponent(c);
            Expect(c, -1);
            Tweens.KillTarget(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].SceneObject.IsDestroyed = true;
            DestroyNow(children[i].SceneObject);
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.Destroyed = true;
            Unlist(c);
            if (c.Awoken) Guard(c, CallOnDestroy, "OnDestroy");
            Expect(c, -1);
        }
        Tweens.KillTarget(obj.Transform);
        obj.Transform.DetachFromParent();
    }

    // Made with the type rather than on first use: a first destruction late in play would otherwise allocate.
    private static readonly Action<Component> CallAwake = static x => x.CallAwake();
    private static readonly Action<Component> CallOnEnable = static x => x.CallOnEnable();
    private static readonly Action<Component> CallStart = static x => x.CallStart();
    private static readonly Action<Component> CallOnDisable = static x => x.CallOnDisable();
    private static readonly Action<Component> CallOnDestroy = static x => x.CallOnDestroy();

    /// <summary>A life-cycle handler that throws is logged with its stack; the frame goes on.</summary>
    private void Guard(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{what} of {c} failed: {e}"); }
    }

    private static class StaticSlotCounter
    {
        public static int Next = -1;
    }

    private static class StaticSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref StaticSlotCounter.Next);
    }
}
