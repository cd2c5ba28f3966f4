namespace Fairground.Runtime;

/// <summary>A flat-coloured image; a fill amount below 1 draws only that part (bars and radial timers).</summary>
public class UiImage : UiRect
{
    public enum FillKind { Horizontal, Vertical, Radial }
    public enum ShapeKind { Rectangle, Rounded, Circle, Arrow, Joystick }

    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
    public FillKind FillMethod { get; set; } = FillKind.Horizontal;
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;
    /// <summary>Optional outline, drawn when its alpha is above 0.</summary>
    public Color Outline { get; set; } = Color.Clear;
    /// <summary>Name of an icon the host knows how to draw ("coin", "ad", "gear" …); empty for none.</summary>
    public string Icon { get; set; } = "";
}
