namespace Fairground.Runtime;

/// <summary>
/// A text held as a string, or as characters written from a buffer that become a string only when read. PERF:
/// a text rewritten every frame or every run (a label's number, a saved list) reuses the characters it has, so
/// writing it makes no garbage. Labels and the stores' mirrors keep their texts in one.
/// </summary>
internal sealed class TextBuffer(string value, int capacity = 0)
{
    private string? made = value;
    private char[]? chars = capacity > 0 ? new char[capacity] : null;
    private int length;

    /// <summary>The characters held, without making a string.</summary>
    public ReadOnlySpan<char> Chars => made != null ? made.AsSpan() : chars.AsSpan(0, length);

    public string String => made ??= new string(chars!, 0, length);

    /// <summary>Holds <paramref name="value"/> itself; true when the text changed.</summary>
    public bool Set(string value)
    {
        if (ReferenceEquals(made, value)) return false;
        bool changed = !Chars.SequenceEqual(value);
        made = value;
        return changed;
    }

    /// <summary>Copies <paramref name="value"/> in (growing only past the longest text before); true when the text changed.</summary>
    public bool Set(ReadOnlySpan<char> value)
    {
        if (Chars.SequenceEqual(value)) return false;
        if (chars == null || value.Length > chars.Length) chars = new char[Math.Max(value.Length, (chars?.Length ?? 16) * 2)];
        value.CopyTo(chars);
        length = value.Length;
        made = null;
        return true;
    }
}
