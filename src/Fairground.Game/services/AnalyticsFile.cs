using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Appends analytics lines to <see cref="FileName"/> in the data folder; a failed write is logged, never thrown.</summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    private readonly Log log;
    private bool reported;

    public AnalyticsFile(string dataFolder, Log log)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Appends one line, given as UTF-8 bytes without its line end.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
            stream.WriteByte((byte)'\n');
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
