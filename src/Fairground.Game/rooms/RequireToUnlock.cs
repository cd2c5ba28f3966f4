namespace Fairground.Game;

/// <summary>A level a table must have reached before something opens.</summary>
public sealed class RequireToUnlock
{
    public UpgradeTable upgradeTable;
    public int levelRequire;

    public RequireToUnlock(UpgradeTable upgradeTable, int levelRequire)
    {
        this.upgradeTable = upgradeTable;
        this.levelRequire = levelRequire;
    }

    public bool IsUnlock => upgradeTable.Level >= levelRequire;
}
