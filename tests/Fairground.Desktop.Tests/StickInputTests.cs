/*
 * Pure calls, with no window or game host, pin down the on-screen stick and the mixer that picks
 * one input source. The stick, the pad and the keys all end in the same form, a vector no longer
 * than 1 with up as positive Y. That shared form is what lets Strongest compare them.
 */
using System.Numerics;

namespace Fairground.Desktop.Tests;

public sealed class StickInputTests
{
    /// <summary>
    /// With this base an offset divided by 100 is the expected axis: x 250 gives 0.5, and y 400
    /// gives +1 because screen y grows downward.
    /// </summary>
    private static VirtualJoystick Stick() => new() { Center = new Vector2(200f, 500f), Radius = 100f };

    [Theory]
    [InlineData(250f, 500f, 0.5f, 0f)]    // half right
    [InlineData(200f, 400f, 0f, 1f)]      // up the screen is +vertical
    [InlineData(500f, 500f, 1f, 0f)]      // far past the rim clamps to the radius
    [InlineData(200f, 900f, 0f, -1f)]
    public void The_knob_follows_the_pointer_clamped_to_the_base(float x, float y, float h, float v)
    {
        var s = Stick();
        Assert.True(s.Press(new Vector2(200f, 500f)));
        s.Drag(new Vector2(x, y));
        Assert.Equal(h, s.Axes.X, 3);
        Assert.Equal(v, s.Axes.Y, 3);
        Assert.True(s.Knob.Length() <= s.Radius + 1e-3f);
    }

    [Fact]
    public void Releasing_returns_to_rest_and_a_press_far_away_does_not_grab()
    {
        var s = Stick();
        Assert.False(s.Press(new Vector2(600f, 100f)));
        s.Drag(new Vector2(250f, 500f));
        Assert.Equal(Vector2.Zero, s.Axes);

        // 340 is 140 from the centre, or 1.4 radii. The press alone already sets the axes, clamped
        // to 1, without a Drag.
        Assert.True(s.Press(new Vector2(340f, 500f))); // just outside the rim still grabs
        Assert.Equal(1f, s.Axes.X, 3);
        s.Release();
        Assert.False(s.Held);
        Assert.Equal(Vector2.Zero, s.Axes);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]      // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]         // stick pushed up reads as negative y on pads
    [InlineData(0.6f, 0f, 0.5f, 0f)]      // rescaled past the dead zone
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_gamepad_has_a_dead_zone_and_y_up(float x, float y, float h, float v)
    {
        // The 0.6 row fits a linear rescale from 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5.
        var a = AxisMixer.Gamepad(x, y);
        Assert.Equal(h, a.X, 3);
        Assert.Equal(v, a.Y, 3);
    }

    [Fact]
    public void Keys_give_unit_directions_and_opposites_cancel()
    {
        Assert.Equal(new Vector2(0f, 1f), AxisMixer.Keys(false, false, true, false));
        Assert.Equal(Vector2.Zero, AxisMixer.Keys(true, true, false, false));
        // An unscaled diagonal would have length 1.414, so this keeps diagonals from being faster.
        Assert.Equal(1f, AxisMixer.Keys(false, true, true, false).Length(), 4);
    }

    [Fact]
    public void The_strongest_source_wins()
    {
        var stick = new Vector2(0.3f, 0f);
        var keys = new Vector2(0f, 1f);
        var pad = new Vector2(-0.5f, 0f);
        // Length decides (1 over 0.5 over 0.3), and the winner comes back unmixed.
        Assert.Equal(keys, AxisMixer.Strongest(stick, keys, pad));
        Assert.Equal(pad, AxisMixer.Strongest(stick, Vector2.Zero, pad));
        Assert.Equal(stick, AxisMixer.Strongest(stick, Vector2.Zero, Vector2.Zero));
    }
}
