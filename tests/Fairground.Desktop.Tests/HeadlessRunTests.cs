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
}
