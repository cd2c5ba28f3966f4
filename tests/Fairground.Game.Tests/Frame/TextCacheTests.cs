/*
 * Checks that TextCache turns characters or whole numbers into strings, and hands back the same
 * string object when the same text is asked for again. The Line helper formats into a stack buffer
 * first, as a caller avoiding garbage would.
 */
using Talvo.Common;

namespace Fairground.Game.Tests.Frame;

public sealed class TextCacheTests
{
    /// <summary>
    /// No string is made before Get sees the characters. TryWrite returns false if the text does
    /// not fit the 64 characters, which fails the test instead of caching a cut line.
    /// </summary>
    private static string Line(TextCache cache, string id, int n)
    {
        Span<char> line = stackalloc char[64];
        Assert.True(line.TryWrite($"{id} has {n}", out int written));
        return cache.Get(line[..written]);
    }

    [Fact]
    public void A_text_reads_as_its_characters_and_a_repeat_is_the_same_string()
    {
        var cache = new TextCache();
        foreach (int n in new[] { 0, -3, 42, int.MaxValue, 42, int.MinValue })
        {
            Assert.Equal($"Storage 7 has {n}", Line(cache, "Storage 7", n));
            Assert.Equal(n.ToString(), cache.Get(n));
        }

        var first = Line(cache, "Storage 7", 5);
        Assert.Same(first, Line(cache, "Storage 7", 5));
        Assert.NotSame(first, Line(cache, "Storage 7", 6));
        Assert.Same(cache.Get(12345), cache.Get(12345));
    }

    [Fact]
    public void Past_its_limit_the_cache_starts_over_and_stays_right()
    {
        // Twenty different numbers overrun a limit of 8 more than once, so the texts are checked
        // across each restart.
        var cache = new TextCache(limit: 8);
        for (int i = 0; i < 20; i++) Assert.Equal(i.ToString(), cache.Get(i));
        Assert.InRange(cache.Count, 1, 8);
    }

    // The pile's distance line formats the number into a buffer first; it must read exactly as formatting the
    // float inside the line would, rounding cases included.
    [Theory]
    [InlineData(0f)]
    [InlineData(1.87f)]
    [InlineData(1.005f)]
    [InlineData(2.345f)]
    [InlineData(0.004999f)]
    [InlineData(123456.789f)]
    [InlineData(3.4e38f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_number_formatted_apart_reads_as_the_same_number_formatted_in_the_line(float distance)
    {
        // The longest case, 3.4e38, has 39 digits plus a point and two decimals, 42 characters, so
        // 64 is enough. With its 27-character prefix the line reaches 69, hence the larger second
        // buffer.
        Span<char> number = stackalloc char[64];
        Span<char> line = stackalloc char[256];
        Assert.True(distance.TryFormat(number, out int digits, "0.00"));
        Assert.True(line.TryWrite($"Storage 1 collect distance {number[..digits]}", out int n));
        Assert.Equal($"Storage 1 collect distance {distance:0.00}", new TextCache().Get(line[..n]));
    }
}
