using Talvo.Common;

namespace Fairground.Game.Tests.Frame;

public sealed class TextCacheTests
{
    [Fact]
    public void A_text_reads_as_its_interpolation_and_a_repeat_is_the_same_string()
    {
        var cache = new TextCache();
        string id = "Storage 7";
        foreach (int n in new[] { 0, -3, 42, int.MaxValue, 42 })
            Assert.Equal($"{id} has {n}", cache.Get($"{id} has {n}"));

        var first = cache.Get($"{id} has {5}");
        Assert.Same(first, cache.Get($"{id} has {5}"));
        Assert.NotSame(first, cache.Get($"{id} has {6}"));
        Assert.Equal(6, cache.Count); // 0, -3, 42, MaxValue, 5, 6: 42 came twice
    }

    [Fact]
    public void Past_its_limit_the_cache_starts_over_and_stays_right()
    {
        var cache = new TextCache(limit: 8);
        for (int i = 0; i < 20; i++) Assert.Equal($"n{i}", cache.Get($"n{i}"));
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
        var cache = new TextCache();
        Span<char> number = stackalloc char[64];
        Assert.True(distance.TryFormat(number, out int digits, "0.00"));
        Assert.Equal($"Storage 1 collect distance {distance:0.00}", cache.Get($"Storage 1 collect distance {number[..digits]}"));
    }
}
