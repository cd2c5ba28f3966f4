/*
 * Exercises BrokenRate, a list holding one remaining-use count per unit, where a unit is broken
 * once its count is zero or less. Wear takes counts down, Fix draws a new one, and only the list
 * goes to the store, under the path plus "-broken-rate". Each test has its own SimHost, which
 * supplies the store and the log the assertions read.
 */
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Data;

public sealed class BrokenRateTests
{
    [Fact]
    public void Resize_only_grows_with_fresh_counts_of_2_to_4()
    {
        using var host = SimHost.Empty();
        var five = new BrokenRate { count = [1, 2, 3, 4, 5] };
        five.Resize(3);
        Assert.Equal([1, 2, 3, 4, 5], five.count);

        var fresh = new BrokenRate();
        fresh.Resize(3);
        Assert.Equal(3, fresh.count.Count);

        var many = new BrokenRate();
        // 500 draws make it practically certain that 2, 3 and 4 all turn up, which the Distinct
        // check needs.
        many.Resize(500);
        Assert.All(many.count, c => Assert.InRange(c, 2, 4));
        Assert.Equal([2, 3, 4], many.count.Distinct().Order());
    }

    [Fact]
    public void Uses_wear_units_down_past_zero_and_Fix_restores_them()
    {
        using var host = SimHost.Empty();
        var rate = new BrokenRate { count = [1, 2] };

        rate.SetAllBroken();
        Assert.Equal([0, 1], rate.count);
        Assert.Equal((true, false), (rate.IsBroken(0), rate.IsBroken(1)));

        // Unit 0 already stands at 0, so another use takes it to -1; Fix must replace the count,
        // since adding one to it would leave the unit broken.
        rate.SetBroken(0);
        Assert.Equal(-1, rate.count[0]);

        rate.Fix(0);
        Assert.InRange(rate.count[0], 2, 4);
        Assert.False(rate.IsBroken(0));
    }

    [Fact]
    public void A_unit_outside_the_list_is_logged_and_left_alone()
    {
        using var host = SimHost.Empty();
        var rate = new BrokenRate { count = [3] };

        rate.SetBroken(4);
        rate.Fix(-1);

        Assert.Equal([3], rate.count);
        Assert.False(rate.IsBroken(4));
        // Read after all three out-of-range calls: SetBroken and Fix account for the two lines,
        // and IsBroken just answers false.
        Assert.Equal(2, host.Log.Lines.Count);
    }

    [Fact]
    public void Counts_are_stored_alone_under_the_path_and_load_back()
    {
        using var host = SimHost.Empty();
        new BrokenRate { count = [3, 0, 4], minMax = new(7, 9) }.SaveToPath("broken_car");

        Assert.Equal("{\"count\":[3,0,4]}", host.Store.GetString("broken_car-broken-rate"));

        var loaded = new BrokenRate { count = [1] };
        loaded.LoadFromPath("broken_car");
        Assert.Equal([3, 0, 4], loaded.count);
        // The 7 to 9 range set before saving is not stored, so the loaded object keeps its
        // default, whose upper bound 5 is exclusive.
        Assert.Equal(new(2, 5), loaded.minMax);
    }

    [Theory]
    [InlineData(null)] // never saved
    [InlineData("{\"count\":[3,")] // unreadable: logged, counts kept
    public void Loading_nothing_usable_keeps_the_counts(string? stored)
    {
        using var host = SimHost.Empty();
        if (stored != null) host.Store.SetString("ShootRoomBrokenPath-broken-rate", stored);
        var rate = new BrokenRate { count = [2, 3] };

        rate.LoadFromPath("ShootRoomBrokenPath");

        Assert.Equal([2, 3], rate.count);
        if (stored != null) Assert.Equal(stored, host.Store.GetString("ShootRoomBrokenPath-broken-rate"));
    }
}
