/*
 * Tests how UpgradeTable turns a stored level into a price and a value, and how PriceData keeps
 * what is still owed on a pad. The level lives in the store under the table's id, not in the
 * object, so tables with the same id share it. Reads clamp the level to the rows that exist.
 */
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Data;

public sealed class UpgradeTableTests
{
    /// <summary>
    /// Five rows, so the top level is 4; the last price is 12.9 to show that it reads as 12.
    /// </summary>
    private static UpgradeTable FivePrices(string id = "TicketPrice") => new()
    {
        id = id,
        price = new ValueTable { data = [10f, 20f, 30f, 40f, 12.9f] },
        value = new ValueTable { data = [3f, 4f, 5f, 6f, 7f] },
    };

    [Theory]
    [InlineData(0, 10, 3f, false)]
    [InlineData(3, 40, 6f, false)]
    [InlineData(4, 12, 7f, true)] // the last row is still read (truncated), and it is the top
    [InlineData(9, 12, 7f, true)] // stored above the table: the last row
    [InlineData(-3, 10, 3f, false)] // stored below the table: row 0
    public void Stored_levels_read_clamped_rows(int stored, int price, float value, bool isMax)
    {
        using var host = SimHost.Empty();
        host.Store.SetInt("TicketPrice", stored);
        var table = FivePrices();

        // Level returns the stored number untouched, 9 or -3 included; only the row lookup is
        // clamped, so 9 reads row 4 and counts as the maximum.
        Assert.Equal((stored, price, value, isMax, 4), (table.Level, table.Price, table.Value, table.IsMax, table.GetLevelMax));
    }

    [Fact]
    public void Every_level_write_is_stored_and_announced_and_shared_by_the_id()
    {
        using var host = SimHost.Empty();
        var table = FivePrices();
        var twin = FivePrices();
        int heard = 0;
        table.onUpgrade += () => heard++;

        table.Level = 2;
        table.Level = 2;

        Assert.Equal(2, heard);
        Assert.Equal(2, host.Store.GetInt("TicketPrice"));
        // The twin never had its level set; it reads row 2 because both tables share the id.
        Assert.Equal(5f, twin.Value);
    }

    [Fact]
    public void A_fresh_install_starts_every_table_at_level_0_and_every_price_in_full()
    {
        using var host = SimHost.Empty();
        var pad = new PriceData { key = "AB12CD34", defaultValue = 25 };

        Assert.Equal(0, FivePrices().Level);
        Assert.Equal((25, false), (pad.Price, pad.IsPaid));

        pad.Price = 0;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, host.Store.GetInt("PriceKey_AB12CD34", -1));
        Assert.True(pad.IsPaid);
    }

    [Fact]
    public void ValidateKey_gives_an_8_character_key()
    {
        using var host = SimHost.Empty();
        var pad = new PriceData();
        pad.ValidateKey();
        Assert.Matches("^[A-Z0-9]{8}$", pad.key);
    }
}
