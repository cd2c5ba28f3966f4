using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Testing;

/// <summary>
/// The park's real load step and its real screens, without the loading screen (so loading ends at once), over
/// a small ground with the player and its camera rig. Ads go through a scripted network that fills and
/// closes at once, watched to the end.
/// </summary>
public sealed class ScreenScene : TestScene, IPlayerScene
{
    private readonly Action<World, ScreenScene>? extra;

    private ScreenScene(Action<World, ScreenScene>? extra) => this.extra = extra;

    public PlayerContent.Parts Player { get; private set; } = null!;
    public MainPopup Main { get; private set; } = null!;
    public RoomManager Rooms { get; private set; } = null!;
    public UpgradeManager Upgrades { get; private set; } = null!;

    Character IPlayerScene.Player => Player.Player;

    /// <param name="extra">Adds to the scene once the player exists, before the screens are built.</param>
    public static SimHost Boot(out ScreenScene scene, IPreferenceStore? store = null, Action<World, ScreenScene>? extra = null)
    {
        scene = new ScreenScene(extra);
        return Scenes.Start(scene, store); // the first frame: the starter opens the main screen once loading is done
    }

    public override void CreateScene(World world)
    {
        TestGround.Floor(world, world.Create("Fixture"), 30f);
        Player = PlayerContent.Build(world, Vector3.Zero);
        extra?.Invoke(world, this);
        var ui = AddUi(world, ui => ScreenContent.Build(world, ui));
        Main = ui.Transform.Find(nameof(MainPopup))!.SceneObject.GetComponent<MainPopup>()!;
        Rooms = world.Create("RoomManager").Add(new RoomManager());
        Upgrades = world.Create("UpgradeManager").Add(new UpgradeManager());
        var vfx = world.Create("VfxManager").Add(new VfxManager());
        AddGameManager(world, [.. Player.Managers, Rooms, Upgrades, vfx]);
    }

    public static T Popup<T>() where T : UIPopup => UIManager.GetPopup<T>()!;

    /// <summary>Clicks the named button where it is on screen, as the mouse would.</summary>
    public static void ClickOnScreen(SimHost host, string name)
    {
        var target = Find(host.World, name) ?? throw new InvalidOperationException($"no active {name} on screen");
        Assert.True(host.World.Ui.Click(target.GetComponent<UiRect>()!.ScreenRect.Center), $"the click on {name} reached no UI");
    }

    public static SceneObject? Find(World world, string name)
    {
        foreach (var canvas in world.Ui.Canvases)
        {
            var found = FindActive(canvas.SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var hit = FindActive(child.SceneObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>A table with one level per price; the last level is the top, where nothing more is sold.</summary>
    public static UpgradeTable Table(string id, params float[] prices) => new()
    {
        id = id,
        price = new ValueTable { data = prices.ToList() },
        value = new ValueTable { data = prices.Select((_, i) => (float)i).ToList() },
    };
}
