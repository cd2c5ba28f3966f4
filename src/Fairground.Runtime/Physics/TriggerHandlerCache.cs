namespace Fairground.Runtime;

/// <summary>
/// The trigger handlers of one scene object, listed once and re-listed only after a handler component was added
/// somewhere in the world, so delivering an event does not walk every component of the object.
/// </summary>
internal struct TriggerHandlerCache
{
    public ITriggerHandler[]? Items;
    public int Count;
    public int Generation;

    /// <summary>Room for the usual handlers, made with the collider or body so that neither enabling it nor delivering allocates.</summary>
    public static TriggerHandlerCache WithRoom() => new() { Items = new ITriggerHandler[2] };

    public void Refresh(SceneObject obj, int generation)
    {
        if (Generation == generation) return;
        Generation = generation;
        var comps = obj.Components;
        int n = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerHandler && !comps[i].IsDestroyed) n++;
        if (n > 0 && (Items == null || Items.Length < n)) Items = new ITriggerHandler[Math.Max(n, 2)];
        else if (Items != null) Array.Clear(Items);
        Count = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerHandler h && !comps[i].IsDestroyed) Items![Count++] = h;
    }
}
