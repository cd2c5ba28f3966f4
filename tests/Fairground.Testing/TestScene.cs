using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Testing;

/// <summary>
/// A small scene on the park's real load step (its content, settings and load hooks), with ads through a
/// scripted network. The scene builds its own objects and ends as the park's boot does: the UI manager, then
/// the game manager over the scene's managers.
/// </summary>
public abstract class TestScene : IGameBoot
{
    public ScriptedAdNetwork Ads { get; init; } = new();

    /// <summary>Play without ads, as with the host's --no-ads.</summary>
    public bool NoAds { get; init; }

    public virtual void Load(World world) => new ParkBoot { AdNetwork = Ads, NoAds = NoAds }.Load(world);

    public abstract void CreateScene(World world);

    /// <summary>The UI manager, with the popups <paramref name="popups"/> builds under it (none by default).</summary>
    protected static SceneObject AddUi(World world, Func<SceneObject, UIManager.PopupProperty[]>? popups = null)
    {
        var ui = world.Create("UIManager");
        var manager = ui.Add(new UIManager());
        if (popups != null) manager.popupProperties = popups(ui);
        return ui;
    }

    /// <summary>The root object: its start-up brings the managers up in this order.</summary>
    protected static GameManager AddGameManager(World world, List<Manager> managers) =>
        world.Create("GameManager").Add(new GameManager { managers = managers });
}
