/*
 * Pairs each stat with the row at the same index on Init, handing every paired row one shared
 * callback that updates the whole row array.
 */
using Talvo.Common;

namespace Fairground.Game;

/// <summary>The ticket booth's screen over its authored stats.</summary>
public sealed class TicketUpgradePopup : UIPopup
{
    public const string Placement = "upgrade_ticket";

    public UpgradeTable[] listUpgrade = Array.Empty<UpgradeTable>();
    public UpgradeItem[] upgradeItems = Array.Empty<UpgradeItem>();

    private readonly Action refreshPrice;

    /// <summary>
    /// Built here because a field initialiser cannot refer to an instance method.
    /// </summary>
    public TicketUpgradePopup() => refreshPrice = RefreshPrice;

    public override UIPopup Init(object[] param)
    {
        // The shorter array sets the count, keeping both indexes in range: 5 stats and 4 rows give
        // 4.
        int used = Math.Min(listUpgrade.Length, upgradeItems.Length);
        if (used < listUpgrade.Length) World.Log.Warning($"{Type}: {listUpgrade.Length} stats for {used} rows; the rest are left out");
        UpgradeRows.ShowRows(upgradeItems, used);
        for (int i = 0; i < used; i++) upgradeItems[i].Init(listUpgrade[i], refreshPrice, Placement, null);
        return this;
    }

    public void RefreshPrice() => UpgradeRows.UpdateAll(upgradeItems);
}
