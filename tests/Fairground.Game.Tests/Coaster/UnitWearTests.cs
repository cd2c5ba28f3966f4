/*
 * Follows units through wearing down, breaking, being fixed, and being saved and loaded again. A
 * unit's count is the rides it has left: UseAll takes one from each, and a count below 1 means
 * broken, which calls onUnitBroken and shows the warning object. The Wear helper builds a UnitWear
 * with its units already added, which has to happen before Load because a record is judged against
 * the number of units. Records come in two shapes, a bare list and an object with a count list,
 * and they differ in how surplus entries are treated.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Coaster;

/// <summary>The ride kit's wear of a room's units and its saved record, on their own (the coaster's shape and the <see cref="BrokenRate"/> one).</summary>
public sealed class UnitWearTests
{
    private const string Key = "Ride_broken_list";

    /// <summary>
    /// Fresh units draw a whole number of rides from 2 to 4, so tests that need known counts
    /// overwrite them or load a record. Broken units are collected in the caller's list in the
    /// order they are reported.
    /// </summary>
    private static UnitWear Wear(SimHost host, WearRecord.Shape shape, int units, List<int> broken, out Warning warning)
    {
        warning = host.World.Create("Warning").Add(new Warning());
        var wear = new UnitWear(new BrokenRate { minMax = new(2, 4), wholeRange = true }, new WearRecord(Key, shape, "car"))
        {
            warning = warning,
            onUnitBroken = broken.Add,
        };
        for (int i = 0; i < units; i++) wear.Add();
        return wear;
    }

    [Fact]
    public void A_unit_on_its_last_ride_breaks_is_reported_once_and_stays_broken_until_fixed_oldest_breakdown_first()
    {
        using var host = SimHost.Empty();
        var broken = new List<int>();
        var wear = Wear(host, WearRecord.Shape.List, 3, broken, out var warning);
        // With 2, 3 and 1 rides left, the first use breaks only unit 2 and the second breaks unit
        // 0, so the order of breakdown differs from the order of index.
        wear.Counts[0] = 2;
        wear.Counts[1] = 3;
        wear.Counts[2] = 1;

        wear.UseAll();
        Assert.Equal([1, 2, 0], wear.Counts);
        Assert.Equal([2], broken);
        Assert.True(warning.SceneObject.ActiveSelf);

        wear.UseAll(floorAtZero: true);
        Assert.Equal([0, 1, 0], wear.Counts); // a broken unit does not fall below 0 when floored
        Assert.Equal([2, 0], Enumerable.Range(0, wear.BrokenCount).Select(wear.Broken)); // unit 2 broke first

        // Fixing draws a fresh count and takes the unit off the broken list. The warning stays up
        // because unit 0 is still broken, and goes only with the last repair.
        wear.Fix(2);
        Assert.InRange(wear.Counts[2], 2, 4);
        Assert.Equal([0], Enumerable.Range(0, wear.BrokenCount).Select(wear.Broken));
        Assert.True(warning.SceneObject.ActiveSelf);
        wear.Fix(0);
        Assert.False(wear.AnyBroken());
        Assert.False(warning.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(WearRecord.Shape.List, "[1,0,3]")]
    [InlineData(WearRecord.Shape.CountObject, "{\"count\":[1,0,3]}")]
    public void The_record_with_a_broken_unit_survives_a_restart_in_its_own_shape(WearRecord.Shape shape, string stored)
    {
        var store = new MemoryPreferenceStore();
        // The first host is closed before the second one boots, so only the preference store
        // carries the counts across.
        using (var host = SimHost.Boot(_ => { }, 1, store))
        {
            var wear = Wear(host, shape, 3, new List<int>(), out _);
            wear.Counts[0] = 2;
            wear.Counts[1] = 1;
            wear.Counts[2] = 4;
            // Turns 2, 1, 4 into 1, 0, 3, so the record is saved with unit 1 already broken.
            wear.UseAll();
            wear.Save(host.Store);
        }
        Assert.Equal(stored, store.GetString(Key));

        using var again = SimHost.Boot(_ => { }, 7, store);
        var broken = new List<int>();
        var restarted = Wear(again, shape, 3, broken, out var warning);
        // Loading has to report the broken unit again and raise the warning, since the new host
        // starts with neither.
        restarted.Load(again.Store, again.Log);
        Assert.Equal([1, 0, 3], restarted.Counts);
        Assert.Equal([1], broken);
        Assert.True(warning.SceneObject.ActiveSelf);
        Assert.Empty(again.Log.Lines);
    }

    /// <summary>
    /// Shape, saved text, expected counts and part of the log line. An expected -1 stands for fresh
    /// wear, whereas 0 is a valid saved count for a broken unit. In the third row the text and the
    /// negative number are both replaced, and only the 3 is kept.
    /// </summary>
    public static TheoryData<WearRecord.Shape, string, int[], string> BadRecords => new()
    {
        { WearRecord.Shape.List, "[0,2]", [0, 2, -1], "has 2 entries for 3 cars" },
        { WearRecord.Shape.List, "[1,2,3,4,4]", [1, 2, 3], "has 5 entries for 3 cars" },
        { WearRecord.Shape.List, "[\"x\",-1,3]", [-1, -1, 3], "entry 0" },
        { WearRecord.Shape.List, "[2.5,null,0]", [-1, -1, 0], "car 1 gets fresh wear" },
        { WearRecord.Shape.List, "broken", [-1, -1, -1], "is not a list; every car keeps fresh wear" },
        { WearRecord.Shape.List, "{\"count\":[1]}", [-1, -1, -1], "is not a list" },
        { WearRecord.Shape.CountObject, "[1,2,3]", [-1, -1, -1], "is not a list" },
        { WearRecord.Shape.CountObject, "{\"count\":[0]}", [0, -1, -1], "has 1 entries for 3 cars" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_that_does_not_fit_keeps_what_reads_logs_why_and_is_left_as_it_is(WearRecord.Shape shape, string saved, int[] expected, string logged)
    {
        using var host = SimHost.Empty();
        host.Store.SetString(Key, saved);
        var broken = new List<int>();
        var wear = Wear(host, shape, 3, broken, out var warning);

        wear.Load(host.Store, host.Log);

        for (int i = 0; i < expected.Length; i++)
        {
            if (expected[i] >= 0) Assert.Equal(expected[i], wear.Counts[i]);
            else Assert.InRange(wear.Counts[i], 2, 4);
            // Holds in both directions: a unit loaded at 0 must be reported, and one given fresh
            // wear must not be.
            Assert.Equal(wear.Counts[i] < 1, broken.Contains(i));
        }
        Assert.Equal(wear.AnyBroken(), warning.SceneObject.ActiveSelf);
        Assert.True(host.Log.Lines.Any(l => l.StartsWith(Key + ": ") && l.Contains(logged)), $"no log line about \"{logged}\"");
        Assert.Equal(saved, host.Store.GetString(Key)); // nothing is overwritten until the next save
    }

    [Fact]
    public void A_bare_list_longer_than_the_units_gives_its_first_entries_but_a_record_is_taken_whole_for_units_still_to_come()
    {
        using var host = SimHost.Empty();
        host.Store.SetString(Key, "[1,2,3,0]");
        var list = Wear(host, WearRecord.Shape.List, 2, new List<int>(), out _);
        list.Load(host.Store, host.Log);
        // The 0 in the fourth place is cut off along with the 3, so neither unit is broken.
        Assert.Equal([1, 2], list.Counts);

        host.Store.SetString(Key, "{\"count\":[1,2,3,0]}");
        var broken = new List<int>();
        var record = Wear(host, WearRecord.Shape.CountObject, 2, broken, out _);
        record.Load(host.Store, host.Log);
        // The object shape keeps all four counts although only two units exist, and even reports
        // unit 3, which is still to come, as broken.
        Assert.Equal([1, 2, 3, 0], record.Counts);
        Assert.Equal([3], broken);
    }

    [Fact]
    public void A_saved_broken_order_names_only_units_in_use_while_a_worn_out_count_still_to_come_gets_one_use()
    {
        using var host = SimHost.Empty();
        host.Store.SetString(Key, "{\"count\":[3,0,0]}");
        // The order of breakdown is a second record under its own key. It names units 1 and 2, but
        // only units 0 and 1 are added below.
        host.Store.SetString("Ride_broken_order", "{\"broken\":[1,2]}");
        var broken = new List<int>();
        var wear = new UnitWear(new BrokenRate { minMax = new(2, 4), wholeRange = true }, new WearRecord(Key, WearRecord.Shape.CountObject, "car"),
            new WearRecord("Ride_broken_order", WearRecord.Shape.CountObject, "car", "broken"))
        {
            onUnitBroken = broken.Add,
        };
        wear.Add();
        wear.Add();

        wear.Load(host.Store, host.Log);

        // Unit 2 is dropped from the order because it is not in use yet. That leaves its count of
        // 0 without a listed breakdown, so it is raised to 1.
        Assert.Equal([3, 0, 1], wear.Counts);
        Assert.Equal([1], broken);
        Assert.Equal([1], Enumerable.Range(0, wear.BrokenCount).Select(wear.Broken));
        Assert.Contains(host.Log.Lines, l => l.Contains("no car of the 2"));
        Assert.Contains(host.Log.Lines, l => l.Contains("car 2 is worn out but not listed broken"));
    }
}
