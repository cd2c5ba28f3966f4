namespace Fairground.Runtime;

/// <summary>Text inside its rectangle, in the game's one font.</summary>
public class UiText : UiRect
{
    public enum Align { Left, Center, Right }

    private string text = "";

    public string Text
    {
        get => text;
        set { if (!ReferenceEquals(text, value) && text != value) { text = value; Version++; } }
    }

    /// <summary>Reference pixels.</summary>
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public Align Alignment { get; set; } = Align.Center;
    public bool Shadow { get; set; } = true;

    /// <summary>Bumped when the text changes, so the host re-encodes it only then.</summary>
    public int Version { get; private set; }
}
