namespace Fairground.Runtime;

/// <summary>A log line as it is written; copy it to keep it.</summary>
public delegate void LineHandler(ReadOnlySpan<char> line);

/// <summary>
/// Plain-text log lines. Sinks: standard output (optional), a log file (optional) and an in-memory capture
/// that tests read. Safe to call from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private readonly List<string> captured = new();
    private TextWriter? file;

    public Log(bool toConsole = false, string? filePath = null, bool capture = true)
    {
        ToConsole = toConsole;
        Capture = capture;
        if (filePath != null) OpenFile(filePath);
    }

    public bool ToConsole { get; set; }
    public bool Capture { get; set; }

    /// <summary>Raised for every line (after it is written), for on-screen consoles and the bench's trace.</summary>
    public event LineHandler? LineWritten;

    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"Cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void Info(string line) => Write(line);
    public void Warning(string line) => Write(line);
    public void Error(string line) => Write(line);

    /// <summary>A line written from a buffer: no string is made unless the capture keeps it.</summary>
    public void Info(ReadOnlySpan<char> line) => Write(line);

    // PERF: an interpolated line is written into a reused buffer, so a line logged while the game runs (where
    // nothing is captured) makes no string at all.
    public void Info(ref FormattedText line) => Write(ref line);
    public void Warning(ref FormattedText line) => Write(ref line);
    public void Error(ref FormattedText line) => Write(ref line);

    private void Write(ref FormattedText line)
    {
        Write(line.Chars);
        line.Dispose();
    }

    public void Write(string line)
    {
        lock (gate)
        {
            if (Capture) captured.Add(line);
            if (ToConsole) Console.Out.WriteLine(line);
            file?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    public void Write(ReadOnlySpan<char> line)
    {
        lock (gate)
        {
            if (Capture) captured.Add(new string(line));
            if (ToConsole) Console.Out.WriteLine(line);
            file?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the captured lines.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return captured.ToArray(); }
    }

    public bool Contains(string line)
    {
        lock (gate) return captured.Contains(line);
    }

    public int Count(string line)
    {
        lock (gate) return captured.Count(l => l == line);
    }

    public bool Any(Func<string, bool> match)
    {
        lock (gate) return captured.Any(match);
    }

    public void ClearCaptured()
    {
        lock (gate) captured.Clear();
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
