using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The shared screen of an attraction's several stats. Its last stat is gated by the first: each of its levels
/// waits for the first stat to pass the next entry of <see cref="require"/>.
/// </summary>
public sealed class UpgradeMultiPopup : UIPopup
{
    public UpgradeItem[] upgradeItems = Array.Empty<UpgradeItem>();
    public int[] require = Array.Empty<int>();
    public UpgradeTable? firstTable;
    public UpgradeTable? lastTable;
    /// <summary>The heading, when the pad gives one.</summary>
    public Fairground.Runtime.UiText? title;

    private int used;
    private readonly Action onUpgrade;

    public UpgradeMultiPopup() => onUpgrade = OnUpgrade;

    /// <summary>The row of the last stat.</summary>
    public UpgradeItem? LastUpgrade => used > 0 && used <= upgradeItems.Length ? upgradeItems[used - 1] : null;

    /// <summary>
    /// Arguments: tables, names, icon names, require, placement, and optionally the heading and the rows' ad
    /// placements (<see cref="RowPlacements"/>, made by the pad ahead so an opening makes no text).
    /// </summary>
    public override UIPopup Init(object[] param)
    {
        var tables = UpgradeRows.Param<UpgradeTable[]>(param, 0, Type) ?? Array.Empty<UpgradeTable>();
        var names = UpgradeRows.Param<string[]>(param, 1, Type) ?? Array.Empty<string>();
        var images = UpgradeRows.Param<string[]>(param, 2, Type) ?? Array.Empty<string>();
        require = UpgradeRows.Param<int[]>(param, 3, Type) ?? Array.Empty<int>();
        string placement = UpgradeRows.Param<string>(param, 4, Type) ?? "";
        if (title != null && param.Length > 5 && param[5] is string heading && heading.Length > 0) title.Text = heading;
        var placements = param.Length > 6 ? param[6] as string[] : null;

        if (tables.Length > upgradeItems.Length)
            World.Log.Warning($"{Type}: {tables.Length} stats for {upgradeItems.Length} rows; the rest are left out");
        used = Math.Min(tables.Length, upgradeItems.Length);
        firstTable = used > 0 ? tables[0] : null;
        lastTable = used > 0 ? tables[used - 1] : null;
        UpgradeRows.ShowRows(upgradeItems, used);
        for (int i = 0; i < used; i++)
        {
            var row = upgradeItems[i];
            string name = i < names.Length ? names[i] : "";
            row.Init(tables[i], onUpgrade, placements != null && i < placements.Length ? placements[i] : RowPlacement(placement, name), null);
            var icon = row.Transform.ChildCount > 0 ? row.Transform.GetChild(0).SceneObject.GetComponent<Fairground.Runtime.UiImage>() : null;
            if (icon != null && i < images.Length) icon.Icon = images[i];
            var label = row.Transform.ChildCount > 1 ? row.Transform.GetChild(1).SceneObject.GetComponent<Fairground.Runtime.UiText>() : null;
            if (label != null) label.Text = name;
        }
        CalculatorUpgrade();
        return this;
    }

    /// <summary>The ad placements of a pad's rows, one per stat name.</summary>
    public static string[] RowPlacements(string placement, string[] names)
    {
        var made = new string[names.Length];
        for (int i = 0; i < names.Length; i++) made[i] = RowPlacement(placement, names[i]);
        return made;
    }

    private static string RowPlacement(string placement, string name) => UpgradeItem.PlacementPrefix + placement + "_" + name;

    public void CalculatorUpgrade()
    {
        var last = LastUpgrade;
        if (last == null || firstTable == null || lastTable == null) return;
        last.SceneObject.SetActive(UpgradeRows.StepOpen(require, firstTable.Level, lastTable.Level));
    }

    public void OnUpgrade()
    {
        CalculatorUpgrade();
        UpgradeRows.UpdateAll(upgradeItems);
    }
}
