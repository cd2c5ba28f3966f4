/*
 * Tests routines that a component starts and that pause on Wait values until a later frame. Build
 * makes a world with one Runner, a routine body writes to that runner's Marks when it gets past a
 * wait, and the tests step the world by Dt to see in which frame the mark appears. The remaining
 * tests check what ends a routine early: stopping its handle, disabling its owner or destroying
 * the owner's object.
 */
namespace Fairground.Runtime.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Marks = new();
    }

    /// <summary>
    /// The expected frame counts below rest on this step: one second is 10 frames at normal speed.
    /// </summary>
    private const float Dt = 0.1f;

    private static (World world, Runner runner) Build()
    {
        var world = new World(new WorldOptions { Clock = new VirtualClock(), Seed = 1 });
        return (world, world.Create("runner").Add(new Runner()));
    }

    /// <summary>Steps until the routine has written <paramref name="mark"/>; returns the frames it took.</summary>
    private static int FramesUntil(World world, Runner runner, string mark, int max = 1000)
    {
        // Counts the frame just stepped, so a routine that resumes in the very next frame gives 1.
        // A mark that never appears within max frames gives -1, which no expected count matches.
        for (int frames = 1; frames <= max; frames++)
        {
            world.Step(Dt);
            if (runner.Marks.Contains(mark)) return frames;
        }
        return -1;
    }

    /// <summary>
    /// Each row holds a label, a factory for the wait, the time scale and the expected frames. At
    /// half speed a frame adds 0.05 scaled seconds, so one second takes 20 frames; real seconds
    /// ignore the scale, so 0.5 of them end after 5 frames even at scale 0. The factory lets the
    /// wait be made inside the routine, when it is yielded.
    /// </summary>
    public static TheoryData<string, Func<Wait>, float, int> Waits() => new()
    {
        { "seconds", () => Wait.Seconds(1f), 1f, 10 },
        { "seconds at half speed", () => Wait.Seconds(1f), 0.5f, 20 },
        { "short seconds", () => Wait.Seconds(0.3f), 1f, 3 },
        { "real seconds at half speed", () => Wait.RealSeconds(1f), 0.5f, 10 },
        { "real seconds while paused", () => Wait.RealSeconds(0.5f), 0f, 5 },
        { "one frame", () => Wait.Frame, 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_on_the_right_frame(string what, Func<Wait> wait, float timeScale, int frames)
    {
        var (world, runner) = Build();
        world.Time.TimeScale = timeScale;
        runner.StartRoutine(Body());
        Assert.Equal(new[] { "began" }, runner.Marks); // runs to its first yield at once
        Assert.True(frames == FramesUntil(world, runner, "resumed"), what);

        IEnumerator<Wait> Body()
        {
            runner.Marks.Add("began");
            yield return wait();
            runner.Marks.Add("resumed");
        }
    }

    [Fact]
    public void Until_resumes_in_the_frame_its_condition_holds()
    {
        var (world, runner) = Build();
        int ticks = 0;
        runner.StartRoutine(Body());
        Assert.Equal(4, FramesUntil(world, runner, "resumed"));

        IEnumerator<Wait> Body()
        {
            // The condition counts its own evaluations. Resuming in frame 4 therefore shows that
            // it is checked once a frame and not already at the yield, which would bring the mark
            // one frame earlier.
            yield return Wait.Until(() => ++ticks == 4);
            runner.Marks.Add("resumed");
        }
    }

    [Fact]
    public void Disabling_the_owner_stops_its_routines_for_good()
    {
        var (world, runner) = Build();
        var other = world.Create("other").Add(new Runner());
        var routine = runner.StartRoutine(Body(runner));
        other.StartRoutine(Body(other));
        world.Step(Dt);
        world.Step(Dt);
        // Both routines have ticked once by now, after two steps of 0.1 against a wait of 0.2.
        runner.Enabled = false;
        Assert.False(routine.IsRunning);
        // Enabling the owner again must not revive the routine, so its single tick stays the only
        // one.
        runner.Enabled = true;
        for (int i = 0; i < 6; i++) world.Step(Dt);
        Assert.Equal(new[] { "tick" }, runner.Marks);
        // The other runner's routine goes on undisturbed: eight steps make 0.8 seconds, which is
        // four waits of 0.2.
        Assert.Equal(4, other.Marks.Count);

        static IEnumerator<Wait> Body(Runner r)
        {
            while (true)
            {
                yield return Wait.Seconds(0.2f);
                r.Marks.Add("tick");
            }
        }
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines_and_a_stopped_handle_stays_stopped()
    {
        var (world, runner) = Build();
        var routine = runner.StartRoutine(Body());
        // Destroyed before any frame has run, although the routine's wait would have ended in the
        // first one.
        runner.SceneObject.Destroy();
        world.Step(Dt);
        world.Step(Dt);
        Assert.Empty(runner.Marks);
        Assert.False(routine.IsRunning);
        runner.StopRoutine(routine); // harmless

        IEnumerator<Wait> Body()
        {
            yield return Wait.Frame;
            runner.Marks.Add("ran");
        }
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_wait_and_stops_with_its_owner()
    {
        var (world, runner) = Build();
        var other = world.Create("other").Add(new Runner());
        // Three calls with three fates: this one runs, the second is stopped through its handle,
        // and the third ends when its owner is disabled.
        var call = runner.StartRoutine(Wait.Seconds(0.3f), () => runner.Marks.Add("call"));
        var stopped = runner.StartRoutine(Wait.Seconds(0.3f), () => runner.Marks.Add("stopped"));
        var owned = other.StartRoutine(Wait.Frame, () => other.Marks.Add("owned"));
        runner.StopRoutine(stopped);
        other.Enabled = false;
        Assert.True(call.IsRunning);
        Assert.False(owned.IsRunning);

        Assert.Equal(3, FramesUntil(world, runner, "call"));
        Assert.False(call.IsRunning);
        // Frames well past the 0.3 seconds, so a repeat of the finished call or a late run of a
        // stopped one would show up in the marks.
        for (int i = 0; i < 5; i++) world.Step(Dt);
        Assert.Equal(new[] { "call" }, runner.Marks);
        Assert.Empty(other.Marks);

        // Bodies are reused: one started from inside a finished call's callback, and many in a row, each run once.
        runner.Marks.Clear();
        runner.StartRoutine(Wait.Frame, () =>
        {
            runner.Marks.Add("first");
            runner.StartRoutine(Wait.Frame, () => runner.Marks.Add("second"));
        });
        for (int i = 0; i < 4; i++) world.Step(Dt);
        for (int i = 0; i < 3; i++)
        {
            // A for loop shares one variable among its lambdas; the copy gives each callback its
            // own number, whenever it runs.
            int n = i;
            runner.StartRoutine(Wait.Frame, () => runner.Marks.Add($"again {n}"));
            world.Step(Dt);
        }
        Assert.Equal(new[] { "first", "second", "again 0", "again 1", "again 2" }, runner.Marks);
    }
}
