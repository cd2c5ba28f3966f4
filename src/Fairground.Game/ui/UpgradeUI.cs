using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// A group of rows in the upgrade list (one attraction's or one staff member's stats). While every unlock the
/// group depends on is still unpaid, the group shows locked: its picture black and its rows hidden.
/// </summary>
public sealed class UpgradeUI : Component
{
    public static readonly Color LockedTint = Color.Black;
    public static readonly Color UnlockedTint = Color.White;

    /// <summary>One per table; none for a table that needs no unlock.</summary>
    public PriceData?[] priceData = Array.Empty<PriceData?>();
    public UpgradeTable[] upgradeTable = Array.Empty<UpgradeTable>();
    public UpgradeItem[] items = Array.Empty<UpgradeItem>();
    public bool isInit;
    public SceneObject[] hideObj = Array.Empty<SceneObject>();
    public UiImage? image;
    public string placement = "";

    private Action? refresh;

    public bool IsLocked { get; private set; }

    protected override void OnEnable()
    {
        if (isInit)
        {
            Refresh();
            CheckUnlock();
            return;
        }
        refresh = Refresh;
        int n = Math.Min(items.Length, upgradeTable.Length);
        if (items.Length != upgradeTable.Length)
            World.Log.Warning($"Upgrade group {SceneObject.Name} has {items.Length} rows for {upgradeTable.Length} tables");
        for (int i = 0; i < n; i++) items[i]?.Init(upgradeTable[i], refresh, placement, null);
        CheckUnlock();
        isInit = true;
    }

    public void Refresh()
    {
        foreach (var item in items) item?.UpdateDisplay();
    }

    public void CheckUnlock() => Active(IsGroupLocked(priceData));

    public void Active(bool isLock)
    {
        IsLocked = isLock;
        if (image != null) image.Color = isLock ? LockedTint : UnlockedTint;
        foreach (var obj in hideObj) obj?.SetActive(!isLock);
    }

    /// <summary>After a purchase: re-pick the cheapest group, redraw every group, and let the main screen's dot follow.</summary>
    public void RefreshAll()
    {
        var list = UIManager.GetPopup<UpgradeTablePopup>();
        list?.RefreshList();
        list?.RefreshDisplay();
        var main = UIManager.GetPopup<MainPopup>();
        main?.CheckNotify();
    }

    /// <summary>Entry <paramref name="i"/> needs no unlock or its unlock is paid.</summary>
    public bool IsAvailable(int i) => i >= priceData.Length || priceData[i] == null || priceData[i]!.IsPaid;

    /// <summary>At least one entry is available.</summary>
    public bool HasAvailable
    {
        get
        {
            for (int i = 0; i < upgradeTable.Length; i++)
                if (IsAvailable(i)) return true;
            return false;
        }
    }

    /// <summary>Locked while every entry needs an unlock that is not paid yet; a group that needs none is never locked.</summary>
    public static bool IsGroupLocked(IReadOnlyList<PriceData?> priceData)
    {
        if (priceData.Count == 0) return false;
        for (int i = 0; i < priceData.Count; i++)
            if (priceData[i] == null || priceData[i]!.IsPaid) return false;
        return true;
    }
}
