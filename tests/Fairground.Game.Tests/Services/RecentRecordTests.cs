/*
 * Tests two bounded records that drop their oldest entries: RecentList, limited by item count, and
 * RecentLines, which takes UTF-8 bytes and is limited by both line count and total bytes. Each
 * test adds more than fits and compares the contents, oldest first, with the tail of what was
 * added.
 */
using System.Text;

namespace Fairground.Game.Tests.Services;

public sealed class RecentRecordTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 10)]
    [InlineData(1, 4)]
    public void A_recent_list_holds_the_latest_items_oldest_first(int capacity, int added)
    {
        var list = new RecentList<int>(capacity);
        for (int i = 0; i < added; i++) list.Add(i);
        // With capacity 3 and 10 items added this skips 7 and expects 7, 8, 9. Below capacity the
        // Max keeps the skip at 0.
        var expected = Enumerable.Range(0, added).Skip(Math.Max(0, added - capacity)).ToArray();
        Assert.Equal(expected, list);
        Assert.Equal(expected.Length, list.Count);
        if (expected.Length > 0) Assert.Equal(expected[^1], list[list.Count - 1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Recent_lines_are_the_newest_whole_lines_within_both_limits(int seed)
    {
        const int maxLines = 7, maxBytes = 100;
        var lines = new RecentLines(maxLines, maxBytes);
        var random = new Random(seed);
        var added = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            // Lengths from 1 to 45 bytes, some of them several bytes a character.
            string line = i + ":" + new string(random.Next(4) == 0 ? 'é' : 'x', random.Next(0, 20));
            added.Add(line);
            lines.Add(Encoding.UTF8.GetBytes(line));

            var kept = lines.ToArray();
            Assert.NotEmpty(kept);
            Assert.True(kept.Length <= maxLines);
            Assert.True(kept.Sum(l => Encoding.UTF8.GetByteCount(l)) <= maxBytes);
            // Whatever number was kept, it must be an unbroken run ending with the newest line,
            // with no line cut.
            Assert.Equal(added.TakeLast(kept.Length), kept);
        }
    }

    [Fact]
    public void Lines_of_one_length_fill_the_buffer_exactly_and_one_longer_than_it_is_kept_alone_until_the_next()
    {
        var lines = new RecentLines(50, 100);
        for (int i = 0; i < 95; i++) lines.Add(Encoding.UTF8.GetBytes($"{i % 10}{new string('-', 9)}"));
        Assert.Equal(10, lines.Count);
        Assert.Equal("5---------", lines.ToArray()[0]);

        // At 150 bytes this line exceeds the whole limit: it pushes out the rest and stays, until
        // the next Add removes it in turn.
        string huge = new('h', 150);
        lines.Add(Encoding.UTF8.GetBytes(huge));
        Assert.Equal(new[] { huge }, lines.ToArray());
        lines.Add("next"u8);
        Assert.Equal(new[] { "next" }, lines.ToArray());
    }
}
