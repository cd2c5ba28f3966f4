namespace Fairground.Desktop.Tests;

/// <summary>The window's frame-time summary: percentiles out of the histogram, the rare long frame included.</summary>
public sealed class FrameTimesTests
{
    [Fact]
    public void Percentiles_come_from_the_frames_counted_with_outliers_held_at_the_top()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Percentile(0.5));

        // 98 steady frames, one hitch and one frame longer than the histogram reaches.
        for (int i = 0; i < 98; i++) times.Add(16.7);
        times.Add(40);
        times.Add(10_000);

        Assert.Equal(100, times.Count);
        Assert.Equal(16.7, times.Percentile(0.5), tolerance: 0.1);
        Assert.Equal(16.7, times.Percentile(0.98), tolerance: 0.1);
        Assert.Equal(40, times.Percentile(0.99), tolerance: 0.1);
        Assert.Equal(FrameTimes.MaxMs, times.Percentile(1), tolerance: 0.1);
        Assert.StartsWith("median 16.", times.Summary());
    }
}
