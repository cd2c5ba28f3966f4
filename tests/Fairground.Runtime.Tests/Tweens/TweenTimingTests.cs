/*
 * Checks when a tween has which value: delays, loops, time scale, speed-based durations, and how
 * the start and end values are settled. Most tests use a TweenFixture whose Step advances 0.1 s,
 * and linear easing so that expected values can be worked out in the head. Values on the way are
 * compared with a tolerance, while end values are often compared exactly, because a tween must
 * land on its target without rounding error.
 */
using System.Numerics;

namespace Fairground.Runtime.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void Move_is_at_start_middle_and_end_on_time()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        int completed = 0;
        var tween = t.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        TweenFixture.Near(Vector3.Zero, t.Position); // nothing moves before the first tween pass
        f.Step(5);
        TweenFixture.Near(new Vector3(5f, 0f, 0f), t.Position);
        Assert.True(tween.IsPlaying);
        TweenFixture.Near(0.5f, tween.Elapsed);
        f.Step(5);
        Assert.Equal(new Vector3(10f, 0f, 0f), t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Extra steps after the end show that the completion does not run again and that the tween
        // has left the manager.
        f.Step(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        using var f = new TweenFixture();
        float seen = -1f;
        f.Tweens.Float(0f, 100f, 1f, v => seen = v);
        f.Step(5);
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75, which a linear default would give as 50.
        TweenFixture.Near(75f, seen, 1e-3f);
    }

    [Theory]
    [InlineData(0.1f, 7)]
    [InlineData(0.175f, 4)]
    [InlineData(0.35f, 2)]
    [InlineData(0.7f, 1)]
    public void Value_depends_only_on_elapsed_time_not_on_frame_length(float dt, int frames)
    {
        // Builds its own world because the frame length varies. Each case adds up to 0.7 s, which
        // is 0.6 s after the delay. In the single 0.7 s frame the time left over from the delay
        // must count towards the tween, or the value would be behind.
        var world = new World(new WorldOptions { Clock = new VirtualClock(), Seed = 1 });
        // NaN is near nothing, so the test also fails if the setter is never called.
        float seen = float.NaN;
        world.Tweens.Float(0f, 1f, 1f, v => seen = v).SetEase(Ease.InOutCubic).SetDelay(0.1f);
        for (int i = 0; i < frames; i++) world.Step(dt);
        TweenFixture.Near(Easing.Evaluate(Ease.InOutCubic, 0.6f), seen, 1e-4f);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_is_taken_when_it_begins()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        t.TweenMove(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Step(3);
        TweenFixture.Near(Vector3.Zero, t.Position);
        t.Position = new Vector3(0f, 0f, 4f); // something else moved it while the tween waited
        f.Step(2 + 5);
        // Halfway from 4 to 10 is 7. A start taken when the tween was created would give 5
        // instead.
        TweenFixture.Near(new Vector3(0f, 0f, 7f), t.Position);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        using var f = new TweenFixture();
        float scaled = 0f, unscaled = 0f;
        f.Tweens.Float(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        f.Tweens.Float(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        f.World.Time.TimeScale = 0.5f;
        // Four steps are 0.4 s of real time but 0.2 s of game time.
        f.Step(4);
        TweenFixture.Near(0.2f, scaled);
        TweenFixture.Near(0.4f, unscaled);
        f.World.Time.TimeScale = 0f;
        // With the time scale at 0 the scaled tween holds its value, while the other one reaches 1
        // s and ends.
        f.Step(6);
        TweenFixture.Near(0.2f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_complete_once()
    {
        using var f = new TweenFixture();
        float v = -1f;
        int steps = 0, completed = 0;
        f.Tweens.Float(0f, 10f, 1f, x => v = x).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        f.Step(5);
        TweenFixture.Near(5f, v);
        f.Step(8); // 1.3 s: on the way back
        // 0.3 s into the second leg: 10 - 3 = 7.
        TweenFixture.Near(7f, v);
        Assert.Equal(1, steps);
        f.Step(7);
        Assert.Equal(0f, v);
        // The last leg counts as a step too, so two loops give two step callbacks and one
        // completion.
        Assert.Equal((2, 1), (steps, completed));
    }

    [Fact]
    public void Restart_loops_jump_back_and_infinite_loops_run_until_killed()
    {
        using var f = new TweenFixture();
        float a = -1f, b = -1f;
        f.Tweens.Float(0f, 10f, 1f, x => a = x).SetEase(Ease.Linear).SetLoops(3);
        var forever = f.Tweens.Float(0f, 10f, 1f, x => b = x).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        f.Step(25);
        // After 2.5 s both are halfway up their third leg: the restart loop has jumped back twice,
        // and the yoyo has gone up, down and up again.
        TweenFixture.Near(5f, a);
        TweenFixture.Near(5f, b);
        f.Step(5);
        // The last restart loop stays at its end value and does not jump back to 0.
        Assert.Equal(10f, a);
        f.Step(1000);
        Assert.True(forever.IsPlaying);
        forever.Kill();
        // The count drops right after the kill, with no step in between.
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void Speed_based_duration_comes_from_the_distance_at_start()
    {
        using var f = new TweenFixture();
        var t = f.Make(position: new Vector3(0f, 0f, 0f));
        // The 10 is a speed: the distance is 5, so the duration becomes 0.5 s. It is read only
        // after stepping, since the distance is measured when the tween starts.
        var tween = t.TweenMove(new Vector3(3f, 0f, 4f), 10f).SetSpeedBased().SetEase(Ease.Linear);
        f.Step(2);
        TweenFixture.Near(0.5f, tween.Duration);
        // 0.2 s at 10 units per second is 2 units along the direction (0.6, 0, 0.8).
        TweenFixture.Near(new Vector3(1.2f, 0f, 1.6f), t.Position);
        f.Step(3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Relative_move_and_scale_offset_from_the_start()
    {
        using var f = new TweenFixture();
        var t = f.Make(position: new Vector3(1f, 2f, 3f));
        t.LocalScale = new Vector3(2f);
        t.TweenMove(new Vector3(0f, 5f, 0f), 1f).SetRelative();
        // Relative scale is added, not multiplied: 2 + 1 = 3.
        t.TweenScale(1f, 1f).SetRelative();
        f.Step(10);
        Assert.Equal(new Vector3(1f, 7f, 3f), t.Position);
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }

    [Fact]
    public void One_axis_moves_leave_the_other_axes_to_others()
    {
        using var f = new TweenFixture();
        var t = f.Make(position: new Vector3(1f, 1f, 1f));
        // Both tweens run at once, and Y finishes halfway through X. If the X tween wrote the
        // whole position from its own start, Y would fall back to 1.
        t.TweenMoveX(-65.4f, 1f).SetEase(Ease.InQuad);
        t.TweenMoveY(5f, 0.5f).SetEase(Ease.Linear);
        f.Step(10);
        Assert.Equal(new Vector3(-65.4f, 5f, 1f), t.Position);
    }

    [Fact]
    public void Local_move_follows_the_parent_space()
    {
        using var f = new TweenFixture();
        var parent = f.Make("parent", new Vector3(10f, 0f, 0f));
        parent.LocalRotation = MathEx.Yaw(90f);
        var child = f.Make("child", parent: parent);
        child.TweenLocalMove(new Vector3(0f, 0f, 2f), 0.5f);
        f.Step(5);
        Assert.Equal(new Vector3(0f, 0f, 2f), child.LocalPosition);
        // The parent's 90 degree yaw turns local +z into world +x, so 2 units are added to the
        // parent's 10.
        TweenFixture.Near(new Vector3(12f, 0f, 0f), child.Position);
    }
}
