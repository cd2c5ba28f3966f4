using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The ticket booth's pad: opens the booth's screen as soon as the player steps on it. Only the player counts;
/// a visitor brushing past must not throw a screen in the player's face.
/// </summary>
public sealed class UpgradeTicketTrigger : Component, ITriggerHandler
{
    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if ((other.AttachedRigidbody?.SceneObject ?? other.SceneObject).CompareTag(UpgradePad.PlayerTag))
            UIManager.ShowPopup<TicketUpgradePopup>();
    }
}
