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
            new("PlayerUpgradeStackPath", "Carry more", "star"),
            new("PlayerUpgradeCleanPath", "Clean faster", "check"),
            new("PlayerUpgradeRepairPath", "Repair faster", "gear"),
        ]),
        new("Loader", "play", "loader", PriceNames.LoaderStaff,
        [
            new("LoaderUpgradeLoadPath", "Carry more", "star"),
            new("LoaderUpgradeSpeedPath", "Walk faster", "play"),
        ]),
        new("Coaster mechanic", "gear", "repairer", PriceNames.Repairer,
        [
            new("RepairerUpgradeRepairPath", "Repair faster", "gear"),
            new("RepairerUpgradeSpeedPath", "Walk faster", "play"),
        ]),
        new("Cleaner", "check", "cleaner", PriceNames.Cleaner,
        [
            new("CleanerUpgradeCleanPath", "Clean faster", "check"),
            new("CleanerUpgradeSpeedPath", "Walk faster", "play"),
        ]),
        new("Car mechanic", "gear", "repairer_car", PriceNames.RepairerCar,
        [
            new("RepairerUpgradeRepairCarPath", "Repair faster", "gear"),
            new("RepairerUpgradeSpeedCarPath", "Walk faster", "play"),
        ]),
        new("Gallery mechanic", "gear", "repairer_shot", PriceNames.RepairerShoot,
        [
            new("RepairerUpgradeRepairShotPath", "Repair faster", "gear"),
            new("RepairerUpgradeSpeedShotPath", "Walk faster", "play"),
        ]),
    ];
}
