using Fairground.Reporting;
using Fairground.Runtime;

namespace Fairground.Desktop.Tests;

/// <summary>The headless run as the executable does it: the same seed and input must leave the same saves behind.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Two_bot_runs_on_one_seed_leave_the_same_store_and_analytics_byte_for_byte()
    {
        // Ten minutes takes the bot through the tutorial, the first rides, a breakdown and the bike hire's
        // countdown, which is saved as a moment of the clock.
        string[] runs = [temp.File("first"), temp.File("second")];
        foreach (var data in runs)
        {
            var (exit, output) = WindowSmokeTests.RunGame($"--headless --autoplay --seconds 600 --seed 7 --data-dir \"{data}\"", needsDisplay: false);
            Assert.True(exit == 0, output);
        }

        foreach (var file in new[] { "prefs.db", "analytics.jsonl" })
        {
            byte[] first = File.ReadAllBytes(Path.Combine(runs[0], file)), second = File.ReadAllBytes(Path.Combine(runs[1], file));
            Assert.True(first.Length > 0, $"{file} is empty");
            Assert.True(first.AsSpan().SequenceEqual(second), $"{file} differs between the two runs");
        }
    }

    [Fact]
    public void A_report_run_writes_the_page_and_two_drawn_plots_beside_it()
    {
        string data = temp.File("data"), page = temp.File("reports/run.md");
        var (exit, output) = WindowSmokeTests.RunGame($"--headless --autoplay --seconds 150 --seed 7 --data-dir \"{data}\" --report \"{page}\"", needsDisplay: false);

        Assert.True(exit == 0, output);
        string md = File.ReadAllText(page);
        Assert.Matches(@"\| 0:\d\d \| TicketRoom \| 15 \| 0:\d\d \|", md);
        Assert.Contains("| TrainRoom |", md);
        Assert.Matches(@"\| 3 \| \d+ \| \d+ \| \d+ \|\n\n## Visitors", md.ReplaceLineEndings("\n"));
        Assert.Matches(@"Most in the park at once: [1-9]\d*\.", md);
        Assert.Contains("](run-balance.png)", md);
        var (balance, income) = RunReport.PlotPaths(page);
        foreach (var (png, colour) in new[] { (balance, (70, 130, 180)), (income, (46, 139, 87)) })
        {
            var image = PngImage.Read(png);
            Assert.Equal((RunReport.PlotWidth, RunReport.PlotHeight), (image.Width, image.Height));
            // The balance's line and the income's bars are drawn, not only the frame around them.
            int drawn = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    if (image.Pixel(x, y) == ((byte)colour.Item1, (byte)colour.Item2, (byte)colour.Item3)) drawn++;
            Assert.True(drawn > 200, $"{Path.GetFileName(png)} has {drawn} pixels of its data's colour");
        }
    }

    [Fact]
    public void A_report_that_could_not_be_written_is_refused_before_the_run()
    {
        string blocker = temp.File("a-file");
        File.WriteAllText(blocker, "");
        var (exit, output) = WindowSmokeTests.RunGame($"--headless --autoplay --seconds 5 --data-dir \"{temp.File("data")}\" --report \"{Path.Combine(blocker, "run.md")}\"", needsDisplay: false);

        Assert.Equal(3, exit);
        Assert.Contains($"Cannot write the report at {Path.Combine(blocker, "run.md")}: {blocker} is a file, not a folder", output);
        Assert.False(Directory.Exists(temp.File("data")));
    }

    [Fact]
    public void Income_per_minute_counts_each_sample_in_the_minute_it_ends_and_keeps_a_last_partial_minute()
    {
        var journal = new RunJournal(150);
        // Earned so far: 10 by 0:30, 25 at exactly 1:00, 40 by 1:30, 41 at 2:30 (the run ends mid-minute).
        foreach (var (t, earned) in new[] { (0.0, 0), (30.0, 10), (60.0, 25), (90.0, 40), (150.0, 41) }) journal.Record(t, 0, earned);

        Assert.Equal([25, 15, 1], RunReport.IncomePerMinute(journal, 150));
    }
}
