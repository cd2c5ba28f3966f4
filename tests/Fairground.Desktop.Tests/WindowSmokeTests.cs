namespace Fairground.Desktop.Tests;

/// <summary>Starts the real executable in a window, lets it draw, and looks at the screenshot it saved.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fairground-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1280, 720, 30)]
    [InlineData(320, 240, 30)]   // the smallest window still lays out and draws
    [InlineData(1280, 720, 420)] // long enough for the park to finish loading and draw its scene
    public void The_game_opens_a_window_draws_and_saves_a_screenshot(int width, int height, int frames)
    {
        var shot = Path.Combine(dir, "shots", "shot.png");
        var data = Path.Combine(dir, "data");
        var (exit, output) = GameProcess.Run($"--screenshot \"{shot}\" --frames {frames} --size {width}x{height} --data-dir \"{data}\"");

        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{output}");
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        // A lit, shadowed scene with UI has many colours and real contrast; a blank or cleared frame has neither.
        var (colours, deviation) = Variety(png);
        Assert.True(colours > 100, $"only {colours} distinct colours");
        Assert.True(deviation > 12, $"luminance deviation only {deviation:0.0}");

        var log = Path.Combine(data, "fairground.log");
        Assert.True(File.Exists(log), "no log file in the data folder");
        var lines = File.ReadAllText(log);
        Assert.Contains("Screenshot saved to " + shot, lines);
        if (frames > 400) Assert.Contains("Loading Success", lines);
    }

    private static (int Colours, double Deviation) Variety(PngImage png)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        int step = png.Width > 640 ? 3 : 1;
        for (int y = 0; y < png.Height; y += step)
            for (int x = 0; x < png.Width; x += step)
            {
                var (r, g, b) = png.Pixel(x, y);
                colours.Add(r << 16 | g << 8 | b);
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l;
                sumSq += l * l;
                n++;
            }
        double mean = sum / n;
        return (colours.Count, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }

    [Fact]
    public void A_bad_flag_exits_with_a_message_and_no_window()
    {
        var (exit, output) = GameProcess.Run("--frames nope", needsDisplay: false);
        Assert.Equal(2, exit);
        Assert.Contains("--frames", output);
    }
}
