using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The upgrade list opened from the main screen. It also decides the main screen's upgrade dot: lit when the
/// cheapest level the player could buy now is within the balance.
/// </summary>
public sealed class UpgradeTablePopup : UIPopup
{
    /// <summary>Every group under the popup, authored; <see cref="FindAll"/> collects it.</summary>
    public UpgradeUI[] cache = Array.Empty<UpgradeUI>();
    /// <summary>The group with the cheapest level on offer, or none.</summary>
    public UpgradeUI? currentMin;

    /// <summary>
    /// Picks the group whose cheapest buyable level costs least (the first in list order on a tie). Levels past
    /// the last are not on offer, so a group that is all maxed out never holds the choice and the dot can still
    /// light for the others.
    /// </summary>
    public void RefreshList()
    {
        currentMin = null;
        int best = int.MaxValue;
        foreach (var group in cache)
        {
            if (group == null || !group.HasAvailable) continue;
            if (LowestOnOffer(group, out int low) && low < best)
            {
                best = low;
                currentMin = group;
            }
        }
    }

    public void RefreshDisplay()
    {
        foreach (var group in cache) group?.Refresh();
    }

    public bool CheckNotify()
    {
        if (currentMin == null || !LowestOnOffer(currentMin, out int low)) return false;
        return DataManager.Cash >= low;
    }

    public void FindAll()
    {
        var found = new List<UpgradeUI>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        cache = found.ToArray();
    }

    /// <summary>The lowest price among the group's available tables that are below their last level.</summary>
    private static bool LowestOnOffer(UpgradeUI group, out int low)
    {
        low = int.MaxValue;
        bool any = false;
        var tables = group.upgradeTable;
        for (int i = 0; i < tables.Length; i++)
        {
            var t = tables[i];
            if (t == null || !group.IsAvailable(i) || t.IsMax) continue;
            any = true;
            low = Math.Min(low, t.Price);
        }
        return any;
    }
}
