namespace Fairground.Park;

/// <summary>
/// What the upgrade list offers, group by group: the staff and the player. Each group names the hire that
/// unlocks it (none for the player); the attractions' own stats are bought on pads beside them.
/// </summary>
public static class UpgradeListContent
{
    public sealed record Stat(string TableId, string Label, string Icon);

    public sealed record Group(string Name, string Icon, string Placement, string? Unlock, Stat[] Stats);

    public static readonly IReadOnlyList<Group> Groups =
    [
        new("Player", "star", "player", null,
        [
            new("PlayerUpgradeStackPath", "Carry", "star"),
            new("PlayerUpgradeCleanPath", "Cleaning", "check"),
            new("PlayerUpgradeRepairPath", "Repairing", "gear"),
        ]),
        new("Loader", "play", "loader", PriceNames.LoaderStaff,
        [
            new("LoaderUpgradeLoadPath", "Carry", "star"),
            new("LoaderUpgradeSpeedPath", "Speed", "play"),
        ]),
        new("Coaster mechanic", "gear", "repairer", PriceNames.Repairer,
        [
            new("RepairerUpgradeRepairPath", "Repairing", "gear"),
            new("RepairerUpgradeSpeedPath", "Speed", "play"),
        ]),
        new("Cleaner", "check", "cleaner", PriceNames.Cleaner,
        [
            new("CleanerUpgradeCleanPath", "Cleaning", "check"),
            new("CleanerUpgradeSpeedPath", "Speed", "play"),
        ]),
        new("Car mechanic", "gear", "repairer_car", PriceNames.RepairerCar,
        [
            new("RepairerUpgradeRepairCarPath", "Repairing", "gear"),
            new("RepairerUpgradeSpeedCarPath", "Speed", "play"),
        ]),
        new("Gallery mechanic", "gear", "repairer_shot", PriceNames.RepairerShoot,
        [
            new("RepairerUpgradeRepairShotPath", "Repairing", "gear"),
            new("RepairerUpgradeSpeedShotPath", "Speed", "play"),
        ]),
    ];
}
