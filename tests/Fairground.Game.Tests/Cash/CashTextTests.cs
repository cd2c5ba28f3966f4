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
        var texts = new CashText();
        for (long count = from; count <= to; count++)
        {
            int c = (int)count;
            Assert.Equal(c.CashToString(), texts.Get(c));
        }
    }

    [Fact]
    public void A_text_already_seen_is_the_same_string()
    {
        var texts = new CashText();
        Assert.Same(texts.Get(1234), texts.Get(1249));
        Assert.Same(texts.Get(512), texts.Get(512));
    }
}
