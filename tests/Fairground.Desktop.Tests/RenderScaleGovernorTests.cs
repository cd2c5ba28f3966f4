namespace Fairground.Desktop.Tests;

/// <summary>The render scale follows the frame times: down while they run long, a careful step up when they keep time.</summary>
public sealed class RenderScaleGovernorTests
{
    private const double Budget = 1000.0 / 60.0;

    private static int Feed(RenderScaleGovernor g, double ms, int frames)
    {
        int changes = 0;
        for (int i = 0; i < frames; i++)
            if (g.Add(ms)) changes++;
        return changes;
    }

    [Fact]
    public void Long_frames_step_it_down_to_the_floor_and_no_further()
    {
        var g = new RenderScaleGovernor(Budget);
        Assert.Equal(1f, g.Scale);
        // One slow frame (a save, a room opening) among steady ones moves nothing.
        Feed(g, Budget, 20);
        Feed(g, 80, 1);
        Feed(g, Budget, 200);
        Assert.Equal(1f, g.Scale);

        Feed(g, 30, RenderScaleGovernor.Window);
        Assert.Equal(0.9f, g.Scale);
        Feed(g, 30, RenderScaleGovernor.Window * 20);
        Assert.Equal(RenderScaleGovernor.Floor, g.Scale);
    }

    [Fact]
    public void A_step_up_that_cannot_hold_is_tried_again_only_later_and_briefly()
    {
        // A machine on which 0.8 keeps time and 0.9 does not.
        var g = new RenderScaleGovernor(Budget);
        double Cost() => g.Scale > 0.85f ? 25 : Budget;
        var climbs = new List<int>();
        float last = g.Scale;
        for (int frame = 0; frame < 20000; frame++)
        {
            g.Add(Cost());
            if (g.Scale > last) climbs.Add(frame);
            last = g.Scale;
        }
        Assert.Equal(0.8f, g.Scale, 3);
        Assert.InRange(climbs.Count, 3, 8);
        Assert.True(climbs[2] - climbs[1] > climbs[1] - climbs[0], "a failed try waits longer before the next");
        for (int i = 2; i < climbs.Count; i++)
            Assert.True(climbs[i] - climbs[i - 1] >= climbs[i - 1] - climbs[i - 2], "no try comes sooner than the one before");
        // Each failed try costs only a short stretch of slow frames.
        int slow = 0;
        var probe = new RenderScaleGovernor(Budget);
        Feed(probe, 30, RenderScaleGovernor.Window * 2);
        Feed(probe, Budget, RenderScaleGovernor.ClimbAfter);
        Assert.Equal(0.9f, probe.Scale, 3);
        while (probe.Scale > 0.85f && slow < 100) { probe.Add(30); slow++; }
        Assert.InRange(slow, 1, RenderScaleGovernor.ProbeWindow);
    }

    [Fact]
    public void A_machine_that_keeps_time_stays_at_full_size_and_a_pinned_scale_holds()
    {
        var fast = new RenderScaleGovernor(Budget);
        Assert.Equal(0, Feed(fast, Budget * 1.05, 5000));
        Assert.Equal(1f, fast.Scale);

        var pinned = new RenderScaleGovernor(Budget, 0.7f);
        Assert.Equal(0, Feed(pinned, 50, 500));
        Assert.Equal(0.7f, pinned.Scale);
        Assert.True(pinned.Pinned);
    }
}
