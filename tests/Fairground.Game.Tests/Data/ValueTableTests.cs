using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Data;

public sealed class ValueTableTests
{
    [Fact]
    public void Generator_follows_the_worked_example_and_logs_each_row()
    {
        var log = new Log();
        var table = new ValueTable { input = "ts0 * lv0 + x", lv = [-1], ts = [2], defaultValue = 1 };

        table.Generator(3, log);

        Assert.Equal([3f, 8f, 19f], table.data);
        Assert.Equal(19f, table.Max);
        Assert.Equal(["2 * 1 + 1", "3", "2 * 3 + 2", "8", "2 * 8 + 3", "19"], log.Lines);
    }

    public static TheoryData<string, int[], double[], float, float, float[], float> Cases => new()
    {
        // two references, one reaching before level 0; decimals keep their point
        { "lv0 + lv1 + ts0", [-1, -2], [0.5], 1f, 4, [2.5f, 4f, 7f, 11.5f], 11.5f },
        // a fractional row count rounds up; nothing positive leaves Max at 0
        { "0 - x", [], [], 0f, 2.5f, [-1f, -2f, -3f], 0f },
        // unknown names or broken text make a row of 0 instead of stopping the run
        { "lv3 + x", [], [], 0f, 2, [0f, 0f], 0f },
        { "(x +", [], [], 0f, 1, [0f], 0f },
        // a result that is no decimal (division by zero) is 0
        { "x / 0", [], [], 0f, 1, [0f], 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Generator_rows(string input, int[] lv, double[] ts, float defaultValue, float levelMax, float[] expected, float max)
    {
        var table = new ValueTable { input = input, lv = lv, ts = ts, defaultValue = defaultValue, data = [99f] };

        table.Generator(levelMax, new Log());

        Assert.Equal(expected, table.data);
        Assert.Equal(max, table.Max);
    }

    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(-12.9f, -12)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void Truncate_goes_toward_zero_inside_the_int_range(float value, int expected)
    {
        Assert.Equal(expected, ValueTable.Truncate(value));
    }

    [Fact]
    public void An_empty_table_reads_0()
    {
        Assert.Equal(0f, new ValueTable().GetValue(3));
    }
}
