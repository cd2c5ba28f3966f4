namespace Fairground.Runtime;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// Execution order for one component:
///   Awake     once, the first time its object is active in the hierarchy (at once when added to an active object);
///   OnEnable  after Awake, and again whenever the object becomes active or <see cref="Enabled"/> turns true;
///   Start     once, at the beginning of the first frame after it was enabled;
///   then each frame, only while active and enabled, and only if the component opts in:
///   <see cref="IPhysicsUpdate"/> (each fixed step) → <see cref="IFrameUpdate"/> → routines → tweens → <see cref="ILateUpdate"/>;
///   OnDisable when the object is deactivated, <see cref="Enabled"/> turns false, or before destruction;
///   OnDestroy at the end of the frame in which it was destroyed.
/// Inactive objects and disabled components get no calls.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool QueuedToStart; // in the world's start queue: a flag, so the queue is never searched
    internal bool Live; // OnEnable ran and OnDisable has not
    internal bool Destroyed;
    internal int LiveSlot = -1; // where the world lists it among the live components

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public GameTime Time => SceneObject.World.Time;
    public bool IsAttached => sceneObject != null;
    public bool IsDestroyed => Destroyed;

    /// <summary>True while the component receives calls: enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && sceneObject != null && sceneObject.ActiveInHierarchy && !Destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            sceneObject?.RefreshComponent(this);
        }
    }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Told when the component joins an object (+1) and when it is gone for good (-1), so a list it joins while active can be sized by the components that exist.</summary>
    internal virtual void Expect(World world, int delta) { }

    internal void CallAwake() { Awoken = true; Awake(); }
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() { Started = true; Start(); }
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Runs an iterator routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);
    /// <summary>Calls <paramref name="then"/> once after <paramref name="wait"/>, as a routine of this component; allocation-free with a cached delegate.</summary>
    public Routine StartRoutine(Wait wait, Action then) => World.Routines.Start(this, wait, then);
    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    public override string ToString() => sceneObject == null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";
}
