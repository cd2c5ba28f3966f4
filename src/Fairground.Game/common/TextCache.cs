namespace Talvo.Common;

/// <summary>
/// Texts made once each: a text that is built again and again (a label's number, a log line with a measure in
/// it) is written into a stack buffer (<c>buffer.TryWrite($"...", out n)</c>) and looked up by its characters,
/// so a text already seen costs no allocation. (Not through a <c>$"..."</c> string handler: its pooled buffer
/// costs a small allocation per text.) When more than <see cref="Limit"/> different texts have been seen the
/// cache starts over, so odd values cannot grow it without end.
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

    /// <summary>The string of these characters; the same string object each time they repeat.</summary>
    public string Get(ReadOnlySpan<char> text)
    {
        if (lookup.TryGetValue(text, out var known)) return known;
        var made = new string(text);
        Keep(made);
        return made;
    }

    /// <summary>The text of <paramref name="value"/>, as <c>value.ToString()</c> reads.</summary>
    public string Get(int value)
    {
        Span<char> digits = stackalloc char[16];
        return value.TryFormat(digits, out int n) ? Get(digits[..n]) : value.ToString();
    }

    private void Keep(string made)
    {
        if (texts.Count >= Limit) texts.Clear();
        texts.Add(made);
    }
}
