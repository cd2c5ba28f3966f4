using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Appends analytics lines to <see cref="FileName"/> in the data folder; a failed write is logged, never thrown.</summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    private readonly Log log;
    private bool reported;
    private byte[] withEnd = new byte[256];
    private readonly string folder;

    public AnalyticsFile(string dataFolder, Log log)
    {
        folder = dataFolder;
        Path = System.IO.Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Appends one line, given as UTF-8 bytes without its line end.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // PERF: unbuffered, the line and its end in one write from a reused array: a buffered stream made
            // a fresh 4 KB buffer (and a second one to grow into) for every event.
            if (withEnd.Length < line.Length + 1) withEnd = new byte[Math.Max(line.Length + 1, withEnd.Length * 2)];
            line.CopyTo(withEnd);
            withEnd[line.Length] = (byte)'\n';
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            stream.Write(withEnd, 0, line.Length + 1);
            reported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per outage: a full disk should not also fill the log.
            if (reported) return;
            reported = true;
            log.Warning($"Analytics: cannot write {FileName} ({e.Message}); events are kept in memory only");
        }
    }
}
