/*
 * Checks the authored level tables in TableContent against the ids the game knows, the formulas
 * that generate them and the ranges the park can show. The first test pairs ids with tables one to
 * one; the three theories then run once per id from UpgradeTable.Ids and fetch their table through
 * Authored. Each table has a price curve and a value curve, both indexed by level. Prices are
 * judged as truncated bills, values as the raw floats against Believable, so a new id needs both
 * an authored table and a range there.
 */
using Fairground.Game;
using Fairground.Park;

namespace Fairground.Game.Tests.Content;

/// <summary>Checks over every authored level table; each failure names the table.</summary>
public sealed class TableContentTests
{
    // What the park can show for each stat: (lowest, highest, whole numbers only). Level stats index models
    // (three coaster tracks, three arena and car models, three gallery models); counts are bounded by the
    // authored units; prices and tickets are bills.
    private static readonly Dictionary<string, (float Min, float Max, bool Whole)> Believable = new()
    {
        ["WagonSpeedPath"] = (3, 12, false),
        ["WagonAmountPath"] = (1, 8, true),
        ["WagonCapacityPath"] = (0, 2, true),
        ["TicketPrice"] = (1, 20, true),
        ["HumanSpeedPath"] = (2, 6, false),
        ["HumanCapacityPath"] = (1, 10, true),
        ["WcUpgradePricePath"] = (1, 20, true),
        ["WcUpgradeCapacityPath"] = (1, 12, true),
        ["IceCreamUpgradePricePath"] = (1, 20, true),
        ["IceCreamUpgradeCapacityPath"] = (1, 20, true),
        ["WaterMachineUpgradePricePath"] = (1, 20, true),
        ["WaterMachineUpgradeCapacityPath"] = (1, 20, true),
        ["LoaderUpgradeLoadPath"] = (1, 10, true),
        ["LoaderUpgradeSpeedPath"] = (1, 8, false),
        ["RepairerUpgradeRepairPath"] = (0.5f, 10, false),
        ["RepairerUpgradeSpeedPath"] = (1, 8, true),
        ["RepairerUpgradeRepairCarPath"] = (0.5f, 10, false),
        ["RepairerUpgradeSpeedCarPath"] = (1, 8, true),
        ["RepairerUpgradeRepairShotPath"] = (0.5f, 10, false),
        ["RepairerUpgradeSpeedShotPath"] = (1, 8, true),
        ["CleanerUpgradeCleanPath"] = (0.5f, 10, false),
        ["CleanerUpgradeSpeedPath"] = (1, 8, true),
        ["PlayerUpgradeStackPath"] = (1, 15, true),
        ["PlayerUpgradeCleanPath"] = (0.1f, 5, false),
        ["PlayerUpgradeRepairPath"] = (0.1f, 5, false),
        ["BumperCarTicketPath"] = (1, 20, true),
        ["BumperCarAmountPath"] = (1, 6, true),
        ["BumperCarLevelPath"] = (0, 2, true),
        ["ShootingTicketPath"] = (1, 20, true),
        ["ShootingAmountPath"] = (1, 4, true),
        ["ShootingLevelPath"] = (0, 2, true),
        ["GateTimePath"] = (0.3f, 5, false),
        ["BusAmountPath"] = (1, 34, true),
        ["BusTimePath"] = (2, 30, false),
    };

    /// <summary>
    /// Cases come from the ids the game knows, not from the authored tables, so an id without a
    /// table fails under its own name.
    /// </summary>
    public static TheoryData<string> Ids => new(UpgradeTable.Ids);

    /// <summary>
    /// Collects the matches instead of calling Single, so that zero or two tables fail with the id
    /// and the count in the message.
    /// </summary>
    private static UpgradeTableContent Authored(string id)
    {
        var found = TableContent.Tables.Where(t => t.Id == id).ToList();
        Assert.True(found.Count == 1, $"{id}: {found.Count} authored tables, expected one");
        return found[0];
    }

