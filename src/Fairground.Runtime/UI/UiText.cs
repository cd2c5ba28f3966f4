namespace Fairground.Runtime;

/// <summary>
/// Text inside its rectangle, in the game's one font. The characters live in a buffer the label owns, so a
/// number that changes every frame can be shown with <c>SetText($"{level}")</c> without making a string;
/// <see cref="Text"/> makes one only when somebody reads it.
/// </summary>
public class UiText : UiRect
{
    public enum Align { Left, Center, Right }

    // Room for a balance, a price or a short caption without growing.
    private const int InitialCapacity = 32;

    private readonly TextBuffer text = new("", InitialCapacity);

    public string Text
    {
        get => text.String;
        set { if (text.Set(value ?? "")) Version++; }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => text.Chars;

    /// <summary>Shows <paramref name="value"/>; nothing is allocated unless it is longer than any text before.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (text.Set(value)) Version++;
    }

    /// <summary>Shows an interpolated text; as with characters, nothing is allocated once the buffers are long enough.</summary>
    public void SetText(ref FormattedText value)
    {
        SetText(value.Chars);
        value.Dispose();
    }

    /// <summary>Reference pixels.</summary>
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public Align Alignment { get; set; } = Align.Center;
    public bool Shadow { get; set; } = true;

    /// <summary>Bumped when the text changes, so the host re-encodes it only then.</summary>
    public int Version { get; private set; }
}
