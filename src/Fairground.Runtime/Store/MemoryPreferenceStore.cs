namespace Fairground.Runtime;

/// <summary>A store that lives as long as the process: tests, and the fallback when no data folder can be written.</summary>
public sealed class MemoryPreferenceStore(string? notSavingReason = null) : IPreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextBuffer> strings = new(StringComparer.Ordinal);

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v.String : fallback;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        if (strings.TryGetValue(key, out var text)) text.Set(value);
        else strings[key] = new TextBuffer(value);
    }

    /// <summary>PERF: written into the buffer the key already has, so a value saved every run costs nothing.</summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ints.Remove(key);
        if (strings.TryGetValue(key, out var text)) text.Set(value);
        else strings[key] = new TextBuffer(new string(value));
    }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        strings.Remove(key);
    }

    public int Count => ints.Count + strings.Count;

    /// <summary>Null for a test's store; the reason when it stands in for a data folder that cannot be used.</summary>
    public string? NotSavingReason => notSavingReason;

    public bool IsPersistent => notSavingReason == null;
}
