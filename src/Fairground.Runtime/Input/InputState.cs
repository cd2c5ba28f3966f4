using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// What the host read from the devices this frame. The on-screen stick, the keys and a gamepad all feed the
/// same two axes; the game reads only these values, so tests and bots steer exactly as a player does.
/// </summary>
public sealed class InputState
{
    /// <summary>Right positive, -1 … 1; 0 while the stick is released.</summary>
    public float HorizontalAxis { get; set; }

    /// <summary>Up positive, -1 … 1; 0 while the stick is released.</summary>
    public float VerticalAxis { get; set; }

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>Set by the host when a press landed on a UI element, so the game does not treat it as a world tap.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>A page key went down this frame: -1 back, 1 forward, 0 none. Paged screens turn by it.</summary>
    public int PageTurn { get; set; }

    private readonly bool[] lettersPressed = new bool[26];

    /// <summary>Whether the letter key went down this frame; the host sets the letters before each frame.</summary>
    public bool WasKeyPressed(char letter)
    {
        int i = char.ToUpperInvariant(letter) - 'A';
        return (uint)i < 26u && lettersPressed[i];
    }

    public void SetKeyPressed(char letter, bool pressed)
    {
        int i = char.ToUpperInvariant(letter) - 'A';
        if ((uint)i < 26u) lettersPressed[i] = pressed;
    }

    public void SetAxes(float horizontal, float vertical)
    {
        HorizontalAxis = Math.Clamp(horizontal, -1f, 1f);
        VerticalAxis = Math.Clamp(vertical, -1f, 1f);
    }

    public void ReleaseStick() => SetAxes(0f, 0f);
}
