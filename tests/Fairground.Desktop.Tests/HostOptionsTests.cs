/*
 * Checks how HostOptions.Parse turns a command line and an environment lookup into either a set of
 * options or an error. The tests go through the local Parse helper, which cuts one string into
 * arguments and answers lookups from a dictionary, so the machine's own HOME plays no part.
 * Accepted lines are compared field by field, while refused ones must give null and a message
 * naming the flag. Only the relative path test depends on the process, through its working folder.
 */
namespace Fairground.Desktop.Tests;

public sealed class HostOptionsTests
{
    private static readonly Dictionary<string, string?> Env = new() { ["HOME"] = "/home/ada", ["XDG_DATA_HOME"] = null };

    /// <summary>
    /// Splits on single spaces, so a test line cannot hold a value containing a space, and a
    /// doubled space would add an empty argument.
    /// </summary>
    private static HostOptions? Parse(string line, out string? error, Dictionary<string, string?>? env = null)
    {
        var e = env ?? Env;
        // Splitting an empty string gives one empty argument, not none, so the case without flags
        // needs its own empty array.
        var args = line.Length == 0 ? [] : line.Split(' ');
        // A missing variable and one stored as null look the same to the parser: both come back as
        // null.
        return HostOptions.Parse(args, k => e.TryGetValue(k, out var v) ? v : null, out error);
    }

    [Fact]
    public void No_flags_give_a_window_with_the_default_save_folder()
    {
        var o = Parse("", out var error)!;
        Assert.Null(error);
        Assert.Equal("/home/ada/.local/share/fairground", o.DataDir);
        Assert.False(o.Headless);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Seed);
        Assert.False(o.NoAds || o.Autoplay || o.BenchRender);
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/fairground")]
    [InlineData("relative/xdg", "/home/ada/.local/share/fairground")] // a relative XDG path is ignored, as the basedir rules say
    [InlineData("", "/home/ada/.local/share/fairground")]
    public void The_save_folder_follows_XDG_DATA_HOME(string xdg, string expected)
    {
        // Works on a copy, because Env is static and shared by the other tests.
        var env = new Dictionary<string, string?>(Env) { ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, Parse("", out _, env)!.DataDir);
    }

    [Fact]
    public void Every_flag_is_kept()
    {
        var o = Parse("--data-dir /tmp/fg --seed -7 --no-ads --autoplay --screenshot /tmp/a.png --frames 30", out var error)!;
        Assert.Null(error);
        // The -7 shows that a value may begin with a dash; a following flag is still not taken as
        // a value, as the "--data-dir --headless" case below shows.
        Assert.Equal(("/tmp/fg", -7, true, true, "/tmp/a.png", 30), (o.DataDir, o.Seed!.Value, o.NoAds, o.Autoplay, o.Screenshot, o.Frames));

        var sized = Parse("--size 320x240", out error)!;
        Assert.Equal((320, 240), (sized.Width, sized.Height));

        var h = Parse("--headless --seconds 2.5", out error)!;
        Assert.Null(error);
        Assert.True(h.Headless);
        Assert.Equal(2.5, h.Seconds);
        Assert.Null(h.Note);

        var report = Parse("--headless --autoplay --report /tmp/run.md --restore-backup 2", out error)!;
        Assert.Null(error);
        Assert.Equal(("/tmp/run.md", 2), (report.Report, report.RestoreBackup!.Value));

        Assert.Equal(0.75f, Parse("--render-scale 0.75", out error)!.RenderScale);
        // Null stands for automatic scaling, so asking for auto and leaving the flag out give the
        // same result.
        Assert.Null(Parse("--render-scale auto", out error)!.RenderScale);
        Assert.Null(Parse("", out error)!.RenderScale);

        var long_ = Parse("--headless --seconds 1e12", out error)!;
        Assert.Null(error);
        // Too long a run is cut to 86400 s (24 × 3600) and explained in Note; error stays null, so
        // the run still goes ahead.
        Assert.Equal((HostOptions.MaxSeconds, "--seconds 1000000000000 is more than a day; running 86400 s"), (long_.Seconds, long_.Note));
    }

    [Fact]
    public void Relative_paths_become_absolute_against_the_working_folder()
    {
        var o = Parse("--screenshot shots/x.png --data-dir saves", out _)!;
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shots", "x.png"), o.Screenshot);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), o.DataDir);
    }

    /// <summary>
    /// The second value is only a fragment the message must contain. Companion flags are present
    /// where the value itself is on trial: "--frames 0" comes with --screenshot, so the refusal is
    /// about the zero, while "--frames 5" has a good number and fails for lack of --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--frames 0 --screenshot /tmp/a.png", "--frames")]
    [InlineData("--frames ten --screenshot /tmp/a.png", "--frames")]
    [InlineData("--frames 5", "--frames only goes with --screenshot")]
    [InlineData("--seconds -1 --headless", "--seconds")]
    [InlineData("--seconds NaN --headless", "--seconds")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir --headless", "--data-dir")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--headless --screenshot /tmp/a.png", "--screenshot needs a window")]
    [InlineData("--size 200x100", "--size")]
    [InlineData("--size 800", "--size")]
    [InlineData("--size -800x600", "--size")]
    [InlineData("--fullscreen", "Unknown argument \"--fullscreen\"")]
    [InlineData("--headless --autoplay --report", "--report needs a file name")]
    [InlineData("--headless --report /tmp/run.md", "--report goes with --headless --autoplay")]
    [InlineData("--autoplay --report /tmp/run.md", "--report goes with --headless --autoplay")]
    [InlineData("--restore-backup", "--restore-backup needs the number")]
    [InlineData("--restore-backup 0", "--restore-backup needs the number")]
    [InlineData("--restore-backup -1", "--restore-backup needs the number")]
    [InlineData("--render-scale", "--render-scale needs auto or a number from 0.6 to 1")]
    [InlineData("--render-scale 0.3", "--render-scale needs auto")]
    [InlineData("--render-scale 1.5", "--render-scale needs auto")]
    [InlineData("--render-scale NaN", "--render-scale needs auto")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string line, string message)
    {
        Assert.Null(Parse(line, out var error));
        Assert.Contains(message, error);
    }
}
