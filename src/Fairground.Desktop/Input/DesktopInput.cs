using System.Numerics;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// Reads the mouse, keys and first gamepad each frame into the world's input state. A press is offered to the
/// UI first; only a press the UI did not take may grab the on-screen stick.
/// </summary>
internal sealed class DesktopInput
{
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

    /// <param name="stickEnabled">False while a screen is open: the stick lets go and takes no new press.</param>
    public void Update(World world, bool stickEnabled = true)
    {
        if (!stickEnabled) stick.Release();
        var input = world.Input;
        var mouse = Raylib.GetMousePosition();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerPosition = mouse;
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = pressed;
        input.PointerReleased = released;

        if (pressed)
        {
            pressOnUi = world.Ui.Click(mouse);
            if (!pressOnUi && stickEnabled) stick.Press(mouse);
        }
        input.PointerOverUi = pressOnUi || world.Ui.HitTest(mouse) != null;
        if (stick.Held)
        {
            if (input.PointerDown) stick.Drag(mouse);
            else stick.Release();
        }
        if (released)
        {
            stick.Release();
            pressOnUi = false;
        }

        var keys = AxisMixer.Keys(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        var pad = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            pad = AxisMixer.Gamepad(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var axes = AxisMixer.Strongest(stick.Axes, keys, pad);
        input.SetKeyPressed('C', Raylib.IsKeyPressed(KeyboardKey.C));
        input.SetAxes(axes.X, axes.Y);
    }
}
