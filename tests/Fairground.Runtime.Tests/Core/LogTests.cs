/*
 * Checks how the log copes with an unwritable file, with growth past its rotation size and with
 * overlong text. The two file tests write through a real path and then look at the log's own state
 * or at file sizes on disk; the last one needs only memory.
 */
namespace Fairground.Runtime.Tests;

public class LogTests
{
    [SkippableFact]
    public void A_log_file_that_cannot_be_written_hands_over_to_the_terminal_once()
    {
        // The device that answers every write with "No space left on device".
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        using var log = new Log(filePath: "/dev/full");
        Skip.If(log.FilePath == null, "/dev/full cannot be opened for appending here");

        for (int i = 0; i < 3; i++) log.Info($"line {i}");

        Assert.True(log.ToConsole);
        Assert.Null(log.FilePath);
        Assert.Collection(log.Lines,
            l => Assert.Equal("line 0", l),
            l => Assert.Matches(@"^Log file /dev/full cannot be written \(No space left on device.*\); the log goes on in the terminal only$", l),
            l => Assert.Equal("line 1", l),
            l => Assert.Equal("line 2", l));
    }

    [Fact]
    public void The_log_file_rotates_and_keeps_a_few_older_ones()
    {
        using var dir = new TempFolder();
        string path = dir.File("fairground.log");
        string line = new('x', 999);
        // Each line takes about 1000 bytes with its line end, so the loop fills KeptFiles + 2
        // files and a little more, which forces the oldest one out. The log is disposed before any
        // size is read.
        using (var log = new Log(capture: false, filePath: path))
            for (int i = 0; i < (Log.KeptFiles + 2) * Log.RotateBytes / 1000 + 10; i++) log.Info(line);

        Assert.True(new FileInfo(path).Length < Log.RotateBytes);
        // A rotated file may exceed the limit by up to one line, because the line that crosses it
        // is still written whole.
        for (int i = 1; i <= Log.KeptFiles; i++)
            Assert.InRange(new FileInfo($"{path}.{i}").Length, Log.RotateBytes, Log.RotateBytes + 1000);
        Assert.False(File.Exists($"{path}.{Log.KeptFiles + 1}"));
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(Log.QuoteLimit, Log.QuoteLimit)]
    [InlineData(Log.QuoteLimit + 1, Log.QuoteLimit)]
    [InlineData(10_000_000, Log.QuoteLimit)]
    public void Quotes_and_lines_are_capped(int length, int kept)
    {
        string text = new('a', length);
        string quoted = Log.Quote(text);
        Assert.StartsWith(new string('a', kept), quoted);
        // StartsWith alone would also pass if too much were kept; counting the leading letters
        // makes the cap exact.
        Assert.Equal(kept, quoted.TakeWhile(c => c == 'a').Count());
        if (kept < length) Assert.EndsWith($"({length - kept} more characters)", quoted);

        var log = new Log();
        log.Info(text);
        Assert.True(log.Lines[0].Length <= Log.MaxLine + 60);
    }
}
