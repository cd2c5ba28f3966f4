namespace Fairground.Runtime;

/// <summary>
/// A booted game: its world and the session its boot handed back. <see cref="Start(IGameBoot, World)"/> is the
/// one start-up sequence every host runs (the window, the headless run, tests and benches), so a step added
/// to it reaches them all.
/// </summary>
public sealed class HostedGame
{
    private HostedGame(World world, IGameSession session)
    {
        World = world;
        Session = session;
    }

    public World World { get; }
    public IGameSession Session { get; }

    /// <summary>
    /// Makes <paramref name="world"/> current on this thread, runs the boot's load, the load hooks and the
    /// scene's creation, and takes the boot's session.
    /// </summary>
    public static HostedGame Start(IGameBoot boot, World world)
    {
        world.MakeCurrent();
        boot.Load(world);
        world.RunLoadHooks();
        boot.CreateScene(world);
        return new HostedGame(world, boot.StartSession(world));
    }

    public static HostedGame Start(IGameBoot boot, WorldOptions options) => Start(boot, new World(options));
}
