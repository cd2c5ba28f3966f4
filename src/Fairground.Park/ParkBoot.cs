using System.Numerics;
using Fairground.Game;
using Fairground.Park.Audio;
using Fairground.Runtime;
using Talvo.Common;
using Timer = Talvo.Common.Timer;

namespace Fairground.Park;

/// <summary>
/// Starts the park: registers the authored resources and the load hooks, then builds the scene, whose root
/// object <see cref="GameManager"/> brings up the popups, the loading screen and the managers, and hands the
/// host a <see cref="ParkSession"/>.
/// </summary>
public sealed class ParkBoot : IGameBoot
{
    public ParkBoot()
    {
    }

    public ParkBoot(GameSettings settings)
    {
        NoAds = settings.NoAds;
        Autoplay = settings.Autoplay;
        AutoplayReportEvery = settings.AutoplayReportEvery;
    }

    /// <summary>Play without ads (the host's --no-ads): rewards are granted at once, nothing interrupts.</summary>
    public bool NoAds { get; init; }

    /// <summary>Put the autoplay bot into the scene.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seconds between the bot's progress lines; 0 for none.</summary>
    public float AutoplayReportEvery { get; init; }

    private AutoplayBot? bot;

    /// <summary>The ad network to use; the simulated overlay network when none is given.</summary>
    public IAdNetwork? AdNetwork { get; init; }

    public void Load(World world)
    {
        TableContent.Register(world);
        ParkSettings.Register(world);
        CoasterContent.Register(world);
        // Load hooks run once, before the first frame, in this order.
        world.AddLoadHook(_ => GameSetting.Init());
        world.AddLoadHook(_ => ApplicationSetting.Init());
        if (NoAds) world.AddLoadHook(_ => ApplicationSetting.Instance.isNoAds = true);
        world.AddLoadHook(_ => DataManager.Init());
        world.AddLoadHook(_ => Timer.Init());
        SoundContent.Register(world);
        world.AddLoadHook(_ => RemoteConfigInit.Init());
        if (AdNetwork != null)
        {
            var network = AdNetwork;
            world.AddLoadHook(_ => AdManager.Network = network);
        }
    }

    /// <summary>What the scene was built from (after <see cref="CreateScene"/>), for the bot and for tests.</summary>
    public ParkBuilder.Parts? Park { get; private set; }

    public void CreateScene(World world)
    {
        BuildLight(world);
        var park = Park = ParkBuilder.Build(world);

        // The popups exist before GameManager wakes, since its start-up opens the loading screen.
        var ui = world.Create("UIManager");
        var uiManager = ui.Add(new UIManager());
        uiManager.popupProperties = BuildPopups(world, ui);
        // The tutorial's hint is a panel of the main screen.
        var hint = world.FindObjectOfType<MainPopup>(includeInactive: true)?.tutorials;
        park.Tutorial.tutorials = hint;
        // The hints after the tutorial speak through the same panel.
        park.Hints.panel = hint;
        park.Hints.line = hint?.GetComponentInChildren<UiText>(includeInactive: true);
        // PERF: room for every canvas of the park and its screens, so a screen opening in play grows no list.
        var canvases = new List<UiCanvas>();
        world.FindObjectsOfType(canvases, includeInactive: true);
        world.Ui.Reserve(canvases.Count);

        var managers = BuildManagers(world, park);
        world.Create("GameManager").Add(new GameManager { managers = managers });
        if (Autoplay) bot = AutoplayBot.Attach(world, AutoplayReportEvery);
        RunRecorder.Attach(world);
    }

    public IGameSession StartSession(World world) => new ParkSession(world, bot);

    private static UIManager.PopupProperty[] BuildPopups(World world, SceneObject ui) =>
    [
        UIManager.PopupProperty.InScene(LoadingScreenBuilder.Build(world, ui)),
        ..ScreenContent.Build(world, ui),
    ];

    /// <summary>The scene's managers in their start-up order; each subsystem's manager joins as it lands.</summary>
    private static List<Manager> BuildManagers(World world, ParkBuilder.Parts park)
    {
        var root = world.Create("Managers");
        T Make<T>() where T : Manager, new() => world.Create(typeof(T).Name, root).AddComponent<T>();
        return new List<Manager>(park.Managers)
        {
            Make<UpgradeManager>(),
            Make<VfxManager>(),
            ActionCueBuilder.Build(world, root),
        };
    }

    private static void BuildLight(World world)
    {
        var sun = world.Create("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.Add(new DirectionalLight());
    }
}
