/*
 * Checks how analytics events are recorded: one JSON object a line, appended to analytics.jsonl
 * when the host has a data folder, with the latest lines also readable from Analytics.Lines.
 * Analytics is static and is used after ServiceHost.Boot, which decides whether a file is written.
 * The tests cover the exact text, escaping, a folder that cannot be written, the memory limit and
 * the absence of allocations.
 */
using System.Text.Json;

namespace Fairground.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Events_are_appended_to_the_data_folder_as_json_lines()
    {
        // Declared before the host, so it is disposed after it: the folder outlives whatever the
        // host still does in it.
        using var folder = new TempFolder();
        using var host = ServiceHost.Boot(dataFolder: folder.Path);

        Analytics.LogEvent("Complete_Tutorials");
        // The quotes and the backslash in the value would break the line if they were written
        // unescaped; parsing it back must give the same string.
        Analytics.LogEvent("rewarded_video_show", "placement", "unlock_\"Coaster\"\\1");
        Analytics.LogEvent("Interstitial_show", "placement", "close_shop_hat");

        var lines = File.ReadAllLines(folder.File("analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["Complete_Tutorials", "rewarded_video_show", "Interstitial_show"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
        // An event logged without a parameter leaves the property out instead of writing it empty
        // or null.
        Assert.False(events[0].TryGetProperty("placement", out _));
        Assert.Equal("unlock_\"Coaster\"\\1", events[1].GetProperty("placement").GetString());
        Assert.Equal(lines, Analytics.Lines);
    }

    [Fact]
    public void Without_a_data_folder_events_are_kept_in_memory()
    {
        using var host = ServiceHost.Boot();
        Analytics.LogEvent("Interstitial_show", "placement", "auto_show_while_playing");

        var line = Assert.Single(Analytics.Lines);
        Assert.Equal("auto_show_while_playing", JsonDocument.Parse(line).RootElement.GetProperty("placement").GetString());
    }

    [Fact]
    public void Lines_written_one_after_another_keep_the_exact_form()
    {
        using var host = ServiceHost.Boot();
        // The writer's default escaping turns the offset's plus into \u002B; tools read the lines as they are.
        string time = host.World.Clock.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture).Replace("+", "\\u002B");

        Analytics.LogEvent("rewarded_video_show", "placement", "upgrade_roller_wagon");
        Analytics.LogEvent("Complete_Tutorials");

        Assert.Equal(2, Analytics.Lines.Count);
        Assert.Equal("{\"event\":\"rewarded_video_show\",\"time\":\"" + time + "\",\"placement\":\"upgrade_roller_wagon\"}", Analytics.Lines[0]);
        Assert.Equal("{\"event\":\"Complete_Tutorials\",\"time\":\"" + time + "\"}", Analytics.Lines[1]);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        // A file sits where the data folder should be, so no analytics.jsonl can be created below
        // it. Both events must still reach memory, while the failure is logged for the first one
        // only.
        string notAFolder = folder.File("occupied");
        File.WriteAllText(notAFolder, "a file where the folder should be");
        using var host = ServiceHost.Boot(dataFolder: notAFolder);

        Analytics.LogEvent("Complete_Tutorials");
        Analytics.LogEvent("Complete_Tutorials");

        Assert.Equal(2, Analytics.Lines.Count);
        Assert.Equal(1, host.Log.Lines.Count(l => l.StartsWith("Analytics: cannot write analytics.jsonl", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_file_keeps_every_line_memory_the_latest_and_recording_them_allocates_nothing()
    {
        using var folder = new TempFolder();
        using var host = ServiceHost.Boot(dataFolder: folder.Path);
        // Twenty more than memory holds: the file must keep them all, while Lines drops p0 to p19
        // and starts at p20.
        int total = Analytics.MemoryLimit + 20;
        for (int i = 0; i < total; i++) Analytics.LogEvent("Interstitial_show", "placement", "p" + i);

        var file = File.ReadAllLines(folder.File("analytics.jsonl"));
        Assert.Equal(total, file.Length);
        Assert.Equal(file[^Analytics.MemoryLimit..], Analytics.Lines);

        // Booted without a data folder, so the measurement below covers recording in memory only.
        using var memoryOnly = ServiceHost.Boot();
        // A warm-up call: one-time costs such as compiling the method and creating buffers fall
        // before the first reading.
        Analytics.LogEvent("Interstitial_show", "placement", AdManager.AutoPlacement);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twice the limit makes the record fill up and then replace old lines, so both phases are
        // measured. The placement is one existing string, because building a new one each turn
        // would itself allocate.
        for (int i = 0; i < 2 * Analytics.MemoryLimit; i++) Analytics.LogEvent("Interstitial_show", "placement", AdManager.AutoPlacement);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Analytics.MemoryLimit, Analytics.Lines.Count);
    }
}
