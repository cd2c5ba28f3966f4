/*
 * Runs short store sessions in a temporary folder and checks the numbered backups that
 * StoreBackups makes and restores. Session opens the store, rotates the backups and only then
 * writes a new amount, so backup 1 holds the amount of the session before. CashIn reads that
 * amount straight from a database file, which lets the tests tell the store, its backups and a
 * replaced store apart by one number. The last test covers the hint that OpenInFolder logs when it
 * finds a broken store.
 */
using Microsoft.Data.Sqlite;

namespace Fairground.Runtime.Tests;

/// <summary>The copies made at each start and the way back to one: no copy pushes out a good one for nothing, and nothing saved is overwritten.</summary>
public class StoreBackupsTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);

    // Starts the store the way the host does and leaves CashKey at cash, with the start's copy made first.
    private static void Session(TempFolder dir, Log log, int cash)
    {
        using var store = SqlitePreferenceStore.Open(dir.File(PreferenceStores.FileName), log);
        // Rotation has to come before the write. After sessions with 100 and 200, the store holds
        // 200 and backup 1 holds 100.
        StoreBackups.Rotate(dir.Path, store, log);
        store.SetInt("CashKey", cash);
    }

    private static int CashIn(string path)
    {
        // Opened read-only and without pooling, so looking at a file writes nothing to it and
        // leaves no handle that could block a later move.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT int_value FROM prefs WHERE key = 'CashKey'";
        // The value arrives as a long. A file without the key gives null, which converts to 0 and
        // so fails the comparisons with real amounts.
        return Convert.ToInt32(command.ExecuteScalar());
    }

    [Fact]
    public void Each_start_copies_the_store_as_backup_one_and_only_the_last_three_are_kept()
    {
        using var dir = new TempFolder();
        var log = new Log();

        // The first start has nothing to copy: an empty backup would only push a real one out later.
        for (int cash = 100; cash <= 600; cash += 100) Session(dir, log, cash);

        // The start that wrote 600 copied 500, the one before copied 400 and the one before that
        // 300. The older copies of 200 and 100 have been pushed out.
        Assert.Equal([500, 400, 300], Enumerable.Range(1, StoreBackups.Keep).Select(n => CashIn(StoreBackups.PathOf(dir.Path, n))));
        Assert.Equal(["prefs-1.db", "prefs-2.db", "prefs-3.db"], Directory.GetFiles(StoreBackups.Folder(dir.Path)).Select(Path.GetFileName).Order());
        Assert.DoesNotContain(log.Lines, l => l.Contains("back up", StringComparison.Ordinal));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_says_so_once_and_leaves_the_store_and_the_backups_as_they_were()
    {
        using var dir = new TempFolder();
        var log = new Log();
        Session(dir, log, 100);
        Session(dir, log, 200);
        // A folder where the new copy is written first fails the way a full disk does: the copy cannot be made.
        Directory.CreateDirectory(Path.Combine(StoreBackups.Folder(dir.Path), "prefs-new.db"));

        using (var store = SqlitePreferenceStore.Open(dir.File(PreferenceStores.FileName), log))
        {
            // Rotate reports the failure by returning false and does not throw, so the session
            // goes on and can still save 300.
            Assert.False(StoreBackups.Rotate(dir.Path, store, log));
            store.SetInt("CashKey", 300);
        }

        Assert.Contains("the game starts anyway", Assert.Single(log.Lines, l => l.Contains("Could not back up", StringComparison.Ordinal)));
        Assert.Equal(300, CashIn(dir.File(PreferenceStores.FileName)));
        // Backup 1 still holds 100 and there is no backup 2, so the existing copies must not be
        // shifted until the new one has been made.
        Assert.Equal(100, CashIn(StoreBackups.PathOf(dir.Path, 1)));
        Assert.False(File.Exists(StoreBackups.PathOf(dir.Path, 2)));
    }

    [Fact]
    public void Restoring_puts_the_backup_back_and_keeps_the_store_it_replaces_aside()
    {
        using var dir = new TempFolder();
        var log = new Log();
        Session(dir, log, 100);
        Session(dir, log, 200);
        Session(dir, log, 300);

        // After three sessions the store holds 300, backup 1 holds 200 and backup 2 holds 100, so
        // asking for number 2 must bring back 100.
        Assert.True(StoreBackups.Restore(dir.Path, 2, Now, out var aside, out var error), error);

        Assert.Equal(100, CashIn(dir.File(PreferenceStores.FileName)));
        Assert.Equal(dir.File("prefs.db.replaced-20260314-092653"), aside);
        // The replaced store is kept under a name built from the time passed in, and it must still
        // open as a database with its last amount.
        Assert.Equal(300, CashIn(aside!));
        // The backups stay as they were, so the same one can be put back again.
        Assert.Equal(100, CashIn(StoreBackups.PathOf(dir.Path, 2)));
        using var reopened = SqlitePreferenceStore.Open(dir.File(PreferenceStores.FileName), log);
        Assert.Equal(100, reopened.GetInt("CashKey"));
    }

    [Theory]
    [InlineData(3, "There is no backup 3", false)]
    [InlineData(9, "There is no backup 9", false)]
    [InlineData(1, "is damaged", true)]
    public void A_restore_that_cannot_be_done_says_why_and_changes_nothing(int number, string said, bool damage)
    {
        using var dir = new TempFolder();
        var log = new Log();
        Session(dir, log, 100);
        Session(dir, log, 200);
        Session(dir, log, 300);
        // Three sessions leave only two backups, since the first had nothing to copy. Deleting
        // number 3 makes sure of its absence and does nothing if the file is not there.
        File.Delete(StoreBackups.PathOf(dir.Path, 3));
        if (damage) File.WriteAllText(StoreBackups.PathOf(dir.Path, 1), "not a database at all, only words");
        string store = dir.File(PreferenceStores.FileName);
        byte[] before = File.ReadAllBytes(store);
        // Together with the bytes of the store, this list of names shows whether a refused restore
        // left a temporary or moved file behind.
        string[] files = Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).Order().ToArray();

        Assert.False(StoreBackups.Restore(dir.Path, number, Now, out var aside, out var error));

        Assert.Null(aside);
        Assert.Contains(said, error);
        Assert.EndsWith("nothing was changed", error);
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.Equal(files, Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).Order());
    }

    [Fact]
    public void A_store_moved_aside_at_start_names_the_newest_good_backup_and_the_flag_that_restores_it()
    {
        using var dir = new TempFolder();
        var log = new Log();
        Session(dir, log, 100);
        Session(dir, log, 200);
        Session(dir, log, 300);
        // With the newest copy damaged as well, the hint has to pass over backup 1 and name backup
        // 2, so the copies must be checked and not just counted.
        File.WriteAllText(StoreBackups.PathOf(dir.Path, 1), "damaged too");
        File.WriteAllText(dir.File(PreferenceStores.FileName), "this is no database");

        var store = PreferenceStores.OpenInFolder(dir.Path, log);
        (store as IDisposable)?.Dispose();

        string line = Assert.Single(log.Lines, l => l.Contains("moved it aside", StringComparison.Ordinal));
        // The text before the saved note must end with the path. If that note were missing,
        // IndexOf would give -1 and the slice would throw, which also fails the test.
        Assert.EndsWith($"the newest good backup is {StoreBackups.PathOf(dir.Path, 2)}", line[..line.IndexOf(" (saved", StringComparison.Ordinal)]);
        Assert.EndsWith("start with --restore-backup 2 to put it back", line);
    }
}
