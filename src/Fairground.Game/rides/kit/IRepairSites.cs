namespace Fairground.Game;

/// <summary>
/// What a room with units that break shows its repairers: its broken units' repair sites, oldest breakdown
/// first, and a report after each round of wear.
/// </summary>
public interface IRepairSites
{
    /// <summary>Broken units now.</summary>
    int BrokenCount { get; }

    /// <summary>The site of the <paramref name="i"/>-th broken unit, oldest breakdown first.</summary>
    RepairSite BrokenSite(int i);

    /// <summary><paramref name="listener"/> hears every report of wear (units may have broken).</summary>
    void AddBrokenListener(Action listener);
}
