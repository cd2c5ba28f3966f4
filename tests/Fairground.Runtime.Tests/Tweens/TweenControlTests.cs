/*
 * Checks how running tweens are steered from outside: killed, completed, paused, rewound or
 * replayed, through a Tween handle, an id or a target. Callbacks write to local lists and flags,
 * so a test can tell a kill from a completion and see the order of events. Time passes only in
 * Step, 0.1 s each, while kills and completions made between steps show their effect at once.
 * Tweens are pooled, so a handle can outlive the tween it was given for.
 */
using System.Numerics;

namespace Fairground.Runtime.Tests.Tweens;

public class TweenControlTests
{
    [Fact]
    public void Kill_by_id_stops_those_tweens_without_completing()
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        f.Tweens.Float(0f, 1f, 1f, _ => { }).SetId("cd_x2_boost").OnComplete(() => log.Add("a")).OnKill(() => log.Add("a killed"));
        f.Tweens.Float(0f, 1f, 1f, _ => { }).SetId("cd_x2_boost").OnComplete(() => log.Add("b"));
        f.Tweens.Float(0f, 1f, 1f, _ => { }).SetId("other").OnComplete(() => log.Add("c"));
        f.Step(3);
        // Kill returns how many tweens it stopped. Neither "a" nor "b" may appear later, though "a
        // killed" does: OnKill runs for a kill, OnComplete does not.
        Assert.Equal(2, f.Tweens.Kill("cd_x2_boost"));
        Assert.False(f.Tweens.IsTweening("cd_x2_boost"));
        f.Step(10);
        Assert.Equal(new[] { "a killed", "c" }, log);
    }

    [Fact]
    public void A_new_walk_stops_the_figures_running_tweens_so_the_earlier_completion_never_runs()
    {
        using var f = new TweenFixture();
        var figure = f.Make();
        var arrived = new List<string>();
        void Walk(Vector3 to, string name)
        {
            // Must come before the new tweens are started, or it would stop those as well. Without
            // it the first move would reach its end and report "first".
            figure.KillTweens();
            figure.TweenRotate(MathEx.LookRotation(to - figure.Position), 0.5f);
            figure.TweenMove(to, 1f).SetEase(Ease.Linear).OnComplete(() => arrived.Add(name));
        }
        Walk(new Vector3(10f, 0f, 0f), "first");
        f.Step(5);
        // Starts halfway through the first walk, from (5, 0, 0), and the 2 s that follow would be
        // enough for both walks to finish.
        Walk(new Vector3(0f, 0f, 10f), "second");
        f.Step(20);
        Assert.Equal(new[] { "second" }, arrived);
        TweenFixture.Near(new Vector3(0f, 0f, 10f), figure.Position);
    }

    [Fact]
    public void Killing_a_target_with_completion_jumps_to_the_end_and_keeps_tweens_the_completion_starts()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        var next = default(Tween);
        t.TweenMove(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => next = t.TweenScale(2f, 1f));
        f.Step(2);
        // The count is 1: the scale tween started inside the completion is neither counted nor
        // killed, even though it has the same target.
        Assert.Equal(1, f.Tweens.KillTarget(t, complete: true));
        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
        Assert.True(next.IsActive);
        f.Step(10);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        var old = t.TweenMove(Vector3.One, 1f);
        old.Kill();
        f.Step(); // the slot goes back to the pool after the pass
        bool done = false;
        var fresh = f.Tweens.Float(0f, 1f, 0.5f, _ => { }).OnComplete(() => done = true);

        // Calls on a dead handle do nothing but can still be chained. Had the delay reached the
        // new tween, it would wait 10 s and not be done in the five steps below.
        old.SetId("x").SetDelay(10f).Pause();
        old.Kill(complete: true);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(0f, fresh.Delay);
        f.Step(5);
        Assert.True(done);
    }

    [Fact]
    public void A_throwing_completion_is_logged_with_its_stack_and_other_tweens_still_run()
    {
        using var f = new TweenFixture();
        bool other = false;
        // Added first, so the tween behind it proves that the pass goes on after the exception.
        f.Tweens.Float(0f, 1f, 0.5f, _ => { }).OnComplete(Boom);
        f.Tweens.Float(0f, 1f, 0.5f, _ => { }).OnComplete(() => other = true);
        f.Step(5);
        Assert.True(other);
        // Boom is a named function and not a lambda so that its name can be looked for in the
        // logged stack trace.
        Assert.True(f.World.Log.Any(l => l.Contains("OnComplete") && l.Contains("boom") && l.Contains(nameof(Boom))));
        // The tween whose completion threw is released as well, not kept to throw again.
        Assert.Equal(0, f.Tweens.Count);

        static void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_end_quietly()
    {
        using var f = new TweenFixture();
        var parent = f.Make("parent");
        var child = f.Make("child", parent: parent);
        bool completed = false;
        child.TweenScale(3f, 1f).OnComplete(() => completed = true);
        parent.TweenMove(Vector3.One, 1f);
        f.Step(2);
        // Destroying the parent also ends the child's tween, with neither a completion nor a
        // logged failure from a tween touching a dead object.
        parent.SceneObject.Destroy();
        f.Step(20);
        Assert.False(completed);
        Assert.Equal(0, f.Tweens.Count);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Contains("failed"));
    }

    [Fact]
    public void Delayed_call_with_an_id_can_be_cancelled_and_runs_on_real_time()
    {
        using var f = new TweenFixture();
        var ran = new List<string>();
        f.Tweens.DelayedCall(0.5f, () => ran.Add("hide"), "hire_drone");
        f.Tweens.DelayedCall(0.5f, () => ran.Add("pet"), "change_pet");
        // Game time stands still from here, so "pet" can run only because delayed calls count real
        // time by default.
        f.World.Time.TimeScale = 0f;
        f.Step(3);
        // At 0.3 s, before either call is due at 0.5 s.
        f.Tweens.Kill("hire_drone");
        f.Step(2);
        Assert.Equal(new[] { "pet" }, ran);
    }

    [Fact]
    public void Scaled_delayed_call_waits_for_game_time()
    {
        using var f = new TweenFixture();
        bool ran = false;
        f.Tweens.DelayedCall(0.25f, () => ran = true, unscaled: false);
        f.World.Time.TimeScale = 0.5f;
        // At half speed a step adds 0.05 s of game time: four give 0.20, short of 0.25, and the
        // fifth reaches it.
        f.Step(4);
        Assert.False(ran);
        f.Step(1);
        Assert.True(ran);
    }

    [Fact]
    public void Authored_tweens_play_rewind_and_play_again_by_id()
    {
        using var f = new TweenFixture();
        var panel = f.Make("panel");
        panel.LocalScale = Vector3.Zero;
        // SetAutoKill(false) keeps the tween after it completes, which the later Rewind and Play
        // need; Pause keeps it from starting until it is played by id.
        var show = panel.TweenScale(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).SetId("show").SetAutoKill(false).Pause();
        f.Step(5);
        Assert.Equal(Vector3.Zero, panel.LocalScale);

        Assert.Equal(1, f.Tweens.Play("show"));
        // Two steps use up the delay and three of the tween's five give 0.6.
        f.Step(2 + 3);
        TweenFixture.Near(new Vector3(0.6f), panel.LocalScale);
        f.Step(5);
        Assert.True(show.IsComplete);
        Assert.Equal(Vector3.One, panel.LocalScale);

        // Puts the start value back at once, without a step, and leaves the tween paused until
        // Play.
        f.Tweens.Rewind("show");
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.False(show.IsPlaying);
        f.Tweens.Play("show");
        f.Step(2); // the delay again
        TweenFixture.Near(Vector3.Zero, panel.LocalScale);
        f.Step(5);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes_where_it_was()
    {
        using var f = new TweenFixture();
        float v = 0f;
        // Ids need not be strings; here the number 7 is used.
        var tween = f.Tweens.Float(0f, 10f, 1f, x => v = x).SetEase(Ease.Linear).SetId(7);
        f.Step(3);
        f.Tweens.Pause(7);
        f.Step(10);
        TweenFixture.Near(3f, v);
        tween.Play();
        // Three steps before the pause and four after it make 0.7 s, so the ten paused steps add
        // nothing.
        f.Step(4);
        TweenFixture.Near(7f, v);
        // Jumps to the end value without a step and, as auto-kill is on by default, releases the
        // tween.
        f.Tweens.Complete(7);
        Assert.Equal(10f, v);
        Assert.False(tween.IsActive);
    }
}
