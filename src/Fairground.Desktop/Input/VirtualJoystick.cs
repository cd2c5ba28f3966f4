using System.Numerics;

namespace Fairground.Desktop;

/// <summary>
/// The fixed on-screen stick: a base at a fixed spot and a knob that follows the pointer, clamped to the base
/// radius. A press only grabs the stick inside (or just around) the base; axes are offset / radius, y up.
/// Pure maths so the mixing rules are tested without a window.
/// </summary>
public sealed class VirtualJoystick
{
    /// <summary>How far outside the base a press still grabs the stick, as a fraction of the radius.</summary>
    public const float GrabSlack = 0.6f;

    public Vector2 Center { get; set; }
    public float Radius { get; set; } = 80f;
    public bool Held { get; private set; }
    /// <summary>Knob offset from the centre in pixels, at most <see cref="Radius"/> long.</summary>
    public Vector2 Knob { get; private set; }

    public Vector2 Axes => Radius <= 0f ? Vector2.Zero : new Vector2(Knob.X / Radius, -Knob.Y / Radius);

    /// <summary>Starts a drag when the press lands on the stick; returns whether it did.</summary>
    public bool Press(Vector2 point)
    {
        if (Vector2.Distance(point, Center) > Radius * (1f + GrabSlack)) return false;
        Held = true;
        Drag(point);
        return true;
    }

    public void Drag(Vector2 point)
    {
        if (!Held) return;
        var d = point - Center;
        float len = d.Length();
        Knob = len > Radius ? d * (Radius / len) : d;
    }

    public void Release()
    {
        Held = false;
        Knob = Vector2.Zero;
    }
}
