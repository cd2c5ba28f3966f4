namespace Fairground.Runtime;

/// <summary>
/// Runs a game headless for tests and the benchmark: an in-memory store (or a given one), a fixed seed, a
/// virtual clock, fixed frame steps, the same joystick axes a player drives, and captured log lines.
/// </summary>
public sealed class SimHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    private SimHost(HostedGame game, float frame)
    {
        World = game.World;
        Session = game.Session;
        Frame = frame;
    }

    public World World { get; }
    /// <summary>What the boot handed back: the Back key, a resume, whether play is blocked.</summary>
    public IGameSession Session { get; }
    public float Frame { get; }
    public VirtualClock Clock => (VirtualClock)World.Clock;
    public Log Log => World.Log;
    public IPreferenceStore Store => World.Store;
    public InputState Input => World.Input;
    public double SimulatedSeconds => World.Time.UnscaledTimeSinceStart;

    /// <summary>Boots the game the way every host does, into a world on a virtual clock, current on this thread.</summary>
    public static SimHost Boot(IGameBoot boot, int seed = 1, IPreferenceStore? store = null, VirtualClock? clock = null, float frame = DefaultFrame, string? dataFolder = null, RunJournal? journal = null)
    {
        var game = HostedGame.Start(boot, new WorldOptions
        {
            Seed = seed,
            Store = store ?? new MemoryPreferenceStore(),
            Clock = clock ?? new VirtualClock(),
            Log = new Log(toConsole: false),
            DataFolder = dataFolder,
            Journal = journal,
        });
        return new SimHost(game, frame);
    }

    /// <summary>A bare world with nothing in it, for runtime tests.</summary>
    public static SimHost Empty(int seed = 1, float frame = DefaultFrame) => Boot(new DelegateBoot(_ => { }, _ => { }), seed, frame: frame);

    public static SimHost Boot(Action<World> createScene, int seed = 1, IPreferenceStore? store = null, VirtualClock? clock = null) =>
        Boot(new DelegateBoot(_ => { }, createScene), seed, store, clock);

    public void Step(int frames = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of simulated time have passed.</summary>
    public void Advance(double seconds)
    {
        World.MakeCurrent();
        double end = SimulatedSeconds + seconds - Frame * 0.5;
        while (SimulatedSeconds < end) World.Step(Frame);
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds; fails with the step's name when it does not within
    /// <paramref name="maxSeconds"/> of simulated time, so a test never hangs.
    /// </summary>
    public void RunUntil(string step, Func<bool> condition, double maxSeconds)
    {
        World.MakeCurrent();
        double end = SimulatedSeconds + maxSeconds;
        while (!condition())
        {
            if (SimulatedSeconds >= end) throw new TimeoutException($"\"{step}\" did not happen within {maxSeconds} s of game time");
            World.Step(Frame);
        }
    }

    public void Steer(float horizontal, float vertical) => Input.SetAxes(horizontal, vertical);
    public void ReleaseStick() => Input.ReleaseStick();

    public void Dispose() => World.Log.Dispose();

    private sealed class DelegateBoot(Action<World> load, Action<World> scene) : IGameBoot
    {
        public void Load(World world) => load(world);
        public void CreateScene(World world) => scene(world);
    }
}
