/*
 * Builds the scene tree and keeps track of which of its nodes are in effect active. Each node
 * stores its own switch and a cached result that also depends on its ancestors; a change of the
 * switch is pushed down the subtree, and the world is told to activate or deactivate the
 * components of each node whose result flips. Components join through one attach path, which
 * activates them at once only if the node is active in the tree. Lookups walk the component list
 * and the transform links, passing over components already marked destroyed.
 */
namespace Fairground.Runtime;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and its components.
/// Create one through <see cref="World.Create"/>; attach behaviour with <see cref="Add{T}(T)"/> (an object
/// initialiser sets authored fields before Awake runs) or <see cref="AddComponent{T}"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(2);
    private bool activeSelf;
    /// <summary>
    /// Cached result of own switch, destruction and the parent's cached value; it must be refreshed
    /// from the top down, since each node trusts its parent's copy.
    /// </summary>
    private bool activeInHierarchy;

    internal SceneObject(World world, string name, Transform? parent, bool active)
    {
        World = world;
        Name = name;
        activeSelf = active;
        Transform = new Transform(this);
        if (parent != null) Transform.SetParentRaw(parent);
        else world.AddRoot(this);
        // An object created active under an inactive parent gets false here, while ActiveSelf
        // stays true. No component exists yet, so there is nothing to activate.
        activeInHierarchy = active && (parent == null || parent.SceneObject.activeInHierarchy);
    }

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 … 31; ray casts and overlaps filter by a mask of these.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // The overlap passes keep each collider's layer beside its bounds.
            for (var c = Transform.FirstCollider; c != null; c = c.NextOnTransform) c.Physics?.LayerChanged(c);
        }
    }

    private int layer;

    /// <summary>Marks scenery that never moves, so the renderer may batch it and bake its shadow once.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            World.Rendering.StaticChanged();
        }
    }

    private bool isStatic;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// The component is attached and listed before the world hears of it, and activated last. On an
    /// inactive object activation waits until RefreshHierarchy turns the object on.
    /// </summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component} is already attached");
        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
        if (activeInHierarchy) World.Activate(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    public T? GetComponent<T>() where T : class
    {
        // Scans in the order of adding, so the first match wins. T may be an interface.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search of its whole branch, because nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Visits inactive objects too, each parent before its children.
    /// </summary>
    internal void ForEachComponentInChildren(Action<Component> visit)
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].Destroyed) visit(components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ForEachComponentInChildren(visit);
    }

    /// <summary>
    /// The search starts at this object itself and ignores active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        // Set first because RefreshHierarchy reads it. Under an inactive parent only this flag
        // changes, and no component is touched.
        activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>Destroys the object and its children at the end of the frame; they are disabled at once.</summary>
    public void Destroy() => World.Destroy(this);

    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && !IsDestroyed && (parent == null || parent.SceneObject.activeInHierarchy);
        // Children depend on this node only through the cached value, so if it is unchanged the
        // subtree needs no visit.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            // Awake for every component first, then OnEnable, as a freshly activated object expects.
            for (int i = 0; i < components.Count; i++) World.Activate(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++) World.Deactivate(components[i]);
        }
        var children = Transform.Children;
        // Runs after this node's flag is stored, as each child reads it; a child switched off
        // itself stays inactive and stops the descent there.
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchy();
    }

    /// <summary>
    /// On an inactive object nothing happens now.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        if (!activeInHierarchy) return;
        if (c.Enabled) World.Activate(c);
        else World.Deactivate(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => Name;
}
