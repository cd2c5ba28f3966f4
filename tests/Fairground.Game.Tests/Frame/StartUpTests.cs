/*
 * Tests the start of the game: managers register and initialise, the loading steps run, and the
 * loading screen closes. FrameFixture or BareBoot supplies the scene, and a scripted ad network
 * records which ads were requested and shown. Booting a host already initialises the managers and
 * starts the first loading step; later steps need simulated time to pass. The remaining tests
 * cover the per-frame event, statics per world, and the singleton, timed show and injector
 * helpers.
 */
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Frame;

public sealed class StartUpTests
{
    /// <summary>Writes what happened, and when, to a shared journal.</summary>
    private sealed class JournalManager : Manager
    {
        public required List<string> journal;
        public required string label;

        /// <summary>
        /// Looks itself up through GameManager while initialising, so registered=True proves that
        /// registration comes before Init. The label goes to the log as well, where its position
        /// can be compared with other start-up lines.
        /// </summary>
        public override void Init(object[] param)
        {
            journal.Add($"init {label} registered={GameManager.GetManager<JournalManager>() != null} args={param.Length}");
            World.Log.Info("init " + label);
        }
    }

    private sealed class OtherManager : Manager
    {
    }

    /// <summary>
    /// Makes one JournalManager per label, in the given order, and an OtherManager last. Two labels
    /// therefore give two managers of one class, which is how a duplicate is provoked.
    /// </summary>
    private static List<Manager> Managers(World world, List<string> journal, params string[] labels)
    {
        var list = new List<Manager>();
        foreach (var label in labels)
            list.Add(world.Create(label).Add(new JournalManager { journal = journal, label = label }));
        list.Add(world.Create("other").Add(new OtherManager()));
        return list;
    }

    /// <summary>
    /// The second JournalManager is refused as a duplicate, with one warning, yet it is still
    /// initialised. The lookup by class keeps returning the first.
    /// </summary>
    [Fact]
    public void Managers_register_by_class_the_first_of_a_class_wins_and_every_one_is_initialised_in_order()
    {
        var journal = new List<string>();
        var network = new ScriptedAdNetwork();
        using var host = FrameFixture.Boot(network, w => Managers(w, journal, "first", "second"));

        Assert.Equal(new[] { "init first registered=True args=0", "init second registered=True args=0" }, journal);
        Assert.Equal(1, host.Log.Count("WARNING: MANAGER has duplicate"));
        var gm = host.World.FindObjectOfType<GameManager>()!;
        Assert.Equal(new[] { "JournalManager", "OtherManager" }, gm.dictionaryManager.Keys.OrderBy(k => k));
        Assert.Equal("first", GameManager.GetManager<JournalManager>()!.label);
        Assert.NotNull(new object().GetManager<OtherManager>());
        Assert.Equal(60, host.World.Time.TargetFrameRate);
    }

    [Fact]
    public void Loading_steps_run_one_second_apart_after_every_manager_is_initialised()
    {
        var journal = new List<string>();
        var network = new ScriptedAdNetwork { FillAppOpen = false };
        using var host = FrameFixture.Boot(network, w => Managers(w, journal, "only"));

        // Music (the first step) starts before any manager; the app-open launcher is the second step, the ad service the third.
        var lines = host.Log.Lines.ToList();
        int music = lines.FindIndex(l => l.StartsWith("play music: "));
        // The lower bound of 0 also catches a missing music line, for which FindIndex returns -1.
        Assert.InRange(music, 0, lines.IndexOf("init only") - 1);
        Assert.Single(journal);
        Assert.Empty(network.Loads);
        // The checks sit just either side of the step times: at 0.9 s nothing is requested, at 1.1
        // s the second step has run, at 1.9 s nothing is new, and at 2.1 s the third has run.
        host.Advance(0.9);
        Assert.Empty(network.Loads);
        host.Advance(0.2);
        Assert.Equal(new[] { AdKind.AppOpen }, network.Loads.Select(l => l.Kind));
        host.Advance(0.8);
        Assert.Single(network.Loads);
        host.Advance(0.2);
        Assert.Equal(new[] { AdKind.AppOpen, AdKind.Rewarded, AdKind.Interstitial }, network.Loads.Select(l => l.Kind));
        // The journal still holds one entry, so the loading steps did not initialise the manager
        // again.
        Assert.Single(journal);
    }

    [Theory]
    [InlineData(false, 8.0)] // no app-open ad ever fills: three steps plus the full five-second wait
    [InlineData(true, 3.0)]  // the ad is ready at the first check after the last step
    public void The_loading_screen_lasts_until_an_app_open_ad_shows_or_the_wait_runs_out(bool adFills, double expectedSeconds)
    {
        var network = new ScriptedAdNetwork { FillAppOpen = adFills };
        using var host = FrameFixture.Boot(network);
        var loading = host.World.FindObjectOfType<FakeLoading>()!;
        Assert.True(loading.SceneObject.ActiveSelf);
        Assert.Equal("0%", loading.text!.Text);

        host.RunUntil("loading finished", () => GameManager.LoadingDone, maxSeconds: 10);

        Assert.InRange(host.SimulatedSeconds, expectedSeconds - 0.05, expectedSeconds + 0.05);
        Assert.False(loading.SceneObject.ActiveSelf);
        Assert.True(host.Log.Contains("Loading Success"));
        Assert.Equal(adFills ? 1 : 0, network.Shown.Count(s => s.Kind == AdKind.AppOpen));
        host.Step();
        // Without an ad the wait runs out and the bar ends full. With one, loading ends after 3 of
        // the possible 8 seconds; an even fill would stand near 3 / 8 = 0.375, under the 0.5
        // bound.
        if (!adFills) Assert.Equal("100%", loading.text.Text);
        else Assert.True(loading.fill!.FillAmount < 0.5f, "the bar stops short of full when an ad cuts the wait");
    }

