namespace Fairground.Runtime;

/// <summary>Authored resources by name ("Game Setting", "Train/0" …), filled by the park at load.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> byName = new(StringComparer.Ordinal);
    private readonly Log log;

    internal ResourceRegistry(Log log) => this.log = log;

    public void Register(string name, object resource)
    {
        if (!byName.TryAdd(name, resource)) log.Warning($"Resource {name} registered twice; the first is kept");
    }

    /// <summary>The resource of that name and type, or null (logged) when there is none.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (byName.TryGetValue(name, out var r) && r is T t) return t;
        log.Warning($"Resource not found: {name} ({typeof(T).Name})");
        return null;
    }

    public bool TryLoad<T>(string name, out T resource) where T : class
    {
        if (byName.TryGetValue(name, out var r) && r is T t) { resource = t; return true; }
        resource = null!;
        return false;
    }

    public bool Contains(string name) => byName.ContainsKey(name);
}
