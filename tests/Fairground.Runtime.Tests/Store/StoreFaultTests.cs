/*
 * Runs SqlitePreferenceStore against real database files in temporary folders and checks three
 * things: what the game reads, what is logged and what stays on disk. Damage and simulated faults
 * are set up behind the store's back through Sql, which opens its own connection, and Rows reads a
 * table back the same way, so the store is not its own witness. Where the file's contents are
 * compared, the store is disposed first, so anything it writes on closing counts too. Log messages
 * are matched by fragments, so rewording one in the store can break these tests.
 */
using Microsoft.Data.Sqlite;

namespace Fairground.Runtime.Tests;

/// <summary>The store on a damaged, refusing or read-only file: what was saved is kept, and the game goes on.</summary>
public class StoreFaultTests
{
    // The store's own layout without its NOT NULL rules, so the test can write the rows a flipped bit makes.
    private const string LooseSchema = "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER, text_value)";

    /// <summary>
    /// SQLite lets these rows in because the loose table has no NOT NULL rules and a column type is
    /// only a preference: 'abc' stays text in the INTEGER column, and the untyped text_value keeps
    /// text and blobs as given. Numbers outside 32 bits are read as the nearest limit, so
    /// 9999999999 gives 2147483647, while the other bad values fall back to the caller's -7. A null
    /// key means there is no name to ask for, and the read value beside it is then unused.
    /// </summary>
    public static readonly TheoryData<string, string, string?, int, string> BadRows = new()
    {
        // label, the row as SQL values, the key read, what GetInt(key, -7) gives, what the log line says
        { "utf16 kind, text value", "('Storage 1', 3, NULL, 'abc')", "Storage 1", -7, "key \"Storage 1\" cannot be read (kind 3, value text \"abc\")" },
        { "int kind, text value", "('Storage 2', 1, 'abc', NULL)", "Storage 2", -7, "key \"Storage 2\" cannot be read (kind 1, value text \"abc\")" },
        { "int kind, NULL value", "('Storage 3', 1, NULL, NULL)", "Storage 3", -7, "key \"Storage 3\" cannot be read (kind 1, value NULL)" },
        { "text kind, blob value", "('wear', 2, NULL, x'41')", "wear", -7, "key \"wear\" cannot be read (kind 2, value 1 bytes)" },
        { "utf16 kind, odd bytes", "('wear', 3, NULL, x'414243')", "wear", -7, "key \"wear\" cannot be read (kind 3, value 3 bytes)" },
        { "unknown kind", "('RealCashKey', 9, 5, NULL)", "RealCashKey", -7, "key \"RealCashKey\" cannot be read (kind 9" },
        { "NULL kind", "('RealCashKey', NULL, 5, NULL)", "RealCashKey", -7, "key \"RealCashKey\" cannot be read (kind NULL" },
        { "NULL key", "(NULL, 1, 5, NULL)", null, 0, "has no readable key (NULL)" },
        { "blob key", "(x'00ff', 1, 5, NULL)", null, 0, "has no readable key (2 bytes)" },
        { "text in an int key", "('CashKey2', 2, NULL, '1500')", "CashKey2", -7, "key \"CashKey2\" holds the text \"1500\", not a whole number" },
        { "beyond 32 bits", "('Storage 4', 1, 9999999999, NULL)", "Storage 4", int.MaxValue, "key \"Storage 4\" holds 9999999999, beyond what the game counts; read as 2147483647" },
        { "below 32 bits", "('Storage 4', 1, -9999999999, NULL)", "Storage 4", int.MinValue, "read as -2147483648" },
    };

    /// <summary>
    /// Each case puts one bad row beside two good ones. The good ones must still read, a new key
    /// must still be written, and the bad row must come out of the session unchanged, even where a
    /// clamped number was returned for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRows))]
    public void ARowTheStoreCannotUseIsLoggedOnceAndKeptAsItIsWhileTheRestPlays(string label, string row, string? key, int read, string logged)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        Sql(path, LooseSchema, "INSERT INTO prefs VALUES ('CashKey', 1, 1500, NULL), ('name', 2, NULL, 'Ada')", $"INSERT INTO prefs VALUES {row}");
        // Taken before the store opens the file, so a repair or deletion made while opening would
        // show up in the final comparison.
        string before = Rows(path);
        var log = new Log();

