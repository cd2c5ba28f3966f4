using Talvo.Common;

namespace Fairground.Game;

/// <summary>A pad for an attraction's several stats, shown on the shared multi-stat screen.</summary>
public sealed class UpgradeTriggerMulti : UpgradePad
{
    public UpgradeTable[] table = Array.Empty<UpgradeTable>();
    public string[] names = Array.Empty<string>();
    /// <summary>Icon names of the rows, one per table.</summary>
    public string[] sprite = Array.Empty<string>();
    public int[] require = Array.Empty<int>();
    public string placement = "";
    /// <summary>The screen's heading.</summary>
    public string title = "";

    // The screen's arguments, filled afresh at each opening into the one array.
    private readonly object[] arguments = new object[7];
    // PERF: the rows' placements are made when the pad first shows, not at each opening.
    private string[]? placements;

    protected override void Awake()
    {
        base.Awake();
        placements = UpgradeMultiPopup.RowPlacements(placement, names);
    }

    protected override void Open() => ShowScreen();

    /// <summary>Opens the screen with this pad's stats (also how an upgrade's show-off brings it back).</summary>
    public void ShowScreen()
    {
        arguments[0] = table;
        arguments[1] = names;
        arguments[2] = sprite;
        arguments[3] = require;
        arguments[4] = placement;
        arguments[5] = title;
        arguments[6] = placements ??= UpgradeMultiPopup.RowPlacements(placement, names);
        UIManager.ShowPopup<UpgradeMultiPopup>(arguments);
    }
}
