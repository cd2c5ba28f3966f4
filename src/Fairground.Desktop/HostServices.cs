using Fairground.Runtime;

namespace Fairground.Desktop;

/// <summary>What every way of running the game shares: the data folder, the log and the preference store.</summary>
internal sealed class HostServices : IDisposable
{
    /// <summary>Exit code when the start is refused before anything runs (the folder is another game's, a bad screenshot path).</summary>
    public const int RefusedExit = 3;

    private readonly DataFolderLock? folderLock;
    // The start's copy of the store, until it is taken: a restored store is already a backup (copying it again
    // would only push an older one out), and without a folder or a database there is nothing to copy.
    private SqlitePreferenceStore? backupDue;

    private HostServices(string? dataFolder, Log log, IPreferenceStore store, DataFolderLock? folderLock, bool backUp)
    {
        DataFolder = dataFolder;
        Log = log;
        Store = store;
        this.folderLock = folderLock;
        if (backUp && dataFolder != null) backupDue = store as SqlitePreferenceStore;
    }

    /// <summary>Null when the data folder cannot be created; the game then runs without saving.</summary>
    public string? DataFolder { get; }
    public Log Log { get; }
    public IPreferenceStore Store { get; }

    /// <summary>
    /// Opens the data folder, its log and its store. Returns null, with the exit code and one line on standard
    /// error, when the game must not start: another game holds the folder, or the screenshot could not be saved
    /// (or the report written) where it was asked for; nothing in the folder is touched then. A backup asked for
    /// that cannot be restored refuses the start too, said in the log, with the saves left as they were.
    /// </summary>
    public static HostServices? Open(HostOptions options, out int exitCode)
    {
        exitCode = 0;
        if (CannotOutput(options.Screenshot, "save the screenshot") || CannotOutput(options.Report, "write the report"))
        {
            exitCode = RefusedExit;
            return null;
        }
        string? folder = options.DataDir;
        string? folderError = null;
        DataFolderLock? folderLock = null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            folderError = e.Message;
            folder = null;
        }
        if (folder != null)
        {
            var outcome = DataFolderLock.TryTake(folder, out folderLock, out _);
            if (outcome == DataFolderLock.Outcome.HeldByAnother)
            {
                Console.Error.WriteLine($"Another Fairground is already running on the data folder {folder}; close it first, or start this one with another --data-dir");
                exitCode = RefusedExit;
                return null;
            }
        }

        var log = new Log(toConsole: true, capture: false);
        if (folder != null) log.OpenFile(Path.Combine(folder, "fairground.log"));
        else log.Error($"Cannot use the data folder {options.DataDir}: {folderError}; nothing will be saved this session");
        log.Info($"Fairground starting; data folder {folder ?? "(none)"}");
        if (options.Note != null) log.Warning(options.Note);
        if (options.RestoreBackup is int number && !RestoreBackup(folder, number, log))
        {
            log.Dispose();
            folderLock?.Dispose();
            exitCode = RefusedExit;
            return null;
        }
        var store = PreferenceStores.OpenInFolder(folder, log);
        return new HostServices(folder, log, store, folderLock, backUp: options.RestoreBackup == null);
    }

    /// <summary>
    /// Copies the store into the rolling backups, once per start; later calls do nothing. The caller runs it before
    /// the game's first write to the store, on the worker that builds the park: the copy takes milliseconds the
    /// window's first frame need not wait for.
    /// </summary>
    public void BackUpStore()
    {
        var store = Interlocked.Exchange(ref backupDue, null);
        if (store != null) StoreBackups.Rotate(DataFolder!, store, Log);
    }

    // Done with the folder locked and before the store is opened, so nothing else has the file.
    private static bool RestoreBackup(string? folder, int number, Log log)
    {
        if (folder == null)
        {
            log.Error($"Cannot restore backup {number}: the data folder cannot be used; nothing was changed");
            return false;
        }
        if (!StoreBackups.Restore(folder, number, DateTime.Now, out var keptAside, out var error))
        {
            log.Error(error!);
            return false;
        }
        log.Info(keptAside == null
            ? $"Restored backup {number} ({StoreBackups.PathOf(folder, number)}) as the saved game"
            : $"Restored backup {number} ({StoreBackups.PathOf(folder, number)}) as the saved game; the one it replaced is kept at {keptAside}");
        return true;
    }

    // True, with the line on standard error, when a file asked for cannot be made at its path.
    private static bool CannotOutput(string? path, string what)
    {
        if (path == null || OutputPathProblem(path) is not { } problem) return false;
        Console.Error.WriteLine($"Cannot {what} at {path}: {problem}");
        return true;
    }

    // Found before the window opens and the park is played, not after.
    private static string? OutputPathProblem(string path)
    {
        if (Directory.Exists(path)) return "that is a folder";
        string? dir = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(dir)) return "no folder in the path";
        // The folders that do not exist yet are made when the picture is saved; the nearest one that does must take a file.
        while (!Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
            dir = Path.GetDirectoryName(dir);
            if (string.IsNullOrEmpty(dir)) return "no folder of the path exists";
        }
        string probe = Path.Combine(dir, $".fairground-probe-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{dir} cannot be written ({e.Message})";
        }
    }

    /// <summary>
    /// Where a headless run's clock starts, every run: the saved countdowns and the analytics stamps then follow
    /// the simulated time, and the same seed and input leave the same store behind.
    /// </summary>
    public static readonly DateTime HeadlessStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The game's world. Headless it runs on its own clock and in lockstep with outside work, so it repeats exactly.</summary>
    public World CreateWorld(HostOptions options, IAudioBackend audio, RunJournal? journal = null) => new(new WorldOptions
    {
        Seed = options.Seed ?? Environment.TickCount,
        Log = Log,
        Store = Store,
        Audio = audio,
        DataFolder = DataFolder,
        Clock = options.Headless ? new VirtualClock(HeadlessStart) : new SystemClock(),
        Lockstep = options.Headless,
        Journal = journal,
    });

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        Log.Dispose();
        // Last: the folder is free only once the store has closed its file.
        folderLock?.Dispose();
    }
}
