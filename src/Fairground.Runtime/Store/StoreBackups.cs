using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Fairground.Runtime;

/// <summary>
/// The last few copies of the store, one made at each start, in "backups" in the data folder: prefs-1.db is the
/// newest, prefs-3.db the oldest. A copy is written beside the others first and only then rotated in, so a start
/// that cannot finish its copy (a full disk) leaves the backups as they were.
/// </summary>
public static class StoreBackups
{
    public const string FolderName = "backups";
    public const int Keep = 3;
    public const string RestoreFlag = "--restore-backup";

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The backup numbered <paramref name="number"/> (1 is the newest).</summary>
    public static string PathOf(string dataFolder, int number) =>
        Path.Combine(Folder(dataFolder), string.Create(CultureInfo.InvariantCulture, $"prefs-{number}.db"));

    /// <summary>
    /// Copies the open store into a new backup 1, moving the older ones down and dropping the one past
    /// <see cref="Keep"/>. An empty store (a first start, a fresh one after a bad file) is not copied: it would
    /// push out a backup worth keeping. A copy that fails is said in one line and changes nothing; the game goes on.
    /// </summary>
    public static bool Rotate(string dataFolder, SqlitePreferenceStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (store.Count == 0) return false;
        string folder = Folder(dataFolder);
        string fresh = Path.Combine(folder, "prefs-new.db");
        try
        {
            Directory.CreateDirectory(folder);
            Delete(fresh);
            store.BackupTo(fresh);
            Delete(PathOf(dataFolder, Keep));
            for (int n = Keep - 1; n >= 1; n--)
                if (File.Exists(PathOf(dataFolder, n))) File.Move(PathOf(dataFolder, n), PathOf(dataFolder, n + 1));
            File.Move(fresh, PathOf(dataFolder, 1));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            // Without the partial copy, so the next start tries again with the same room as this one had.
            try { Delete(fresh); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            string why = e is SqliteException { SqliteErrorCode: 13 } ? "the disk is full" : e.Message;
            log.Warning($"Could not back up the store into {folder} ({why}); the game starts anyway, and the backups there are as they were");
            return false;
        }
    }

    /// <summary>The number of the newest backup that is a readable store, or null when there is none.</summary>
    public static int? NewestGood(string dataFolder)
    {
        for (int n = 1; n <= Keep; n++)
            if (SqlitePreferenceStore.Problem(PathOf(dataFolder, n)) == null) return n;
        return null;
    }

    /// <summary>What the line about a store moved aside adds: the backup to go back to and the flag that does it.</summary>
    public static string? RestoreHint(string dataFolder) => NewestGood(dataFolder) is int n
        ? $"the newest good backup is {PathOf(dataFolder, n)} (saved {File.GetLastWriteTime(PathOf(dataFolder, n)).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}); start with {RestoreFlag} {n} to put it back"
        : null;

    /// <summary>
    /// Puts backup <paramref name="number"/> back as the store of <paramref name="dataFolder"/>, which the caller
    /// has locked and whose store is not open. The store it replaces is moved aside, never overwritten, to
    /// <paramref name="keptAside"/> (null when there was none). Returns false and changes nothing, with the reason
    /// in <paramref name="error"/>, when there is no such backup, it is damaged, or it cannot be copied.
    /// </summary>
    public static bool Restore(string dataFolder, int number, DateTime now, out string? keptAside, out string? error)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string backup = PathOf(dataFolder, number);
        error = null;
        keptAside = null;
        if (number < 1 || number > Keep || !File.Exists(backup))
        {
            var have = Enumerable.Range(1, Keep).Where(n => File.Exists(PathOf(dataFolder, n))).ToList();
            error = $"There is no backup {number} in {Folder(dataFolder)} " +
                    (have.Count == 0 ? "(there are no backups yet)" : $"(there are: {string.Join(", ", have)})") + "; nothing was changed";
            return false;
        }
        if (SqlitePreferenceStore.Problem(backup) is { } problem)
        {
            error = $"Backup {backup} is damaged ({problem}); nothing was changed";
            return false;
        }
        string store = Path.Combine(dataFolder, PreferenceStores.FileName);
        string incoming = store + ".restoring";
        try
        {
            // Copied beside the store first: a copy that fails halfway leaves the store where it was.
            Delete(incoming);
            using (var from = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backup, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            using (var to = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = incoming, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
            {
                from.Open();
                to.Open();
                from.BackupDatabase(to);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            try { Delete(incoming); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            error = $"Could not copy backup {backup} into {dataFolder} ({(e is SqliteException { SqliteErrorCode: 13 } ? "the disk is full" : e.Message)}); nothing was changed";
            return false;
        }
        if (File.Exists(store)) keptAside = SqlitePreferenceStore.MoveAside(store, "replaced", now);
        File.Move(incoming, store);
        return true;
    }

    private static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
