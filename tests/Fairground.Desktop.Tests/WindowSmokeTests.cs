/*
 * Runs the built game as a child process and judges it by its exit code, output, log and
 * screenshot pixels. RunGame gets the dll from FindGame and, when there is no DISPLAY, wraps the
 * command in the xvfb-run that FindOnPath locates. The window test checks the exit code first,
 * then the file, its size, its colours and the log, so the earliest cause is the one reported.
 */
using System.Diagnostics;

namespace Fairground.Desktop.Tests;

/// <summary>Starts the real executable in a window, lets it draw, and looks at the screenshot it saved.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no run sees another's screenshot or log.
    /// </summary>
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(1280, 720, 30)]
    [InlineData(320, 240, 30)]   // the smallest window still lays out and draws
    [InlineData(1280, 720, 420)] // long enough for the park to finish loading and draw its scene
    public void The_game_opens_a_window_draws_and_saves_a_screenshot(int width, int height, int frames)
    {
        var shot = Path.Combine(dir.Path, "shots", "shot.png");
        var data = dir.File("data");
        var (exit, output) = RunGame($"--screenshot \"{shot}\" --frames {frames} --size {width}x{height} --data-dir \"{data}\"");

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
        // The 30-frame cases quit before loading ends, so only the long one can ask for this line.
        if (frames > 400) Assert.Contains("Loading Success", lines);
    }

    /// <summary>
    /// Returns the distinct colours and the standard deviation of brightness over the sampled
    /// pixels. An image half black and half white has mean 127.5 and deviation 127.5; a flat one
    /// has deviation 0.
    /// </summary>
    private static (int Colours, double Deviation) Variety(PngImage png)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        // At 1280x720 a step of 3 reads 427 x 240 = 102480 pixels, while the 320x240 image is read
        // whole.
        int step = png.Width > 640 ? 3 : 1;
        for (int y = 0; y < png.Height; y += step)
            for (int x = 0; x < png.Width; x += step)
            {
                var (r, g, b) = png.Pixel(x, y);
                colours.Add(r << 16 | g << 8 | b);
                // The weights add up to 1, so brightness stays on the 0 to 255 scale that the
                // threshold of 12 is set against.
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l;
                sumSq += l * l;
                n++;
            }
        double mean = sum / n;
        // Rounding can push a flat image's variance just below zero, and the root would then be
        // NaN.
        return (colours.Count, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }

    [Fact]
    public void A_bad_flag_exits_with_a_message_and_no_window()
    {
        var (exit, output) = RunGame("--frames nope", needsDisplay: false);
        Assert.Equal(2, exit);
        Assert.Contains("--frames", output);
    }

    /// <summary>
    /// The arguments are passed on as written, so callers quote their own paths. Entries in
    /// environment are laid over the inherited variables.
    /// </summary>
    internal static (int Exit, string Output) RunGame(string arguments, bool needsDisplay = true,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = FindGame();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        string file = dotnet, args = $"\"{dll}\" {arguments}";
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var xvfb = FindOnPath("xvfb-run");
            Assert.True(xvfb != null, "This test needs a display: set DISPLAY, or install xvfb (apt-get install -y xvfb) so it can run under xvfb-run");
            file = xvfb!;
            // The dotnet command becomes the argument of xvfb-run; -a picks a free display number,
            // so parallel runs don't collide.
            args = $"-a -s \"-screen 0 1280x720x24\" \"{dotnet}\" {args}";
        }
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained before the wait, since a child that fills an unread pipe blocks
        // and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The game may be a grandchild under xvfb-run, so killing just the direct child could
            // leave it running.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit within 3 minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    internal static string FindGame()
    {
        // The test build copies the game beside itself; fall back to the game project's own output.
        var here = AppContext.BaseDirectory;
        var local = Path.Combine(here, "Fairground.dll");
        // The dotnet host needs the runtimeconfig beside the dll to start it as a program, so the
        // dll alone is not enough.
        if (File.Exists(local) && File.Exists(Path.Combine(here, "Fairground.runtimeconfig.json"))) return local;
        // A base directory ending in bin/Debug/X gives configuration Debug and framework X, and
        // the search climbs until a parent holds a game build with that same pair.
        var tfm = new DirectoryInfo(here);
        var config = tfm.Parent!.Name;
        for (var d = tfm; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Fairground.Desktop", "bin", config, tfm.Name, "Fairground.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("Cannot find the built game (Fairground.dll)");
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
