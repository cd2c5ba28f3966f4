namespace Fairground.Runtime;

/// <summary>A store that lives as long as the process: tests, and the fallback when no data folder can be written.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Text> strings = new(StringComparer.Ordinal);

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
        else strings[key] = new Text(value);
    }

    /// <summary>PERF: written into the buffer the key already has, so a value saved every run costs nothing.</summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ints.Remove(key);
        if (strings.TryGetValue(key, out var text)) text.Set(value);
        else strings[key] = new Text(new string(value));
    }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        strings.Remove(key);
    }

    public int Count => ints.Count + strings.Count;

    /// <summary>A stored text: a string, or characters written from a buffer that become one when read.</summary>
    private sealed class Text(string value)
    {
        private string? made = value;
        private char[]? chars;
        private int length;

        public string String => made ??= new string(chars!, 0, length);

        public void Set(string value) => made = value;

        public void Set(ReadOnlySpan<char> value)
        {
            var now = made != null ? made.AsSpan() : chars.AsSpan(0, length);
            if (now.SequenceEqual(value)) return;
            if (chars == null || value.Length > chars.Length) chars = new char[Math.Max(value.Length, (chars?.Length ?? 16) * 2)];
            value.CopyTo(chars);
            length = value.Length;
            made = null;
        }
    }
}
