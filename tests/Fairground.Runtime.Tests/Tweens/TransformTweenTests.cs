/*
 * Checks the tweens that move, turn, scale or follow a path on a Transform, along with plain and
 * material floats. A test starts tweens on objects made by a TweenFixture, advances the world with
 * Step, where one step is 0.1 s, and compares the result with geometry worked out by hand. Step
 * counts are therefore tied to the durations: changing one without the other moves the moment that
 * is checked.
 */
using System.Numerics;

namespace Fairground.Runtime.Tests.Tweens;

public class TransformTweenTests
{
    [Fact]
    public void Relative_turns_about_the_local_axis_add_up_and_undo()
    {
        using var f = new TweenFixture();
        var target = f.Make();
        // The 30 degree yaw matters: it makes a turn about the object's own Z axis differ from one
        // about the world's, so the order of the product checked below counts.
        var start = MathEx.FromEuler(0f, 30f, 0f);
        target.Rotation = start;
        bool up = false;
        target.TweenLocalRotate(new Vector3(0f, 0f, -90f), 0.5f, RotateMode.LocalAxisAdd).OnComplete(() =>
            target.TweenLocalRotate(new Vector3(0f, 0f, 90f), 0.5f).SetRelative().SetDelay(1f).SetEase(Ease.OutBack).OnComplete(() => up = true));
        f.Step(5);
        TweenFixture.SameRotation(start * MathEx.FromEuler(0f, 0f, -90f), target.Rotation);
        // The second tween is started by the first one's completion in step 5 and needs 1 s of
        // delay plus 0.5 s of turning, which is 15 steps.
        f.Step(15);
        Assert.True(up);
        TweenFixture.SameRotation(start, target.Rotation);
    }

    [Fact]
    public void Full_turn_mode_spins_all_the_way_while_fast_mode_takes_the_short_way()
    {
        using var f = new TweenFixture();
        var spinner = f.Make("spinner");
        var turner = f.Make("turner");
        spinner.TweenRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FullTurn).SetEase(Ease.Linear);
        turner.TweenRotate(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        f.Step(5);
        // Only the halfway point tells the modes apart, as 360 degrees ends where it began. The
        // full turn is at 180, while the fast mode treats 270 as -90 and is at -45.
        TweenFixture.SameRotation(MathEx.Yaw(180f), spinner.Rotation);
        TweenFixture.SameRotation(MathEx.Yaw(-45f), turner.Rotation);
        f.Step(5);
        TweenFixture.SameRotation(Quaternion.Identity, spinner.Rotation);
        TweenFixture.SameRotation(MathEx.Yaw(270f), turner.Rotation);
    }

