namespace Fairground.Park;

/// <summary>
/// What the upgrade list offers, group by group: the staff and the player. Each group names the hire that
/// unlocks it (none for the player); the attractions' own stats are bought on pads beside them.
/// </summary>
public static class UpgradeListContent
{
    /// <param name="Live">
    /// False while nothing in the game reads the stat yet: its row stays off the list (a level bought there would
    /// change nothing, and as the cheapest rows they would keep the upgrade dot lit). Set it when the feature lands.
    /// </param>
    public sealed record Stat(string TableId, string Label, string Icon, bool Live = true);

    public sealed record Group(string Name, string Icon, string Placement, string? Unlock, Stat[] Stats);

    /// <summary>Every group with every stat, live or not.</summary>
    public static readonly IReadOnlyList<Group> All =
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

    /// <summary>What the list shows: the live stats of each group, and only groups left with one.</summary>
    public static readonly IReadOnlyList<Group> Groups =
        [.. All.Select(g => g with { Stats = [.. g.Stats.Where(s => s.Live)] }).Where(g => g.Stats.Length > 0)];
}
