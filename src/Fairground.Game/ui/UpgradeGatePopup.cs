using Talvo.Common;

namespace Fairground.Game;

/// <summary>The entry gate and bus screen: the gate's speed, the bus size and the bus's arrival time.</summary>
public sealed class UpgradeGatePopup : UIPopup
{
    public UpgradeItem[] upgradeItems = Array.Empty<UpgradeItem>();
    public string[] placement = { "upgrade_gate_speed", "upgrade_bus_size", "upgrade_bus_time_appear" };

    private readonly Action onUpgrade;

    public UpgradeGatePopup() => onUpgrade = OnUpgrade;

    /// <summary>Arguments: the tables in row order, and an unused string.</summary>
    public override UIPopup Init(object[] param)
    {
        var tables = UpgradeRows.Param<UpgradeTable[]>(param, 0, Type) ?? Array.Empty<UpgradeTable>();
        int used = Math.Min(Math.Min(tables.Length, upgradeItems.Length), placement.Length);
        if (used < tables.Length) World.Log.Warning($"{Type}: {tables.Length} stats for {used} rows; the rest are left out");
        UpgradeRows.ShowRows(upgradeItems, used);
        for (int i = 0; i < used; i++) upgradeItems[i].Init(tables[i], onUpgrade, placement[i], null);
        return this;
    }

    public void OnUpgrade()
    {
        UpgradeRows.UpdateAll(upgradeItems);
    }
}