    [Fact]
    public void Rotation_with_out_back_overshoots_then_settles()
    {
        using var f = new TweenFixture();
        var wagon = f.Make();
        wagon.TweenRotate(new Vector3(0f, 0f, -75f), 1f).SetEase(Ease.OutBack);
        f.Step(7);
        // Out-back stands at about 1.08 after 0.7 s, so the wagon is near -81 degrees. DeltaAngle
        // makes the angle signed, so that 279 counts as -81.
        Assert.True(MathEx.DeltaAngle(0f, wagon.EulerAngles.Z) < -75.5f);
        f.Step(3);
        TweenFixture.SameRotation(MathEx.FromEuler(0f, 0f, -75f), wagon.Rotation);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    public void Jump_peaks_at_its_power_and_lands_on_the_target(int jumps, float power)
    {
        using var f = new TweenFixture();
        var item = f.Make(position: new Vector3(0f, 1f, 0f));
        var to = new Vector3(4f, 3f, 0f);
        var heights = new List<(float along, float aboveLine)>();
        bool landed = false;
        // The straight line from (0, 1, 0) to (4, 3, 0) has height 1 + 2 * x / 4; taking it away
        // leaves just the hop. Eight steps sample the way at multiples of 0.125.
        item.TweenJump(to, power, jumps, 0.8f).SetEase(Ease.Linear)
            .OnUpdate(() => heights.Add((item.Position.X / 4f, item.Position.Y - (1f + 2f * item.Position.X / 4f))))
            .OnComplete(() => landed = true);
        f.Step(8);
        Assert.True(landed);
        Assert.Equal(to, item.Position);
        // The hop tops out at the power in the middle of each jump and touches the line between jumps.
        float peakAt = 0.5f / jumps;
        // Single needs exactly one sample at the peak: 0.5 for one jump, 0.25 for two. A duration
        // whose steps miss these points would make it throw.
        TweenFixture.Near(power, heights.Single(h => MathF.Abs(h.along - peakAt) < 1e-3f).aboveLine, 1e-3f);
        if (jumps == 2) TweenFixture.Near(0f, heights.Single(h => MathF.Abs(h.along - 0.5f) < 1e-3f).aboveLine, 1e-3f);
        Assert.All(heights, h => Assert.InRange(h.aboveLine, -1e-4f, power + 1e-4f));
    }

    [Fact]
    public void Punch_swings_both_ways_and_returns_to_the_start_scale()
    {
        using var f = new TweenFixture();
        var wagon = f.Make();
        var start = new Vector3(1f, 2f, 1f);
        wagon.LocalScale = start;
        var seen = new List<float>();
        wagon.TweenPunchScale(new Vector3(0.2f), 1f, vibrato: 6, elasticity: 1f).OnUpdate(() => seen.Add(wagon.LocalScale.X));
        f.Step(10);
        Assert.Equal(start, wagon.LocalScale);
        // The limits sit inside the full swing of 0.2 around 1, since samples 0.1 s apart can miss
        // the exact peak. Y starts at 2, so a return to a scale of one would be caught above.
        Assert.True(seen.Max() > 1.15f);
        Assert.True(seen.Min() < 0.95f);
    }

    [Fact]
    public void Scale_from_zero_with_out_back_overshoots_a_ui_popup()
    {
        using var f = new TweenFixture();
        var canvas = f.World.Create("canvas");
        canvas.Add(new UiCanvas());
        var popup = f.World.Create("popup", canvas);
        var rect = popup.Add(new UiImage { Size = new Vector2(200f, 100f) });
        popup.Transform.LocalScale = Vector3.Zero;
        float widest = 0f;
        // Measures the image's rectangle on screen and not the scale, so it also shows that the UI
        // follows its transform in every step.
        popup.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnUpdate(() => widest = MathF.Max(widest, rect.ScreenRect.Width));
        f.Step(5);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        // Compared with the settled width, so the canvas's own scaling cancels out. The widest
        // sample, at 0.6 of the time, is about 1.10 times that.
        Assert.True(widest > rect.ScreenRect.Width);
    }

    [Fact]
    public void Path_walks_at_an_even_pace_and_faces_along_it_upright()
    {
        using var f = new TweenFixture();
        var walker = f.Make(position: Vector3.Zero);
        // Along +x up a slope, then along +z.
        var points = new[] { new Vector3(4f, 1f, 0f), new Vector3(4f, 1f, 4f) };
        bool done = false;
        // With SetSpeedBased the 2 is a speed, not a duration. The path begins at the walker's
        // position and is 4.12 + 4 = 8.12 units long, so it takes about 4.1 s of the 6 s stepped.
        walker.TweenPath(points, 2f, lookAhead: 0.01f, upright: true).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done = true);
        f.Step(10); // 1 s at 2 units per second
        var expected = Vector3.Normalize(new Vector3(4f, 1f, 0f)) * 2f;
        TweenFixture.Near(expected, walker.Position, 1e-3f);
        // The first leg climbs 1 in 4, yet forward stays level because upright drops the slope.
        TweenFixture.Near(new Vector3(1f, 0f, 0f), walker.Forward, 1e-3f);
        f.Step(20); // 3 s in: 6 units along, past the corner at 4.12
        // 6 - 4.12 leaves about 1.88 units on the second leg.
        Assert.InRange(walker.Position.Z, 1f, 3f);
        TweenFixture.Near(new Vector3(0f, 0f, 1f), walker.Forward, 1e-3f);
        f.Step(30);
        Assert.True(done);
        TweenFixture.Near(points[^1], walker.Position);
        TweenFixture.Near(new Vector3(0f, 0f, 1f), walker.Forward, 1e-3f);
    }

    [Fact]
    public void Path_without_upright_pitches_along_a_slope()
    {
        using var f = new TweenFixture();
        var flyer = f.Make(position: Vector3.Zero);
        flyer.TweenPath(new[] { new Vector3(0f, 3f, 4f) }, 1f, lookAhead: 0.05f).SetEase(Ease.Linear);
        f.Step(3);
        // The leg (0, 3, 4) has length 5, so its direction is (0, 0.6, 0.8); on a straight path
        // the moment of the check does not matter.
        TweenFixture.Near(new Vector3(0f, 0.6f, 0.8f), flyer.Forward, 1e-3f);
    }

    [Fact]
    public void Float_steps_and_material_floats()
    {
        using var f = new TweenFixture();
        var ring = new Material(Color.White);
        ring.SetFloat("_Ratio", 0.5f);
        var values = new List<float>();
        f.Tweens.Float(3f, 0f, 0.3f, values.Add).SetEase(Ease.Linear);
        f.Tweens.MaterialFloat(ring, "_Ratio", 1f, 0.5f).SetEase(Ease.Linear);
        f.Step(5);
        // 0.3 s is three steps, giving 2, 1 and 0. Steps four and five must not call the setter
        // again.
        Assert.Equal(3, values.Count);
        TweenFixture.Near(2f, values[0]);
        Assert.Equal(0f, values[^1]);
        Assert.Equal(1f, ring.GetFloat("_Ratio"));
    }
}