    [Fact]
    public void Content_holds_exactly_one_table_per_id_and_reads_cleanly()
    {
        Assert.Empty(TableContent.Problems);
        var authored = TableContent.Tables.Select(t => t.Id).ToList();
        // Duplicates need their own check: Except works on sets, so an id authored twice would
        // pass both comparisons below.
        Assert.True(authored.Count == authored.Distinct().Count(), $"ids authored twice: {string.Join(", ", authored.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key))}");
        var unknown = authored.Except(UpgradeTable.Ids).ToList();
        var missing = UpgradeTable.Ids.Except(authored).ToList();
        Assert.True(unknown.Count == 0 && missing.Count == 0, $"unknown: [{string.Join(", ", unknown)}], missing: [{string.Join(", ", missing)}]");
        // Only the counts are compared here. If a key in Believable is misspelled while the count
        // still matches, some id has no range and the lookup in the values test throws.
        Assert.Equal(UpgradeTable.Ids.Count, Believable.Count);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Stored_data_is_what_the_formula_generates(string id)
    {
        var table = Authored(id);
        foreach (var (part, content) in new[] { ("price", table.Price), ("value", table.Value) })
        {
            // Runs the formula again and compares exactly, without tolerance. Changing the input
            // text or editing a stored number by hand therefore fails until the data is
            // regenerated.
            var generated = content.Generate();
            Assert.True(content.Data.SequenceEqual(generated.data),
                $"{id} {part}: stored [{string.Join(", ", content.Data)}] but \"{content.Input}\" generates [{string.Join(", ", generated.data)}]; regenerate with TableAuthoring");
            Assert.True(content.Max == generated.Max, $"{id} {part}: stored Max {content.Max}, generated {generated.Max}");
        }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Prices_climb_a_little_more_with_every_level(string id)
    {
        var price = Authored(id).Price;
        Assert.False(string.IsNullOrWhiteSpace(price.Note), $"{id}: the price curve has no note");
        // Compared as whole bills: authored prices of 12.2 and 12.9 both become 12, and the second
        // would fail as no dearer than the first.
        var bills = price.Data.Select(ValueTable.Truncate).ToArray();
        Assert.True(bills.Length >= 2, $"{id}: a stat needs at least two levels, has {bills.Length}");
        Assert.True(bills[0] >= 1, $"{id}: the first upgrade costs {bills[0]}");
        for (int i = 1; i < bills.Length; i++)
        {
            Assert.True(bills[i] > bills[i - 1], $"{id}: level {i} costs {bills[i]}, not more than level {i - 1} ({bills[i - 1]})");
            // A step needs two levels, so comparing steps starts at level 2. Prices 10, 12, 15
            // pass with steps 2 and 3; 10, 15, 18 fail because 3 is less than 5. Equal steps pass.
            if (i >= 2)
                Assert.True(bills[i] - bills[i - 1] >= bills[i - 1] - bills[i - 2], $"{id}: the step to level {i} is smaller than the one before");
        }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Values_stay_within_what_the_park_can_show(string id)
    {
        var table = Authored(id);
        var value = table.Value;
        Assert.False(string.IsNullOrWhiteSpace(value.Note), $"{id}: the value curve has no note");
        // One level number indexes both curves, so they must have the same number of rows.
        Assert.True(value.Data.Length == table.Price.Data.Length, $"{id}: {table.Price.Data.Length} prices but {value.Data.Length} values");
        var (min, max, whole) = Believable[id];
        for (int level = 0; level < value.Data.Length; level++)
        {
            float v = value.Data[level];
            Assert.True(v >= min && v <= max, $"{id}: level {level} value {v} outside {min} … {max}");
            // Only stats marked whole are held to this; 2.5 passes for WagonSpeedPath but would
            // fail for WagonAmountPath even though it lies within 1 to 8.
            Assert.True(!whole || v == MathF.Truncate(v), $"{id}: level {level} value {v} is used as a whole number");
        }
        // Looks at the whole curve, not just at neighbours: 3, 4, 3 fails because level 2 returns
        // to the value of level 0. Direction is left open, so a falling curve passes.
        var distinct = value.Data.Distinct().Count();
        Assert.True(distinct == value.Data.Length, $"{id}: some levels buy nothing (only {distinct} different values)");
    }
}
