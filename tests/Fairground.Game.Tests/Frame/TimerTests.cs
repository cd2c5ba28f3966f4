/*
 * Tests two timing tools: LocalCd, a repeating countdown the caller updates by hand, and Timer,
 * which runs delayed actions from a driver component in the world. LocalCd tests need no host and
 * simply count updates. Timer tests step a simulated host, since the driver works once per frame
 * and its place among the other components decides when an action runs.
 */
using Fairground.Runtime;
using Talvo.Common;
using Timer = Talvo.Common.Timer;

namespace Fairground.Game.Tests.Frame;

public sealed class TimerTests
{
    /// <summary>
    /// The first update fires. After that ten steps of 0.1 use up the 1 second and the eleventh
    /// fires, giving frames 1, 12, 23 and 34.
    /// </summary>
    [Fact]
    public void LocalCd_fires_at_once_then_every_period_plus_one_frame()
    {
        var fired = new List<int>();
        int frame = 0;
        var cd = new LocalCd(1f, () => fired.Add(frame));
        for (frame = 1; frame <= 34; frame++) cd.Update(0.1f);
        Assert.Equal(new[] { 1, 12, 23, 34 }, fired);
    }

    [Fact]
    public void LocalCd_SetCd_changes_the_next_period_not_the_running_countdown()
    {
        var fired = new List<int>();
        int frame = 0;
        var cd = new LocalCd(1f, () => fired.Add(frame));
        for (frame = 1; frame <= 5; frame++) cd.Update(0.1f);
        cd.SetCd(0.5f);
        // Continues from frame 6. The countdown begun at frame 1 still ends at 12; only then does
        // 0.5 apply, five steps plus one, so the next firing is at 18.
        for (; frame <= 20; frame++) cd.Update(0.1f);
        Assert.Equal(new[] { 1, 12, 18 }, fired);
    }

    /// <summary>Schedules from its own per-frame handler, which runs before the timer's driver.</summary>
    private sealed class EarlyScheduler : Component, IFrameUpdate
    {
        public Action? OnFrame;
        public void Update() => OnFrame?.Invoke();
    }

    [Fact]
    public void A_zero_delay_made_before_the_drivers_pass_runs_in_that_frame()
    {
        using var host = SimHost.Empty();
        var early = host.World.Create("early").AddComponent<EarlyScheduler>();
        Timer.DelayedCall(100f, () => { }); // the driver now exists and is enabled, after the scheduler
        int scheduledAt = -1, ranAt = -1;
        early.OnFrame = () =>
        {
            // Clears itself so that only the first frame schedules an action.
            early.OnFrame = null;
            scheduledAt = host.World.Time.FrameCount;
            Timer.DelayedCall(0f, () => ranAt = host.World.Time.FrameCount);
        };
        host.Step(2);
        Assert.Equal(1, scheduledAt);
        Assert.Equal(1, ranAt);
    }

    [Fact]
    public void Due_actions_run_in_scheduling_order_a_failing_one_is_dropped_and_logged_and_new_ones_wait()
    {
        using var host = SimHost.Empty();
        var order = new List<string>();
        Timer.DelayedCall(0.5f, () => order.Add("first"));
        Timer.DelayedCall(0.5f, () => throw new InvalidOperationException("broken action"));
        Timer.DelayedCall(0.5f, () =>
        {
            order.Add("third");
            // Added while the driver is running its list, so even a zero delay must wait for the
            // next frame, as the check for frame + 1 shows.
            Timer.DelayedCall(0f, () => order.Add($"nested at {host.World.Time.FrameCount}"));
        });
        host.Advance(0.45);
        Assert.Empty(order);
        host.RunUntil("due", () => order.Count >= 2, 1);
        int frame = host.World.Time.FrameCount;
        Assert.Equal(new[] { "first", "third" }, order);
        // The line must also contain "at ", as a stack trace does, so the log tells where the
        // action failed.
        Assert.Single(host.Log.Lines, l => l.Contains("broken action") && l.Contains("at "));

        host.Step(3);
        Assert.Equal(new[] { "first", "third", $"nested at {frame + 1}" }, order);
        Assert.Single(host.Log.Lines, l => l.Contains("broken action"));
        Assert.False(Timer.timerComponent!.Enabled); // idle once its list is empty
    }

    [Fact]
    public void Delays_run_on_real_time_even_while_the_game_is_paused()
    {
        using var host = SimHost.Empty();
        // With the time scale at 0 the scaled game clock stands still, so only real time can bring
        // the action due.
        host.World.Time.TimeScale = 0f;
        bool ran = false;
        Timer.DelayedCall(1f, () => ran = true);
        host.Advance(1.05);
        Assert.True(ran);
    }

    [Fact]
    public void No_new_driver_is_made_once_the_game_is_quitting()
    {
        using var host = SimHost.Empty();
        Timer.Init();
        host.World.BeginQuit();
        Assert.True(Timer.IsQuitting);
        bool ran = false;
        // Scheduling during quit is silently dropped: the action does not run and no Timer object
        // appears.
        Timer.DelayedCall(0f, () => ran = true);
        host.Step(2);
        Assert.False(ran);
        Assert.Null(host.World.Find("Timer"));
    }
}
