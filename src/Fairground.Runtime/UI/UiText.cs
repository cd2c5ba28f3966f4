using System.Globalization;

namespace Fairground.Runtime;

/// <summary>
/// Text inside its rectangle, in the game's one font. The characters live in a buffer the label owns, so a
/// number that changes every frame can be written with <see cref="SetText"/> from a stack buffer without
/// making a string; <see cref="Text"/> makes one only when somebody reads it.
/// </summary>
public class UiText : UiRect
{
    public enum Align { Left, Center, Right }

    // Room for a balance, a price or a short caption without growing.
    private const int InitialCapacity = 32;

    private char[] chars = new char[InitialCapacity];
    private int length;
    private string? text = "";

    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (ReferenceEquals(text, value)) return;
            if (Chars.SequenceEqual(value))
            {
                text = value;
                return;
            }
            Store(value);
            text = value;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

    /// <summary>Shows <paramref name="value"/>; nothing is allocated unless it is longer than any text before.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Chars.SequenceEqual(value)) return;
        Store(value);
        text = null;
    }

    /// <summary>Shows a whole number as <c>value.ToString()</c> writes it, without making that string.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    /// <summary>Reference pixels.</summary>
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public Align Alignment { get; set; } = Align.Center;
    public bool Shadow { get; set; } = true;

    /// <summary>Bumped when the text changes, so the host re-encodes it only then.</summary>
    public int Version { get; private set; }

    private void Store(ReadOnlySpan<char> value)
    {
        if (value.Length > chars.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        Version++;
    }
}
