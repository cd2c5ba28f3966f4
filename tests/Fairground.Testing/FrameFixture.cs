using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Testing;

/// <summary>
/// The park's real load step with a scene of our own: the popup registry with the loading screen, then the
/// root GameManager over the given managers. Nothing runs until the test steps.
/// </summary>
public sealed class FrameFixture : TestScene
{
    private readonly Func<World, List<Manager>> managers;

    private FrameFixture(Func<World, List<Manager>> managers) => this.managers = managers;

    public static SimHost Boot(ScriptedAdNetwork network, Func<World, List<Manager>>? managers = null, bool noAds = false) =>
        SimHost.Boot(new FrameFixture(managers ?? (_ => new List<Manager>())) { Ads = network, NoAds = noAds });

    public override void CreateScene(World world)
    {
        AddUi(world, ui => [UIManager.PopupProperty.InScene(LoadingScreenBuilder.Build(world, ui))]);
        AddGameManager(world, managers(world));
    }
}
