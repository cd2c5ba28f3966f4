/*
 * Opens the coaster's screen for the room this pad holds, once the base pad finds the player
 * stopped on it.
 */
using Talvo.Common;

namespace Fairground.Game;

/// <summary>The roller coaster's pad.</summary>
public sealed class UpgradeTrigger : UpgradePad
{
    public TrainRoom? trainRoom;

    protected override void Open()
    {
        if (trainRoom == null)
        {
            // The base pad marks the visit before calling here, so this warns once per visit.
            World.Log.Warning("The coaster's upgrade pad has no coaster to upgrade");
            return;
        }
        UIManager.ShowPopup<UpgradePopup>(trainRoom);
    }
}
