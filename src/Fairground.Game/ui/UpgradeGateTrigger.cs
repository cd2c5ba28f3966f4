using Talvo.Common;

namespace Fairground.Game;

/// <summary>The entry gate's pad: the gate's speed, the bus size and the bus's arrival time, in that order.</summary>
public sealed class UpgradeGateTrigger : UpgradePad
{
    public UpgradeTable[] tables = Array.Empty<UpgradeTable>();

    protected override void Open() => UIManager.ShowPopup<UpgradeGatePopup>(tables, "");
}
