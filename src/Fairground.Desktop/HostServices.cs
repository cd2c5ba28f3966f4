using Fairground.Runtime;

namespace Fairground.Desktop;

/// <summary>What every way of running the game shares: the data folder, the log and the preference store.</summary>
internal sealed class HostServices : IDisposable
{
    private HostServices(string? dataFolder, Log log, IPreferenceStore store)
    {
        DataFolder = dataFolder;
        Log = log;
        Store = store;
    }

    /// <summary>Null when the data folder cannot be created; the game then runs without saving.</summary>
    public string? DataFolder { get; }
    public Log Log { get; }
    public IPreferenceStore Store { get; }

    public static HostServices Open(HostOptions options)
    {
        var log = new Log(toConsole: true, capture: false);
        string? folder = options.DataDir;
        try
        {
            Directory.CreateDirectory(folder);
            log.OpenFile(Path.Combine(folder, "fairground.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Cannot use the data folder {folder}: {e.Message}; nothing will be saved this session");
            folder = null;
        }
        log.Info($"Fairground starting; data folder {folder ?? "(none)"}");
        var store = PreferenceStores.OpenInFolder(folder, log);
        return new HostServices(folder, log, store);
    }

    public World CreateWorld(HostOptions options, IAudioBackend audio) => new(new WorldOptions
    {
        Seed = options.Seed ?? Environment.TickCount,
        Log = Log,
        Store = Store,
        Audio = audio,
        DataFolder = DataFolder,
        Clock = new SystemClock(),
    });

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        Log.Dispose();
    }
}
