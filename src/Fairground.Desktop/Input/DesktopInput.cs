using System.Numerics;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// Reads the mouse, keys and first gamepad each frame into the world's input state. A press is offered to the
/// UI first; only a press the UI did not take may grab the on-screen stick. While play is blocked (a screen
/// or an ad covers the park) no device walks the player.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>One frame of what the devices said, before any of the rules here.</summary>
    public readonly record struct Devices(Vector2 Pointer, bool Down, bool Pressed, bool Released, Vector2 Keys, Vector2 Pad, bool KeyC, int PageTurn = 0);

    private readonly VirtualJoystick stick = new();
    private bool pressOnUi;

    public VirtualJoystick Stick => stick;

    /// <summary>Places the stick: on the game's own joystick image when it has one, else at the bottom left.</summary>
    public void Layout(World world, UiRectangle? gameStick)
    {
        if (gameStick is { } r)
        {
            stick.Center = r.Center;
            stick.Radius = MathF.Max(8f, MathF.Min(r.Width, r.Height) * 0.5f);
            return;
        }
        float k = world.Ui.ScaleFactor;
        float radius = 80f * k, margin = 48f * k;
        stick.Radius = MathF.Max(8f, radius);
        stick.Center = new Vector2(margin + radius, world.Ui.ScreenSize.Y - margin - radius);
    }

    public void Update(World world, bool playAllowed) => Apply(world, Read(), playAllowed);

    private static Devices Read()
    {
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        (pressed, released) = ClickEdges(pressed, released, down, ButtonTaps.TakePresses());
        var keys = AxisMixer.Keys(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        var pad = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            pad = AxisMixer.Gamepad(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return new Devices(Raylib.GetMousePosition(), down, pressed, released, keys, pad, Raylib.IsKeyPressed(KeyboardKey.C), PageKeys());
    }

    // The walking keys turn pages too: a paged screen blocks walking while it is open.
    private static int PageKeys()
    {
        bool back = Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.A) ||
            Raylib.IsKeyPressed(KeyboardKey.Q) || Raylib.IsKeyPressed(KeyboardKey.PageUp);
        bool forward = Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.D) ||
            Raylib.IsKeyPressed(KeyboardKey.E) || Raylib.IsKeyPressed(KeyboardKey.PageDown);
        return (forward ? 1 : 0) - (back ? 1 : 0);
    }

    /// <summary>
    /// raylib sees the button only as it stands at each poll, so a press let go before the next one (a touchpad
    /// tap) shows no edge at all; <paramref name="presses"/>, counted as the events came in, brings it back as a
    /// press and a release in the same frame.
    /// </summary>
    public static (bool Pressed, bool Released) ClickEdges(bool pressed, bool released, bool down, int presses) =>
        presses > 0 && !pressed && !down ? (true, true) : (pressed, released);

    public void Apply(World world, in Devices devices, bool playAllowed)
    {
        if (!playAllowed) stick.Release();
        var input = world.Input;
        var mouse = devices.Pointer;
        input.PointerPosition = mouse;
        input.PointerDown = devices.Down;
        input.PointerPressed = devices.Pressed;
        input.PointerReleased = devices.Released;

        if (devices.Pressed)
        {
            pressOnUi = world.Ui.Click(mouse);
            if (!pressOnUi && playAllowed) stick.Press(mouse);
        }
        input.PointerOverUi = pressOnUi || world.Ui.HitTest(mouse) != null;
        if (stick.Held)
        {
            if (devices.Down) stick.Drag(mouse);
            else stick.Release();
        }
        if (devices.Released)
        {
            stick.Release();
            pressOnUi = false;
        }

        var axes = playAllowed ? AxisMixer.Strongest(stick.Axes, devices.Keys, devices.Pad) : Vector2.Zero;
        input.SetKeyPressed('C', devices.KeyC);
        input.PageTurn = devices.PageTurn;
        input.SetAxes(axes.X, axes.Y);
    }

    /// <summary>
    /// Takes back this frame's presses once the world has stepped with them, so the further steps of a long
    /// frame (the window in the background) do not see one click twice.
    /// </summary>
    public static void ClearEdges(InputState input)
    {
        input.PointerPressed = false;
        input.PointerReleased = false;
        input.SetKeyPressed('C', false);
        input.PageTurn = 0;
    }
}
