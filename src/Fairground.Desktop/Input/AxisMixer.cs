using System.Numerics;

namespace Fairground.Desktop;

/// <summary>Combines the stick, the keys and a gamepad into one pair of axes: the strongest source wins.</summary>
public static class AxisMixer
{
    public const float GamepadDeadZone = 0.2f;

    /// <summary>Gamepad stick with a radial dead zone, rescaled so motion starts at 0 past it; y up.</summary>
    public static Vector2 Gamepad(float x, float yDown)
    {
        var v = new Vector2(x, -yDown);
        float len = v.Length();
        if (len <= GamepadDeadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - GamepadDeadZone) / (1f - GamepadDeadZone));
        return v * (scaled / len);
    }

    /// <summary>Keys as a unit vector (diagonals are not faster than straight lines).</summary>
    public static Vector2 Keys(bool left, bool right, bool up, bool down)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    public static Vector2 Strongest(Vector2 stick, Vector2 keys, Vector2 pad)
    {
        var best = stick;
        if (keys.LengthSquared() > best.LengthSquared()) best = keys;
        if (pad.LengthSquared() > best.LengthSquared()) best = pad;
        return best;
    }
}
