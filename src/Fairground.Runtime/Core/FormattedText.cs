using System.Globalization;
using System.Runtime.CompilerServices;

namespace Fairground.Runtime;

/// <summary>
/// An interpolated text (<c>$"{level}"</c>) written into a reused buffer instead of a new string. Labels and log
/// lines take one (<see cref="UiText.SetText(ref FormattedText)"/>, <see cref="Log.Info(ref FormattedText)"/>), so
/// a text rebuilt every frame makes no garbage. PERF: the buffer is kept per thread and only grows past the
/// longest text written on it; numbers, floats with a format included, are written straight into it
/// (what is not <see cref="ISpanFormattable"/> goes through its ToString, and an enum is boxed on the way).
/// Everything is written in the invariant culture, so a label or a log line reads the same on every machine.
/// Anything else that takes characters can use <see cref="Of"/>: read <see cref="Chars"/>, then dispose.
/// </summary>
[InterpolatedStringHandler]
public ref struct FormattedText
{
    // Longer than any label or log line the game writes, so the buffer is made once per thread.
    private const int InitialCapacity = 256;
    // A formattable that keeps refusing a buffer this long is broken; it is written with ToString instead.
    private const int MaxCapacity = 1 << 20;

    [ThreadStatic] private static char[]? spare;

    private char[]? buffer;
    private int length;

    public FormattedText(int literalLength, int formattedCount)
    {
        // Taken, not shared: a text formatted while another is being written (a ToString that logs) gets its own.
        buffer = spare ?? new char[InitialCapacity];
        spare = null;
        length = 0;
        int guess = literalLength + formattedCount * 11;
        if (guess > buffer.Length) Grow(guess);
    }

    /// <summary>The text written so far.</summary>
    public readonly ReadOnlySpan<char> Chars => buffer.AsSpan(0, length);

    /// <summary>The text itself, for a caller that hands its characters on; dispose it when done.</summary>
    public static FormattedText Of(ref FormattedText text) => text;

    public override readonly string ToString() => new(Chars);

    public void AppendLiteral(string value) => Append(value.AsSpan());

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => AppendFormatted(value.AsSpan(), alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null)
    {
        _ = format; // characters have no format
        int start = length;
        Append(value);
        Align(start, alignment);
    }

    // PERF: a constrained call formats a number (or any formattable struct) without boxing it, even before the
    // method is optimised; a type test on an unconstrained T would box until then.
    public void AppendFormatted<T>(T value, int alignment = 0, string? format = null) where T : ISpanFormattable
    {
        int start = length;
        int written;
        while (!value.TryFormat(Free, out written, format, CultureInfo.InvariantCulture))
        {
            if (buffer!.Length >= MaxCapacity)
            {
                AppendFormatted(value.ToString(format, CultureInfo.InvariantCulture), alignment);
                return;
            }
            Grow(buffer.Length * 2);
        }
        length += written;
        Align(start, alignment);
    }

    /// <summary>Anything else is written as its ToString makes it (that string is garbage).</summary>
    public void AppendFormatted(object? value, int alignment = 0, string? format = null)
    {
        string? text = value is IFormattable formattable ? formattable.ToString(format, CultureInfo.InvariantCulture) : value?.ToString();
        AppendFormatted(text, alignment);
    }

    /// <summary>Gives the buffer back for the next text on this thread; <see cref="Chars"/> is empty after.</summary>
    public void Dispose()
    {
        if (buffer != null && (spare == null || spare.Length < buffer.Length)) spare = buffer;
        buffer = null;
        length = 0;
    }

    private readonly Span<char> Free => buffer.AsSpan(length);

    private void Append(ReadOnlySpan<char> value)
    {
        if (value.Length > Free.Length) Grow(length + value.Length);
        value.CopyTo(Free);
        length += value.Length;
    }

    // Pads what was written since start to |alignment| characters: on the left when positive, on the right when not.
    private void Align(int start, int alignment)
    {
        int written = length - start;
        int width = Math.Abs(alignment);
        if (written >= width) return;
        int pad = width - written;
        if (pad > Free.Length) Grow(length + pad);
        if (alignment > 0)
        {
            buffer.AsSpan(start, written).CopyTo(buffer.AsSpan(start + pad));
            buffer.AsSpan(start, pad).Fill(' ');
        }
        else buffer.AsSpan(length, pad).Fill(' ');
        length += pad;
    }

    private void Grow(int atLeast)
    {
        var bigger = new char[Math.Max(atLeast, (buffer?.Length ?? 0) * 2)];
        Chars.CopyTo(bigger);
        buffer = bigger;
    }
}
