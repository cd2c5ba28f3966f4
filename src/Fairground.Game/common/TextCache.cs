using System.Runtime.CompilerServices;

namespace Talvo.Common;

/// <summary>
/// Texts made once each: a text that is built again and again (a label's number, a log line with a measure in
/// it) is formatted into a pooled buffer and looked up by its characters, so a text already seen costs no
/// allocation. <c>cache.Get($"...")</c> gives exactly the string the same <c>$"..."</c> would. When more than
/// <see cref="Limit"/> different texts have been seen the cache starts over, so odd values cannot grow it
/// without end.
/// </summary>
public sealed class TextCache
{
    public const int DefaultLimit = 4096;

    private readonly HashSet<string> texts = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> lookup;

    public TextCache(int limit = DefaultLimit)
    {
        Limit = Math.Max(1, limit);
        lookup = texts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int Limit { get; }

    /// <summary>Different texts held now.</summary>
    public int Count => texts.Count;

    /// <summary>The string of an interpolated text; the same string object each time the text repeats.</summary>
    public string Get(ref DefaultInterpolatedStringHandler text)
    {
        if (lookup.TryGetValue(text.Text, out var known))
        {
            text.Clear();
            return known;
        }
        var made = text.ToStringAndClear();
        if (texts.Count >= Limit) texts.Clear();
        texts.Add(made);
        return made;
    }
}
