/*
 * Covers the two balances in DataManager and the short text made from an amount. Cash and RealCash
 * are static but act on the current world, so each test boots a SimHost before touching them. A
 * write goes to the store and then shows up in that balance's own event, while AddCash and
 * AddRealCash add with a ceiling at int.MaxValue.
 */
using System.Globalization;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Data;

public sealed class CashTests
{
    /// <summary>
    /// The letter is picked before rounding to one decimal: 999999 is below a million, so it is
    /// 999.999 thousand and prints as 1000.0k. As a single, 999999999 becomes exactly 1e9 and moves
    /// on to G, while 999999499 stays below and prints as 1000.0M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-1500, "-1500")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0k")]
    [InlineData(1500, "1.5k")]
    [InlineData(999999, "1000.0k")]
    [InlineData(1000000, "1.0M")]
    [InlineData(1000001, "1.0M")]
    [InlineData(999999499, "1000.0M")]
    [InlineData(999999999, "1.0G")] // rounds up to 1e9 as a single
    [InlineData(1000000000, "1.0G")]
    [InlineData(int.MaxValue, "2.1G")]
    public void CashToString_steps_through_the_letters_in_single_precision(int count, string expected)
    {
        Assert.Equal(expected, count.CashToString());
    }

    [Fact]
    public void CashToString_writes_a_point_whatever_the_culture()
    {
        // The invariant culture is read-only; its clone can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal("1.5k", 1500.CashToString());
        }
        finally
        {
            // Put back even when the assertion fails, or later code on this thread would format
            // with a comma.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Every_write_is_stored_and_announced_even_when_unchanged()
    {
        using var host = SimHost.Empty();
        int cashEvents = 0, realEvents = 0;
        DataManager.OnCashChange += () => cashEvents++;
        DataManager.OnRealCashChange += () => realEvents++;

        // The balance is already 0 here, yet this write counts as the first of the two cash
        // events.
        DataManager.Cash = 0;
        DataManager.Cash = 25;
        DataManager.RealCash = 25;

        Assert.Equal((2, 1), (cashEvents, realEvents));
        Assert.Equal(25, host.Store.GetInt(DataManager.CashKey));
        Assert.Equal(25, host.Store.GetInt(DataManager.RealCashKey));
    }

    [Fact]
    public void A_subscriber_that_leaves_while_the_balance_is_announced_is_not_called_again()
    {
        using var host = SimHost.Empty();
        var heard = new List<string>();
        // Declared ahead of its value so that the first handler can capture it; it is assigned
        // before any balance is announced.
        Action? second = null;
        Action first = () =>
        {
            heard.Add("first");
            DataManager.OnCashChange -= second!;
        };
        second = () => heard.Add("second");
        Action third = () =>
        {
            heard.Add("third");
            DataManager.OnCashChange += () => heard.Add("late");
        };
        DataManager.OnCashChange += first;
        DataManager.OnCashChange += second;
        DataManager.OnCashChange += third;

        DataManager.Cash = 5;
        // The second handler was removed during this round and is skipped; the "late" one was
        // added during it and has to wait for the next write.
        Assert.Equal(["first", "third"], heard);

        heard.Clear();
        DataManager.OnCashChange -= first;
        DataManager.Cash = 6;
        // The third handler adds another "late" in this round too, but only the one from the
        // previous write is heard.
        Assert.Equal(["third", "late"], heard);
    }

    [Fact]
    public void Balance_and_its_subscribers_belong_to_their_own_game()
    {
        using var a = SimHost.Empty();
        int heardInA = 0;
        DataManager.OnCashChange += () => heardInA++;
        using var b = SimHost.Empty();
        // Switches the static members to b, so the write of 7 reaches neither the balance nor the
        // subscriber of a.
        b.World.MakeCurrent();
        DataManager.Cash = 7;

        a.World.MakeCurrent();
        Assert.Equal((0, 0), (DataManager.Cash, heardInA));
    }

    [Theory]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(100, 23, 123)]
    [InlineData(100, -30, 70)]
    public void Income_stops_at_the_largest_balance_instead_of_wrapping(int start, int income, int expected)
    {
        using var host = SimHost.Empty();
        DataManager.Cash = start;
        DataManager.RealCash = start;
        int events = 0;
        // Subscribed after the starting balances are set, so the single event comes from AddCash;
        // AddRealCash does not raise this one.
        DataManager.OnCashChange += () => events++;

        DataManager.AddCash(income);
        DataManager.AddRealCash(income);

        Assert.Equal((expected, expected, 1), (DataManager.Cash, DataManager.RealCash, events));
    }
}