    /// <summary>
    /// No time is advanced here: with no popup to pace them, the steps must all have run by the
    /// time Boot returns.
    /// </summary>
    [Fact]
    public void Without_a_loading_popup_the_steps_still_run_and_loading_completes()
    {
        var network = new ScriptedAdNetwork();
        using var host = SimHost.Boot(new BareBoot(network));
        Assert.True(host.Log.Contains("Cant Find Popup"));
        Assert.True(GameManager.LoadingDone);
        Assert.True(network.Initialized);
    }

    /// <summary>
    /// Loads the park as usual but creates only the GameManager, with no UIManager to hold a
    /// loading popup.
    /// </summary>
    private sealed class BareBoot(ScriptedAdNetwork network) : IGameBoot
    {
        public void Load(World world) => new ParkBoot { AdNetwork = network }.Load(world);
        public void CreateScene(World world) => world.Create("GameManager").Add(new GameManager());
    }

    [Fact]
    public void OnUpdate_calls_subscribers_in_order_every_frame_and_a_failing_one_does_not_stop_the_rest()
    {
        using var host = FrameFixture.Boot(new ScriptedAdNetwork());
        var calls = new List<string>();
        GameManager.OnUpdate += () => calls.Add("a");
        GameManager.OnUpdate += () => throw new InvalidOperationException("zone fault");
        // Kept in a variable because unsubscribing needs an equal delegate; a second lambda with
        // the same body would not match.
        Action c = () => calls.Add("c");
        GameManager.OnUpdate += c;

        // Two frames give a, c, a, c, and the third, after c has left, gives only a. The throwing
        // subscriber stays subscribed, so its fault is logged three times.
        host.Step(2);
        GameManager.OnUpdate -= c;
        host.Step();

        Assert.Equal(new[] { "a", "c", "a", "c", "a" }, calls);
        Assert.Equal(3, host.Log.Lines.Count(l => l.Contains("zone fault")));
    }

    /// <summary>
    /// Booting b makes it the current world, so GameManager's statics must read as fresh: loading
    /// not done and no subscribers. Stepping b must not reach the handler that was added while a
    /// was current.
    /// </summary>
    [Fact]
    public void Statics_belong_to_their_own_world()
    {
        using var a = FrameFixture.Boot(new ScriptedAdNetwork());
        a.RunUntil("loaded", () => GameManager.LoadingDone, 10);
        int calls = 0;
        GameManager.OnUpdate += () => calls++;

        using var b = FrameFixture.Boot(new ScriptedAdNetwork());
        Assert.False(GameManager.LoadingDone);
        Assert.Equal(0, GameManager.OnUpdateCount);
        b.Step();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Singleton_makes_one_named_instance_when_the_scene_has_none()
    {
        using var host = SimHost.Empty();
        Assert.Null(GameManager.GetManager<OtherManager>()); // a lookup does not start a game
        Assert.Null(host.World.FindObjectOfType<GameManager>());
        var first = AppOpenAdLauncher.Instance;
        Assert.Equal("AppOpenAdLauncher (Singleton)", first.SceneObject.Name);
        Assert.Same(first, AppOpenAdLauncher.Instance);
    }

    /// <summary>
    /// The object shows at once and hides after 1.5 s, so it is checked at 1.4 s and at 1.6 s. The
    /// callback is optional, and null must not prevent the hiding.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ActiveYoYo_shows_an_object_for_a_while(bool withCallback)
    {
        using var host = SimHost.Empty();
        var cam = host.World.Create("focus", active: false);
        int done = 0;
        ManagerEx.ActiveYoYo(cam, 1.5f, withCallback ? () => done++ : null);
        Assert.True(cam.ActiveSelf);
        host.Advance(1.4);
        Assert.True(cam.ActiveSelf);
        host.Advance(0.2);
        Assert.False(cam.ActiveSelf);
        Assert.Equal(withCallback ? 1 : 0, done);
    }

    [Fact]
    public void Injector_finds_the_first_live_item_of_a_class()
    {
        using var host = SimHost.Empty();
        var a = host.World.Create("a").AddComponent<InjectItem>();
        host.World.Create("b").AddComponent<InjectItem>();
        Assert.True(Injector.GetItem<InjectItem>(out var found));
        Assert.Same(a, found);
        a.SceneObject.Destroy();
        // A frame passes after Destroy before the lookup is repeated. By then the injector's list
        // must have dropped a, leaving only b.
        host.Step();
        Assert.NotSame(a, Injector.GetItem<InjectItem>());
        Assert.Single(Injector.injectItems);
    }
}