        using (var store = SqlitePreferenceStore.Open(path, log))
        {
            Assert.Equal(1500, store.GetInt("CashKey"));
            Assert.Equal("Ada", store.GetString("name"));
            if (key != null)
            {
                Assert.Equal(read, store.GetInt(key, -7));
                // The same read again: with Assert.Single below, it proves that a repeated read
                // adds no second log line.
                Assert.Equal(read, store.GetInt(key, -7));
            }
            store.SetInt("other", 1);
            store.Checkpoint();
            var line = Assert.Single(log.Lines);
            Assert.Contains(logged, line);
        }

        Assert.True(Directory.GetFiles(dir.Path, "*.corrupt*").Length == 0, $"{label}: the file was moved aside");
        // The new row comes last because Rows sorts by rowid and SQLite gives a new row a higher
        // one than those present. A bad row that was rewritten, clamped or dropped would change
        // the text before it.
        Assert.Equal(before + "other|1|1|\n", Rows(path));
    }

    [Fact]
    public void AKeyWhoseWriteFailsIsSavedAtTheNextWriteOnceTheDatabaseTakesItAgain()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        // Opened and closed once so that the store creates its own table, which the triggers below
        // need.
        SqlitePreferenceStore.Open(path, new Log()).Dispose();
        // A stand-in for a full disk that later has room: the writes of two keys fail until "full" is cleared.
        Sql(path, "INSERT INTO prefs VALUES ('gone', 1, 3, NULL)", "CREATE TABLE disk (full INTEGER)", "INSERT INTO disk VALUES (1)",
            "CREATE TRIGGER full_insert BEFORE INSERT ON prefs WHEN NEW.key IN ('CashKey', 'gone') AND (SELECT full FROM disk) BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END",
            "CREATE TRIGGER full_update BEFORE UPDATE ON prefs WHEN NEW.key IN ('CashKey', 'gone') AND (SELECT full FROM disk) BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END",
            "CREATE TRIGGER full_delete BEFORE DELETE ON prefs WHEN OLD.key = 'gone' AND (SELECT full FROM disk) BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
        // RAISE(ABORT) undoes the failing statement, and the triggers look at the disk table on
        // every write, so changing "full" takes effect at once. Insert, update and delete are all
        // covered, so the test does not depend on which statement the store uses to save. The key
        // "other" is in none of them and can still be written.
        var log = new Log();
        using (var store = SqlitePreferenceStore.Open(path, log))
        {
            store.SetInt("CashKey", 10);
            store.SetInt("CashKey", 40);
            store.DeleteKey("gone");
            store.SetInt("other", 1);
            Assert.Equal(40, store.GetInt("CashKey"));
            // Three writes failed but only two keys are affected: the second failure of "CashKey"
            // adds no line, and its newest value, 40, is what reads return.
            Assert.Equal(2, log.Lines.Count);
            Assert.Contains("saving key \"CashKey\" failed", log.Lines[0]);
            Assert.Contains("saving key \"gone\" failed", log.Lines[1]);
            Assert.NotNull(store.NotSavingReason);

            // Goes through a second connection while the store is open. SQLite allows one writer
            // at a time, so this needs the store to hold no write transaction between calls.
            Sql(path, "UPDATE disk SET full = 0");
            // Nothing touches "CashKey" or "gone" here; a successful write of another key is what
            // brings the held values along.
            store.SetInt("other", 2);

            Assert.Null(store.NotSavingReason);
            Assert.Contains("the values held back are saved again", log.Lines[^1]);

            // A disk that keeps filling up again is shown on screen each time, but logged only the first time.
            Sql(path, "UPDATE disk SET full = 1");
            store.SetInt("CashKey", 50);
            Assert.NotNull(store.NotSavingReason);
            Sql(path, "UPDATE disk SET full = 0");
            // "other" already holds 2, yet writing the same value must still save what was held
            // back. A shortcut that skips unchanged values would leave 50 unsaved.
            store.SetInt("other", 2);
            Assert.Null(store.NotSavingReason);
            Assert.Equal(3, log.Lines.Count);
        }
        using var reopened = SqlitePreferenceStore.Open(path, new Log());
        // 50 comes from the second full spell and was never set again, so finding it after
        // reopening proves the held value reached the file. The held deletion of "gone" must have
        // reached it as well.
        Assert.Equal((50, 2), (reopened.GetInt("CashKey"), reopened.GetInt("other")));
        Assert.False(reopened.HasKey("gone"));
    }

    [SkippableFact]
    public void AStoreThatCanBeReadButNotWrittenShowsTheSavedParkAndKeepsTheSessionInMemory()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStores.FileName);
        using (var setup = SqlitePreferenceStore.Open(path, new Log()))
        {
            setup.SetInt("CashKey", 1500);
            setup.SetString("wear", "[3,4]");
        }
        // Read after the setup store is closed and before the file is locked, so these are the
        // settled bytes to compare with at the end.
        byte[] saved = File.ReadAllBytes(path);
        using var readOnly = ReadOnlyFile.Make(path);
        // Some accounts, such as root, can write to a read-only file; the case is then skipped,
        // since it would prove nothing.
        Skip.IfNot(readOnly.Holds, "cannot make a file read-only here");
        var log = new Log();

        var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStores.OpenInFolder(dir.Path, log));
        using (store)
        {
            Assert.True(store.IsReadOnly);
            Assert.False(store.IsPersistent);
            Assert.Equal(1500, store.GetInt("CashKey"));
            Assert.Equal("[3,4]", store.GetString("wear"));
            store.SetInt("CashKey", 2000);
            store.DeleteKey("wear");
            Assert.Equal(2000, store.GetInt("CashKey"));
            Assert.False(store.HasKey("wear"));
            // One line covers the session: the write and the deletion above change what is read
            // back but log nothing more.
            var line = Assert.Single(log.Lines);
            Assert.Contains("cannot be written", line);
            Assert.Contains("progress is not being saved", line);
        }
        Assert.Equal(saved, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The first checkpoint, with the file in place, shows that no false alarm is raised. After the
    /// move the store may notice at the write or at either checkpoint, but it must log the loss
    /// just once.
    /// </summary>
    [Fact]
    public void AStoreDeletedDuringPlayIsNoticedOnce()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        var log = new Log();
        using var store = SqlitePreferenceStore.Open(path, log);
        store.SetInt("CashKey", 1);
        store.Checkpoint();
        Assert.Null(store.NotSavingReason);

        File.Move(path, path + ".moved");
        store.SetInt("CashKey", 2);
        store.Checkpoint();
        store.Checkpoint();

        Assert.Contains("was deleted or moved", store.NotSavingReason);
        Assert.Single(log.Lines, l => l.Contains("is gone (deleted or moved while the game ran)"));
    }

    [Fact]
    public void AWalThatGrewIsCutBackOnceItStartsOver()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        using var store = SqlitePreferenceStore.Open(path, new Log());
        // Fifty keys are overwritten 60 times each. As 50 % 7 is 1, a key's text changes length
        // from one round to the next (k0: 500, 501, 502...), so each write changes its row. The
        // texts come to about 1.5 million characters; the log passes 4 MiB because SQLite writes
        // whole pages to it.
        for (int i = 0; i < 3000; i++) store.SetString("k" + (i % 50), new string('x', 500 + i % 7));
        Assert.True(new FileInfo(path + "-wal").Length > 4 << 20);

        store.Checkpoint();
        // A checkpoint copies the log into the database, but SQLite starts the log over only at
        // the next write, so this write is needed before the length is measured.
        store.SetInt("k0", 1);

        // At least 1 byte, as the write of k0 has just gone into the log, and at most 1 MiB.
        Assert.InRange(new FileInfo(path + "-wal").Length, 1, 1 << 20);
        using var reader = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var count = reader.CreateCommand();
        count.CommandText = "SELECT count(*) FROM prefs";
        Assert.Equal(50L, count.ExecuteScalar());
    }

    /// <summary>
    /// Runs raw SQL statements in order, each committed by itself, so those before a failing one
    /// stay in effect. The file is created if it is missing. Pooling is off so that disposing the
    /// connection really closes the file, which can then be moved or deleted.
    /// </summary>
    private static void Sql(string path, params string[] statements)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    // Every row as text, in key order, read without the store.
    private static string Rows(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // quote() turns any value into text, NULL and blobs included, so GetString cannot fail on
        // a damaged row. The seed rows read "CashKey|1|1500|" and "name|2|NULL|'Ada'": the key
        // loses its quotes, and only a NULL text_value becomes empty.
        command.CommandText = "SELECT quote(key), quote(kind), quote(int_value), quote(text_value) FROM prefs ORDER BY rowid";
        using var reader = command.ExecuteReader();
        var text = new System.Text.StringBuilder();
        while (reader.Read())
            text.Append(reader.GetString(0).Trim('\'')).Append('|').Append(reader.GetString(1)).Append('|').Append(reader.GetString(2)).Append('|')
                .Append(reader.GetString(3) == "NULL" ? "" : reader.GetString(3)).Append('\n');
        return text.ToString();
    }
}
