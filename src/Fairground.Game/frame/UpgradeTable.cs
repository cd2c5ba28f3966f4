using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A levelled stat: its level lives in the preference store under <see cref="id"/>, its cost and value by level
/// in two authored tables. Tables with the same id share one level. The table checks neither cash nor the top
/// level; the upgrade screens do.
/// </summary>
public sealed class UpgradeTable
{
    /// <summary>Every id a levelled stat can have; authoring offers exactly these.</summary>
    public static readonly IReadOnlyList<string> Ids =
    [
        "WagonSpeedPath", "WagonAmountPath", "WagonCapacityPath", "HumanSpeedPath", "HumanCapacityPath", "TicketPrice",
        "WcUpgradePricePath", "WcUpgradeCapacityPath", "IceCreamUpgradePricePath", "IceCreamUpgradeCapacityPath",
        "WaterMachineUpgradePricePath", "WaterMachineUpgradeCapacityPath", "LoaderUpgradeLoadPath", "LoaderUpgradeSpeedPath",
        "RepairerUpgradeRepairPath", "RepairerUpgradeSpeedPath", "CleanerUpgradeCleanPath", "CleanerUpgradeSpeedPath",
        "PlayerUpgradeStackPath", "PlayerUpgradeCleanPath", "PlayerUpgradeRepairPath", "BumperCarTicketPath",
        "BumperCarAmountPath", "BumperCarLevelPath", "ShootingTicketPath", "ShootingAmountPath", "ShootingLevelPath",
        "GateTimePath", "BusAmountPath", "BusTimePath", "RepairerUpgradeRepairCarPath", "RepairerUpgradeSpeedCarPath",
        "RepairerUpgradeRepairShotPath", "RepairerUpgradeSpeedShotPath",
    ];

    /// <summary>Cost of the next level, by current level.</summary>
    public ValueTable price = new();

    /// <summary>The stat's value, by current level.</summary>
    public ValueTable value = new();

    public string id = "";

    /// <summary>Raised after every write of <see cref="Level"/>, even one that keeps the level.</summary>
    public event Action? onUpgrade;

    public int Level
    {
        get => World.Current.Store.GetInt(id, 0);
        set
        {
            World.Current.Store.SetInt(id, value);
            onUpgrade?.Invoke();
        }
    }

    public int GetLevelMax => price.Length - 1;

    public bool IsMax => Level >= price.Length - 1;

    /// <summary>The cost of raising the level by one, truncated toward zero.</summary>
    public int Price => ValueTable.Truncate(price.GetValue(Level));

    public float Value => value.GetValue(Level);

    public override string ToString() => id;
}
