namespace Fairground.Runtime;

/// <summary>
/// A store's text value in memory: a string, or characters written from a buffer that become a string only when
/// read. PERF: a value rewritten from a buffer (the coaster's wear list after every run) reuses the characters it
/// has, so saving it makes no garbage.
/// </summary>
internal sealed class StoredText(string value)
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
