/*
 * Drives a FakeLoading popup through simulated time and reads its label, bar and visibility. Open
 * builds the popup in an otherwise empty world and shows it. CreateProgress then takes the steps,
 * an extra wait in seconds and an optional callback for the end.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Frame;

public sealed class LoadingScreenTests
{
    private static FakeLoading Open(SimHost host)
    {
        var loading = LoadingScreenBuilder.Build(host.World, host.World.Create("UI"));
        loading.SceneObject.SetActive(true);
        return loading;
    }

    [Fact]
    public void With_no_steps_it_waits_out_the_ad_wait_alone_and_ends_full()
    {
        using var host = SimHost.Empty();
        var loading = Open(host);
        int done = 0;
        loading.CreateProgress(Array.Empty<Action>(), 2f, () => done++);
        Assert.Equal("0%", loading.text!.Text);

        host.Advance(1.0);
        Assert.Equal("50%", loading.text.Text);
        // One second has already passed, so the 2 second wait ends about a second into this call;
        // the 3 is only the limit before the run gives up.
        host.RunUntil("hidden", () => done > 0, 3);
        Assert.InRange(host.SimulatedSeconds, 1.95, 2.05);
        Assert.False(loading.SceneObject.ActiveSelf);
        host.Step();
        Assert.Equal("100%", loading.text.Text);
        Assert.Equal(1f, loading.fill!.FillAmount);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_next_ones_still_run_on_time()
    {
        using var host = SimHost.Empty();
        var loading = Open(host);
        var ran = new List<double>();
        // Steps start one second apart from zero, so the third is due at 2.0 s. The throw at 1.0 s
        // must neither stop it nor shift it.
        loading.CreateProgress(new Action[]
        {
            () => ran.Add(host.SimulatedSeconds),
            () => throw new InvalidOperationException("no sound device"),
            () => ran.Add(host.SimulatedSeconds),
        }, 0f, null);

        host.Advance(2.5);
        Assert.Equal(2, ran.Count);
        Assert.Equal(0.0, ran[0]);
        Assert.InRange(ran[1], 1.99, 2.02);
        Assert.Contains(host.Log.Lines, l => l.Contains("no sound device"));
        host.Advance(1.0);
        Assert.False(loading.SceneObject.ActiveSelf);
    }
}
