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

    protected override void Open() => UIManager.ShowPopup<UpgradeMultiPopup>(table, names, sprite, require, placement, title);
}
