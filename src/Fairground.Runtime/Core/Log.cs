namespace Fairground.Runtime;

/// <summary>A log line as it is written; copy it to keep it.</summary>
public delegate void LineHandler(ReadOnlySpan<char> line);

/// <summary>
/// Plain-text log lines. Sinks: standard output (optional), a log file (optional) and an in-memory capture
/// that tests read. Safe to call from any thread.
///
/// Writing a line never fails: a log file that cannot be written (a full disk) is dropped and the log goes on in
/// the terminal, saying so once. The file is rotated at <see cref="RotateBytes"/>, keeping <see cref="KeptFiles"/>
/// older ones beside it, and a line longer than <see cref="MaxLine"/> is cut, so a session of any length (or a
/// huge value quoted by mistake) cannot fill the disk.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Characters of outside input (a saved value, a file's text) a line quotes at most.</summary>
    public const int QuoteLimit = 200;
    public const int MaxLine = 4000;
    public const long RotateBytes = 4L << 20;
    public const int KeptFiles = 3;

    private readonly object gate = new();
    private readonly List<string> captured = new();
    private TextWriter? file;
    private string? filePath;
    private long fileBytes;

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
                CloseFile();
                OpenFileCore(path);
            }
            catch (Exception e)
            {
                file = null;
                filePath = null;
                Console.Error.WriteLine($"Cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>The log file being written, or null (none opened, or it failed and the terminal took over).</summary>
    public string? FilePath
    {
        get { lock (gate) return filePath; }
    }

    private void OpenFileCore(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = stream.CanSeek ? stream.Length : 0;
        file = new StreamWriter(stream) { AutoFlush = true };
        filePath = path;
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The last buffered line could not be flushed (a full disk); the file is being let go anyway.
        }
        file = null;
    }

    /// <summary>
    /// <paramref name="text"/> as a line may quote it: whole when short, else its first <paramref name="max"/>
    /// characters and how many were left out.
    /// </summary>
    public static string Quote(string text, int max = QuoteLimit) => text.Length <= max ? text : Quote(text.AsSpan(), max);

    public static string Quote(ReadOnlySpan<char> text, int max = QuoteLimit) =>
        text.Length <= max ? new string(text) : string.Concat(text[..max], $"... ({text.Length - max} more characters)");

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
        if (line.Length > MaxLine) line = Cut(line);
        lock (gate)
        {
            if (Capture) captured.Add(line);
            WriteSinks(line);
        }
        LineWritten?.Invoke(line);
    }

    public void Write(ReadOnlySpan<char> line)
    {
        if (line.Length > MaxLine)
        {
            Write(Cut(line));
            return;
        }
        lock (gate)
        {
            if (Capture) captured.Add(new string(line));
            WriteSinks(line);
        }
        LineWritten?.Invoke(line);
    }

    private static string Cut(ReadOnlySpan<char> line) => string.Concat(line[..MaxLine], $"... (line cut, {line.Length - MaxLine} more characters)");

    // Under the gate. Neither sink may throw into the game: a failed file hands over to the terminal, a failed
    // terminal (closed, a full pipe) is dropped.
    private void WriteSinks(ReadOnlySpan<char> line)
    {
        if (ToConsole)
        {
            try
            {
                Console.Out.WriteLine(line);
            }
            catch (IOException)
            {
                ToConsole = false;
            }
        }
        if (file == null) return;
        try
        {
            file.WriteLine(line);
            fileBytes += line.Length + 1;
            if (fileBytes >= RotateBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            string? path = filePath;
            CloseFile();
            filePath = null;
            if (!ToConsole) Console.Out.WriteLine(line);
            ToConsole = true;
            string note = $"Log file {path} cannot be written ({e.Message}); the log goes on in the terminal only";
            if (Capture) captured.Add(note);
            try
            {
                Console.Out.WriteLine(note);
            }
            catch (IOException)
            {
                ToConsole = false;
            }
        }
    }

    // fairground.log becomes fairground.log.1, .1 becomes .2, and so on; the oldest is dropped.
    private void Rotate()
    {
        string path = filePath!;
        CloseFile();
        bool rotated = true;
        try
        {
            File.Delete($"{path}.{KeptFiles}");
            for (int i = KeptFiles - 1; i >= 1; i--)
                if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
            File.Move(path, path + ".1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rotated = false;
        }
        OpenFileCore(path);
        // Not rotated this time: the same file goes on, and the next try comes after another full file's worth.
        if (!rotated) fileBytes = 0;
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
            CloseFile();
            filePath = null;
        }
    }
}
