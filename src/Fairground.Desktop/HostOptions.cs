/*
 * Turns the command line into one immutable record of start-up choices. Parse begins with the
 * defaults, asking DefaultDataDir for the folder, then walks the arguments once and swaps the
 * record for a changed copy at each option, so a repeated option ends with its last value. Rules
 * that join two options are checked only after the walk, which lets options come in any order. The
 * first problem found ends parsing with null and a message, so a caller has to test the result
 * before using it.
 */
using System.Globalization;

namespace Fairground.Desktop;

/// <summary>What the command line asked for. Parsed once at start-up; the game reads NoAds and Autoplay later.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Parse fills this in before it reads any argument, so a parsed record names a folder even
    /// without --data-dir. HostServices.Open creates that folder and locks it.
    /// </summary>
    public string DataDir { get; init; } = "";
    /// <summary>
    /// Also switches HostServices.CreateWorld to a virtual clock and lockstep, which is what makes
    /// a run repeatable.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>Headless run length in simulated seconds, at most <see cref="MaxSeconds"/>.</summary>
    public double Seconds { get; init; } = 60;

    /// <summary>A day of play: longer runs are cut to it.</summary>
    public const double MaxSeconds = 86400;

    /// <summary>Something the command line asked for that was changed to fit, for the log.</summary>
    public string? Note { get; init; }
    /// <summary>
    /// Absolute once parsed; null when no picture was asked for. HostServices.Open tests that the
    /// path can be written before anything starts.
    /// </summary>
    public string? Screenshot { get; init; }
    public int Frames { get; init; } = 1;
    /// <summary>
    /// Null lets HostServices.CreateWorld seed from the system tick count, so unseeded runs differ.
    /// </summary>
    public int? Seed { get; init; }
    public bool NoAds { get; init; }
    public bool Autoplay { get; init; }
    public bool BenchRender { get; init; }
    /// <summary>No vsync and no frame-rate cap: each frame comes as soon as it is drawn, to measure its cost.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Start with the camera pulled back over the whole park (Tab toggles it in play).</summary>
    public bool Overview { get; init; }
    /// <summary>Starting window size in pixels.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The 3-D scene's share of the window's size, held there; null lets the frame times choose it.</summary>
    public float? RenderScale { get; init; }
    /// <summary>
    /// Parse only records the wish and reads on, so a bad argument beside --help still returns an
    /// error.
    /// </summary>
    public bool ShowHelp { get; init; }
    /// <summary>The backup to put back as the store before the game starts (1 is the newest), or null.</summary>
    public int? RestoreBackup { get; init; }
    /// <summary>With a headless autoplay run: the Markdown report to write at its end (its plots go beside it).</summary>
    public string? Report { get; init; }

    /// <summary>
    /// The defaults and limits quoted here are plain text. Change them together with the property
    /// initialisers and the checks in Parse, including the lower bound taken from
    /// RenderScaleGovernor.Floor.
    /// </summary>
    public const string Usage =
        "Usage: Fairground [options]\n" +
        "  --data-dir DIR        keep saves and the log in DIR (default: $XDG_DATA_HOME/fairground or ~/.local/share/fairground)\n" +
        "  --seed N              fix the random seed, so a run can be repeated\n" +
        "  --no-ads              no ad breaks and no ads at all for this run; rewards are granted at once\n" +
        "  --autoplay            let the game play itself (steer to take over)\n" +
        "  --size WxH            open the window at that size, at least 320x240 (default 1280x720)\n" +
        "  --headless            no window: run the game in fixed steps as fast as possible\n" +
        "  --seconds N           with --headless: how many game seconds to run (default 60)\n" +
        "  --report FILE         with --headless --autoplay: write a Markdown report of the run to FILE, its plots beside it\n" +
        "  --screenshot FILE     save the window as a PNG at FILE and quit (after --frames frames)\n" +
        "  --frames N            with --screenshot: how many frames to draw first (default 1)\n" +
        "  --restore-backup N    put backup N back as the saved game before starting (1 is the newest of the three kept\n" +
        "                        in backups/ in the data folder); the save it replaces is kept beside it\n" +
        "  --bench-render        measure the renderer and print frame times\n" +
        "  --overview            start with the camera pulled back over the whole park (Tab toggles it)\n" +
        "  --render-scale S      draw the park at S times the window's size, 0.6 to 1, and hold it there (default auto:\n" +
        "                        smaller while frames run long); the UI and text stay sharp at full size\n" +
        "  --uncapped            no vsync and no 60 fps cap: draw each frame as soon as the last is done (to measure)\n" +
        "  --help, -h            print this help";

    /// <summary>The default save folder: $XDG_DATA_HOME/fairground, else ~/.local/share/fairground.</summary>
    public static string DefaultDataDir(Func<string, string?> env)
    {
        var xdg = env("XDG_DATA_HOME");
        // A relative or blank value is passed over, since a relative one would move the saves with
        // the working directory: /data gives /data/fairground, while data falls through to HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "fairground");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "fairground");
    }

    /// <summary>Parses the arguments; on a bad one returns null and a message that names it.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, Func<string, string?> env, out string? error)
    {
        error = null;
        var o = new HostOptions { DataDir = DefaultDataDir(env) };
        // Frames is 1 by default, so its value cannot show whether the option was typed; this flag
        // lets an explicit "--frames 1" without a screenshot be refused too.
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and moves the loop's own index past it,
            // so the value is not read again as an option. Call it once per option.
            string? Value()
            {
                // Another option is not swallowed as a value: "--data-dir --headless" reports a
                // missing folder. A single dash passes, which is how "--seed -5" works.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    o = o with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--headless": o = o with { Headless = true }; break;
                case "--no-ads": o = o with { NoAds = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--bench-render": o = o with { BenchRender = true }; break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                case "--overview": o = o with { Overview = true }; break;
                case "--size":
                    var size = Value()?.Split('x');
                    // A missing value, "1280" and "1x2x3" all fail the two-part pattern.
                    // NumberStyles.None takes digits only, so signs and spaces fail as well.
                    if (size is not { Length: 2 } || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 240 || w > 16384 || h > 16384)
                    { error = "--size needs WIDTHxHEIGHT, at least 320x240"; return null; }
                    o = o with { Width = w, Height = h };
                    break;
                case "--render-scale":
                    var scale = Value();
                    if (scale == "auto") { o = o with { RenderScale = null }; break; }
                    // Written as a negated range because comparisons with NaN are false; testing
                    // for below or above the limits would let NaN through.
                    if (!float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out var rs) || !(rs >= RenderScaleGovernor.Floor && rs <= 1f))
                    { error = $"--render-scale needs auto or a number from {RenderScaleGovernor.Floor.ToString(CultureInfo.InvariantCulture)} to 1"; return null; }
                    o = o with { RenderScale = rs };
                    break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--seconds":
                    // The negated test refuses zero, negatives and NaN. Infinity passes it, so it
                    // needs its own check or it would be cut to a day.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                    { error = "--seconds needs a positive number"; return null; }
                    // Too long a run is shortened, not refused: 100000 becomes 86400 with a Note,
                    // which HostServices.Open logs once the log exists. Exactly 86400 gets no
                    // note.
                    o = s <= MaxSeconds ? o with { Seconds = s }
                        : o with { Seconds = MaxSeconds, Note = $"--seconds {s.ToString(CultureInfo.InvariantCulture)} is more than a day; running {MaxSeconds:0} s" };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name"; return null; }
                    o = o with { Screenshot = Path.GetFullPath(file) };
                    break;
                case "--report":
                    var report = Value();
                    if (string.IsNullOrWhiteSpace(report)) { error = "--report needs a file name"; return null; }
                    o = o with { Report = Path.GetFullPath(report) };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 1)
                    { error = "--frames needs a whole number of at least 1"; return null; }
                    o = o with { Frames = f };
                    framesGiven = true;
                    break;
                case "--restore-backup":
                    // Only the lower bound is checked here; whether that backup can be restored is
                    // settled in HostServices.Open, which refuses the start if not.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var backup) || backup < 1)
                    { error = "--restore-backup needs the number of a backup, 1 for the newest"; return null; }
                    o = o with { RestoreBackup = backup };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return null; }
                    o = o with { Seed = seed };
                    break;
                default:
                    // Matching is exact and case-sensitive, so "--Headless" and a stray word both
                    // end here.
                    error = $"Unknown argument \"{a}\"";
                    return null;
            }
        }
        // Checked after the loop, so --frames may come before or after --screenshot.
        if (framesGiven && o.Screenshot == null) { error = "--frames only goes with --screenshot"; return null; }
        if (o.Report != null && !(o.Headless && o.Autoplay)) { error = "--report goes with --headless --autoplay"; return null; }
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs a window; drop --headless"; return null; }
        return o;
    }
}
