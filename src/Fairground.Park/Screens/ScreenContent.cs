using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>
/// Every screen of the interface but the loading screen, built under the popup registry's object, and the
/// starter that opens the main screen when loading ends.
/// </summary>
public static class ScreenContent
{
    public static UIManager.PopupProperty[] Build(World world, SceneObject ui)
    {
        var main = MainScreenBuilder.Build(world, ui);
        world.Create("MainScreenStarter", ui).Add(new ShowMainAfterLoading());
        return
        [
            UIManager.PopupProperty.InScene(main),
            UIManager.PopupProperty.InScene(SettingScreenBuilder.Build(world, ui)),
            UIManager.PopupProperty.InScene(UpgradeListBuilder.Build(world, ui)),
            UIManager.PopupProperty.InScene(PadScreensBuilder.BuildCoaster(world, ui)),
            UIManager.PopupProperty.InScene(PadScreensBuilder.BuildMulti(world, ui)),
            UIManager.PopupProperty.InScene(PadScreensBuilder.BuildGate(world, ui)),
            UIManager.PopupProperty.InScene(PadScreensBuilder.BuildTicket(world, ui)),
            UIManager.PopupProperty.InScene(ShopScreensBuilder.BuildHats(world, ui)),
            UIManager.PopupProperty.InScene(ShopScreensBuilder.BuildPets(world, ui)),
        ];
    }
}
