/*
 * Pins down the order of work within a frame and the number of fixed steps a frame causes. The
 * Stage component writes a journal entry from each phase, including a routine and a tween started
 * in Start, and the tests step a world by hand and compare the journal or the step count.
 */
namespace Fairground.Runtime.Tests.Core;

public class FrameOrderTests
{
    private sealed class Stage : Component, IPhysicsUpdate, IFrameUpdate, ILateUpdate
    {
        public readonly List<string> Journal = new();
        public readonly List<float> FixedDeltas = new();
        public int FixedSteps;

        protected override void Start()
        {
            StartRoutine(EveryFrame());
            // A hundred seconds is longer than the order test lasts, so the tween reports in each
            // frame it looks at.
            World.Tweens.Float(0f, 1f, 100f, _ => Journal.Add("tween"));
        }

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                yield return Wait.Frame;
                Journal.Add("routine");
            }
        }

        public void FixedUpdate()
        {
            FixedSteps++;
            FixedDeltas.Add(Time.DeltaTime);
            Journal.Add("fixed");
        }

        public void Update() => Journal.Add("update");
        public void LateUpdate() => Journal.Add("late");
    }

    private static (World world, Stage stage) Build()
    {
        var world = new World(new WorldOptions { Clock = new VirtualClock(), Seed = 1 });
        var stage = world.Create("stage").Add(new Stage());
        return (world, stage);
    }

    [Fact]
    public void A_frame_runs_fixed_then_update_then_routines_then_tweens_then_late()
    {
        var (world, stage) = Build();
        world.Step(0.02f);
        // The first frame also runs Start, so its entries are dropped and only a settled frame is
        // compared.
        stage.Journal.Clear();
        world.Step(0.02f);
        Assert.Equal(new[] { "fixed", "update", "routine", "tween", "late" }, stage.Journal);
        Assert.Equal(0.02f, stage.FixedDeltas[^1]);
        Assert.Equal(0.02f, world.Time.DeltaTime);
    }

    /// <summary>
    /// Fixed steps last 0.02 s whatever the frame time: 60 frames of 1/60 s make 1 s and 50 steps,
    /// while 10 frames of 0.1 s need 5 steps each.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 60f, 600, 500)]
    [InlineData(0.1f, 10, 50)]
    public void Fixed_steps_follow_the_accumulated_frame_time(float dt, int frames, int expected)
    {
        var (world, stage) = Build();
        for (int i = 0; i < frames; i++) world.Step(dt);
        Assert.Equal(expected, stage.FixedSteps);
        Assert.All(stage.FixedDeltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void Fixed_steps_scale_with_time_and_a_long_hitch_drops_its_backlog()
    {
        var (world, stage) = Build();
        world.Time.TimeScale = 0.5f;
        // Ten frames of 0.04 s at half speed make 0.2 s of game time, which is 10 steps.
        for (int i = 0; i < 10; i++) world.Step(0.04f);
        Assert.Equal(10, stage.FixedSteps);

        world.Time.TimeScale = 1f;
        stage.FixedSteps = 0;
        world.Step(1f);
        Assert.Equal(GameTime.MaxFixedStepsPerFrame, stage.FixedSteps);
        // Exactly one more step follows, so the time beyond the cap was discarded and not carried
        // over.
        world.Step(0.02f);
        Assert.Equal(GameTime.MaxFixedStepsPerFrame + 1, stage.FixedSteps);
    }
}
