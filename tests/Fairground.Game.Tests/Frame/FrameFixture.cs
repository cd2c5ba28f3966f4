using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Frame;

/// <summary>
/// The park's real load step with a scene of our own: the popup registry with the loading screen, then the
/// root GameManager over the given managers. Ads go through a scripted network.
/// </summary>
internal sealed class FrameFixture : IGameBoot
{
    private readonly ParkBoot park;
    private readonly Func<World, List<Manager>> managers;

    private FrameFixture(ParkBoot park, Func<World, List<Manager>> managers)
    {
        this.park = park;
        this.managers = managers;
    }

    public static SimHost Boot(ScriptedAdNetwork network, Func<World, List<Manager>>? managers = null, bool noAds = false) =>
        SimHost.Boot(new FrameFixture(new ParkBoot { AdNetwork = network, NoAds = noAds }, managers ?? (_ => new List<Manager>())));

    public void Load(World world) => park.Load(world);

    public void CreateScene(World world)
    {
        var ui = world.Create("UIManager");
        ui.Add(new UIManager()).popupProperties = new[] { UIManager.PopupProperty.InScene(LoadingScreenBuilder.Build(world, ui)) };
        world.Create("GameManager").Add(new GameManager { managers = managers(world) });
    }
}
