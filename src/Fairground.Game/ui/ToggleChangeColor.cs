using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Recolours an image with its toggle: <see cref="color1"/> when on, <see cref="color2"/> when off.</summary>
public sealed class ToggleChangeColor : Component
{
    public UiImage? image;
    public Color color1 = Color.White;
    public Color color2 = new(0.6f, 0.6f, 0.6f);

    public void OnChange(bool isOn)
    {
        if (image != null) image.Color = isOn ? color1 : color2;
    }

    public void ReverseColor() => (color1, color2) = (color2, color1);
}
