/*
 * Checks that a label written through an interpolated CashText shows the same characters as
 * CashToString, and that once its buffer has grown, further amounts cost no allocation on the
 * calling thread.
 */
using Fairground.Runtime;

namespace Fairground.Game.Tests.Cash;

public sealed class CashTextTests
{
    public static TheoryData<int, int> Ranges => new()
    {
        { -2000, 2000 },
        { 9_900, 10_100 },
        { 99_900, 100_100 },
        { 999_000, 1_001_000 },
        { 999_999_000, 1_000_001_000 },
        { int.MaxValue - 2000, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_counter_texts_read_exactly_as_the_compact_cash_text(int from, int to)
    {
        var label = new UiText();
        // Counts in long because the last range ends at int.MaxValue: an int would wrap on the
        // final increment and the loop would not end.
        for (long count = from; count <= to; count++)
        {
            int c = (int)count;
            label.SetText($"{new CashText(c)}");
            Assert.Equal(c.CashToString(), label.Text);
        }
    }

    [Fact]
    public void A_label_shows_new_amounts_without_allocating()
    {
        var label = new UiText();
        label.SetText($"{new CashText(int.MinValue)}"); // the longest text: the label's buffer grows once, here
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int count = 0; count < 5000; count += 7) label.SetText($"{new CashText(count * 1013)}");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Steps of 7 from 0 stop at 714 * 7 = 4998, the last amount written.
        Assert.Equal((4998 * 1013).CashToString(), label.Text);
    }
}
