/*
 * Runs the real executable against a throwaway data folder and judges it by exit code, output and
 * the files left behind. WindowSmokeTests.RunGame hands back a run's exit code and output, while
 * GameProcess.Start returns at once, for a game that must still be running when another starts.
 * xUnit makes a new instance per test, so the constructor and Dispose give each test its own
 * folder.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Fairground.Desktop.Tests;

/// <summary>What the executable does with its data folder before the game itself runs.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fairground-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_refuses_in_one_line_and_a_killed_game_leaves_no_lock()
    {
        string data = Path.Combine(dir, "data");
        string log = Path.Combine(data, "fairground.log");
        // 1e12 seconds keeps the first game running until it is killed, and also brings out the
        // cap to 86400 s checked in the log below.
        using var first = GameProcess.Start($"--headless --autoplay --seconds 1e12 --data-dir \"{data}\"");
        try
        {
            var waited = Stopwatch.StartNew();
            // The log line is the sign that the first game is up; a second one started earlier
            // might take the folder first.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Fairground starting")))
            {
                Assert.False(first.HasExited, "the first game ended early");
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(2), "the first game never started");
                Thread.Sleep(100);
            }

            var (exit, output) = WindowSmokeTests.RunGame($"--headless --seconds 1 --data-dir \"{data}\"", needsDisplay: false);

            Assert.Equal(3, exit);
            // Equality over the trimmed output means nothing else, such as a stack trace, may be
            // printed.
            Assert.Equal($"Another Fairground is already running on the data folder {data}; close it first, or start this one with another --data-dir", output.Trim());
            string lines = File.ReadAllText(log);
            // A single start line shows that the refused game wrote none into the running game's
            // log.
            Assert.Equal(1, lines.Split('\n').Count(l => l.Contains("Fairground starting")));
            Assert.Contains("--seconds 1000000000000 is more than a day; running 86400 s", lines);
        }
        finally
        {
            first.Kill(); // SIGKILL: the lock must go with the process
            // Kill does not wait for the process to end, so the next start could still meet it.
            // Disposing a Process does not end it either, hence the finally: a failed assertion
            // leaves no game behind.
            first.WaitForExit();
        }

        var (again, said) = WindowSmokeTests.RunGame($"--headless --seconds 1 --data-dir \"{data}\"", needsDisplay: false);
        Assert.True(again == 0, said);
    }

    [Fact]
    public void A_screenshot_that_could_not_be_saved_is_refused_before_anything_runs()
    {
        // A file standing where a folder is needed makes the path impossible to create.
        string blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "");
        string data = Path.Combine(dir, "data");

        var (exit, output) = WindowSmokeTests.RunGame($"--screenshot \"{Path.Combine(blocker, "shot.png")}\" --frames 5 --data-dir \"{data}\"", needsDisplay: false);

        Assert.Equal(3, exit);
        Assert.Contains($"Cannot save the screenshot at {Path.Combine(blocker, "shot.png")}: {blocker} is a file, not a folder", output);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_windowed_start_copies_the_store_as_it_was_left_into_the_newest_backup()
    {
        string data = Path.Combine(dir, "data");
        var (ran, said) = WindowSmokeTests.RunGame($"--headless --autoplay --seconds 60 --seed 7 --data-dir \"{data}\"", needsDisplay: false);
        Assert.True(ran == 0, said);
        // Read before the second start, which may itself change prefs.db.
        var left = Rows(Path.Combine(data, "prefs.db"));

        var (exit, output) = WindowSmokeTests.RunGame($"--screenshot \"{Path.Combine(dir, "shot.png")}\" --frames 30 --data-dir \"{data}\"");

        Assert.True(exit == 0, output);
        Assert.Equal(left, Rows(Path.Combine(data, "backups", "prefs-1.db")));
        Assert.False(File.Exists(Path.Combine(data, "backups", "prefs-2.db")), "one copy per start");
    }

    private static List<string> Rows(string database)
    {
        // Read-only mode makes a missing database an error instead of creating an empty one.
        // Without pooling, disposing closes the file, so it does not hinder deleting the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, int_value, text_value FROM prefs ORDER BY key";
        using var reader = select.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add($"{reader.GetString(0)}|{reader.GetInt32(1)}|{reader.GetValue(2)}|{reader.GetValue(3)}");
        return rows;
    }
}
