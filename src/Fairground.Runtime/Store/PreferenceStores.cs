using Microsoft.Data.Sqlite;

namespace Fairground.Runtime;

/// <summary>How a host gets its preference store.</summary>
public static class PreferenceStores
{
    public const string FileName = "prefs.db";

    /// <summary>
    /// The SQLite store at <paramref name="folder"/>/prefs.db. When there is no folder, or it cannot be created
    /// or written, the game still runs on a memory store and the log says that progress will not be kept.
    /// </summary>
    public static IPreferenceStore OpenInFolder(string? folder, Log log, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(folder))
        {
            log.Warning("Preference store: no data folder; progress is kept in memory only and will be lost at exit");
            return new MemoryPreferenceStore("there is no data folder");
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return SqlitePreferenceStore.Open(path, log, clock, () => StoreBackups.RestoreHint(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or NotSupportedException or ArgumentException)
        {
            log.Error($"Preference store: cannot use {path} ({e.Message}); progress is kept in memory only and will be lost at exit");
            return new MemoryPreferenceStore($"{path} cannot be used ({e.Message})");
        }
    }
}
