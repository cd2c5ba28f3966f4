/*
 * Checks the order in which a host calls a game's boot and which session it ends up with. A
 * recording boot notes each call in a shared list, and a second boot without a session of its own
 * shows the default.
 */
namespace Fairground.Runtime.Tests.Core;

public sealed class HostedGameTests
{
    private sealed class RecordingBoot(List<string> steps, IGameSession? session) : IGameBoot
    {
        public void Load(World world)
        {
            steps.Add("load");
            // The hook is registered during Load but runs after it and before the scene is
            // created.
            world.AddLoadHook(_ => steps.Add("hooks"));
        }

        public void CreateScene(World world)
        {
            // The world must already be the current one when scene code runs.
            Assert.Same(world, World.Current);
            steps.Add("scene");
        }

        public IGameSession StartSession(World world)
        {
            steps.Add("session");
            return session ?? IGameSession.None;
        }
    }

    private sealed class BlockingSession : IGameSession
    {
        public bool BlocksPlay => true;
        public void Back() { }
        public void Resumed() { }
        public string? ClosingSummary() => "done";
    }

    /// <summary>
    /// Leaves out StartSession, so the interface's default implementation provides the session.
    /// </summary>
    private sealed class SceneOnlyBoot : IGameBoot
    {
        public void Load(World world) { }
        public void CreateScene(World world) { }
    }

    [Fact]
    public void Every_host_boots_in_one_order_and_keeps_the_boot_s_session()
    {
        var steps = new List<string>();
        var session = new BlockingSession();
        using var host = SimHost.Boot(new RecordingBoot(steps, session));
        Assert.Equal(["load", "hooks", "scene", "session"], steps);
        Assert.Same(session, host.Session);

        // A game that asks nothing of its host gets a session with no screens.
        using var plain = SimHost.Boot(new SceneOnlyBoot());
        Assert.False(plain.Session.BlocksPlay);
        plain.Session.Back();
        Assert.Null(plain.Session.ClosingSummary());
    }
}
