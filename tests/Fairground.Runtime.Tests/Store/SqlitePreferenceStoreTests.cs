/*
 * Tests SqlitePreferenceStore against real database files in temporary folders, and the choice
 * PreferenceStores.OpenInFolder makes between it and a memory store. Most tests write through one
 * store, dispose it and open a second on the same path, so that what they read must have come from
 * disk. Others look behind the store through a plain SqliteConnection, to plant triggers or read
 * the prefs table directly. Those connections turn pooling off so that disposing them really
 * closes the file.
 */
using Microsoft.Data.Sqlite;

namespace Fairground.Runtime.Tests;

public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// Fixed local time handed to the store through VirtualClock, so the names of files moved aside
    /// can be spelled out: this one becomes 20260314-092653.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);

    /// <summary>
    /// Texts that a careless path to SQLite would alter. A lone surrogate has no valid UTF-8 form
    /// and the default encoder replaces it, and a NUL can end a string early in C code.
    /// </summary>
    public static readonly TheoryData<string, string> AwkwardValues = new()
    {
        { "quotes", "it's \"quoted\"; DROP TABLE prefs; --" },
        { "unicode", "Ünïcödé ✓ 過山車 🎢" },
        { "empty", "" },
        { "nul inside", "a\0b" },
        { "lone surrogate", "x\uD83Dy" },
        { "long json", "{\"items\":[" + string.Join(",", Enumerable.Range(0, 5000).Select(i => $"{{\"id\":{i},\"name\":\"wagon-{i}\"}}")) + "]}" },
    };

    [Fact]
    public void ValuesSurviveAReopen()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        var log = new Log();
        using (var store = SqlitePreferenceStore.Open(path, log))
        {
            store.SetInt("CashKey", 1500);
            store.SetInt("negative", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetString("name", "Ada");
            // Writes come both before and after the checkpoint, so the reopened store must find
            // the values on either side of it.
            store.Checkpoint();
            store.SetInt("Case", 1);
            // Keys differing only in case are separate entries; a lookup that ignores case would
            // lose the 1.
            store.SetInt("case", 2);
            store.SetInt("int then string", 7);
            store.SetString("int then string", "seven");
            store.SetString("string then int", "eight");
            store.SetInt("string then int", 8);
            store.SetInt("deleted", 3);
            store.DeleteKey("deleted");
            store.DeleteKey("never there");
        }

        using var reopened = SqlitePreferenceStore.Open(path, log);
        Assert.Equal(1500, reopened.GetInt("CashKey"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal("Ada", reopened.GetString("name"));
        Assert.Equal((1, 2), (reopened.GetInt("Case"), reopened.GetInt("case")));
        Assert.Equal("seven", reopened.GetString("int then string"));
        // A read of the wrong type returns the caller's default and does not convert the value. It
        // also logs a line, which the end of this test counts.
        Assert.Equal(-1, reopened.GetInt("int then string", -1));
        Assert.Equal(8, reopened.GetInt("string then int"));
        Assert.Equal("none", reopened.GetString("string then int", "none"));
        Assert.False(reopened.HasKey("deleted"));
        Assert.Equal(42, reopened.GetInt("deleted", 42));
        Assert.True(reopened.HasKey("name"));
        // The eight are CashKey, negative, max, name, Case, case and the two keys that changed
        // type. Changing type replaces an entry and adds none, and the deleted key is gone.
        Assert.Equal(8, reopened.Count);
        // Only the two reads of the wrong type have anything to say.
        Assert.Collection(log.Lines,
            l => Assert.Contains("key \"int then string\" holds the text \"seven\", not a whole number", l),
            l => Assert.Contains("key \"string then int\" holds the number 8, not a text", l));
    }

    [Fact]
    public void AValueWrittenAgainUnchangedIssuesNoStatementButAChangeStillLands()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        // Opening the store once creates the prefs table, which the triggers below need.
        SqlitePreferenceStore.Open(path, new Log()).Dispose();
        using (var setup = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            setup.Open();
            using var command = setup.CreateCommand();
            // The triggers note the key of each row inserted or updated, so a redundant statement
            // shows up even when it leaves the value as it was.
            command.CommandText = "CREATE TABLE writes (key TEXT); " +
                "CREATE TRIGGER on_insert AFTER INSERT ON prefs BEGIN INSERT INTO writes VALUES (NEW.key); END; " +
                "CREATE TRIGGER on_update AFTER UPDATE ON prefs BEGIN INSERT INTO writes VALUES (NEW.key); END";
            command.ExecuteNonQuery();
        }
        using (var store = SqlitePreferenceStore.Open(path, new Log()))
        {
            store.SetInt("cash", 10);
            store.SetInt("cash", 10);
            store.SetString("list", "[1]");
            store.SetString("list", "[1]".AsSpan());
            // This is a separate string object with the same characters, so the comparison must go
            // by content and not by reference.
            store.SetString("list", new string("[1]"));
            // Same number, other kind: a change.
            store.SetString("cash", "10");
            store.SetInt("cash", 11);
        }
        using var reader = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var count = reader.CreateCommand();
        count.CommandText = "SELECT group_concat(key, ' ') FROM writes";
        // Traced: cash 10 inserts, its repeat is skipped, list inserts once and two repeats are
        // skipped, then the text 10 and the number 11 each write cash again.
        Assert.Equal("cash list cash cash", count.ExecuteScalar());
        using var reopened = SqlitePreferenceStore.Open(path, new Log());
        Assert.Equal(11, reopened.GetInt("cash"));
    }

    [Theory]
    [MemberData(nameof(AwkwardValues))]
    public void AnyStringRoundTripsAsValueAndAsKey(string label, string text)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        using (var store = SqlitePreferenceStore.Open(path, new Log()))
        {
            store.SetString(label, text);
            store.SetInt(text, 5);
            // This read comes from the open store; the ones after reopening show that the same
            // text also survived on disk, as a value and as a key.
            Assert.Equal(text, store.GetString(label));
        }
        using var reopened = SqlitePreferenceStore.Open(path, new Log());
        Assert.Equal(text, reopened.GetString(label));
        Assert.Equal(5, reopened.GetInt(text));
    }

    [Fact]
    public void EveryWriteIsCommittedWhenTheSetterReturns()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        using var store = SqlitePreferenceStore.Open(path, new Log());
        // A second connection sees only committed data, so a write still waiting in a transaction
        // would be missing from its reads. It stays open across the writes.
        using var other = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        other.Open();

        store.SetInt("a", 11);
        // SQLite integers arrive as long, hence 11L; an int would not compare equal once boxed.
        Assert.Equal(11L, ReadRaw(other, "a", "int_value"));
        store.SetString("a", "eleven");
        Assert.Equal("eleven", ReadRaw(other, "a", "text_value"));
        store.DeleteKey("a");
        // ExecuteScalar gives null when no row matches but DBNull for a row whose column is NULL,
        // so this proves that the row itself is gone.
        Assert.Null(ReadRaw(other, "a", "int_value"));
    }

    public static readonly TheoryData<string> CorruptFiles = new() { "garbage", "truncated, pages overwritten" };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void UnreadableFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        var random = new Random(7);
        byte[] junk = new byte[3000];
        random.NextBytes(junk);
        if (damage == "garbage")
        {
            File.WriteAllBytes(path, junk);
        }
        else
        {
            using (var store = SqlitePreferenceStore.Open(path, new Log()))
                for (int i = 0; i < 200; i++) store.SetString("k" + i, new string('x', 200));
            // The header page stays valid, so only a check of the pages behind it can tell.
            using var file = new FileStream(path, FileMode.Open);
            // The file loses two thirds of its length, then the junk overwrites bytes 4096 to 7095
            // and leaves the first 4096 alone.
            file.SetLength(file.Length / 3);
            file.Seek(4096, SeekOrigin.Begin);
            file.Write(junk);
        }
        // A write-ahead log left beside the bad file belongs to that file. It has to move along
        // with it, or the fresh database would start next to a foreign log.
        File.WriteAllBytes(path + "-wal", junk[..100]);
        byte[] before = File.ReadAllBytes(path);
        var log = new Log();

        using (var fresh = SqlitePreferenceStore.Open(path, log, new VirtualClock(Moment)))
        {
            Assert.Equal(0, fresh.Count);
            fresh.SetInt("after", 1);
        }

        string aside = path + ".corrupt-20260314-092653";
        // The damaged bytes must be kept unchanged, so that something might still be recovered
        // from them by hand.
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Equal(junk[..100], File.ReadAllBytes(aside + "-wal"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("moved it aside to " + aside, line);
        using var reopened = SqlitePreferenceStore.Open(path, new Log());
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void ASecondBadFileInTheSameSecondDoesNotReplaceTheFirst()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        var clock = new VirtualClock(Moment);
        File.WriteAllText(path, "first garbage, long enough to fill a database header page");
        // Opening moves the garbage aside and leaves a fresh database at the path, which the next
        // write replaces with new garbage.
        SqlitePreferenceStore.Open(path, new Log(), clock).Dispose();
        File.WriteAllText(path, "second garbage, long enough to fill a database header page");
        SqlitePreferenceStore.Open(path, new Log(), clock).Dispose();

        Assert.StartsWith("first", File.ReadAllText(path + ".corrupt-20260314-092653"));
        // Both moves get the same time stamp, so the second name takes the suffix -2 and the first
        // file keeps its content.
        Assert.StartsWith("second", File.ReadAllText(path + ".corrupt-20260314-092653-2"));
    }

    [Fact]
    public void AWriteTheDatabaseRefusesIsLoggedOnceKeptForTheSessionAndLaterWritesStillLand()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.db");
        SqlitePreferenceStore.Open(path, new Log()).Dispose();
        using (var setup = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            setup.Open();
            using var trigger = setup.CreateCommand();
            // The trigger aborts inserts of this one key, which makes a single write fail while
            // the database stays usable for the others.
            trigger.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'poison' BEGIN SELECT RAISE(ABORT, 'refused'); END";
            trigger.ExecuteNonQuery();
        }
        var log = new Log();
        using (var store = SqlitePreferenceStore.Open(path, log))
        {
            store.SetInt("poison", 1);
            store.SetString("poison", "[1,2]".AsSpan());
            store.SetInt("CashKey", 40);
            store.SetString("wear", "[3,4]".AsSpan());

            // The refused value can only come from memory here, and it is the later of the two
            // attempts.
            Assert.Equal("[1,2]", store.GetString("poison"));
            // Once for the key, however often it is tried again.
            var line = Assert.Single(log.Lines);
            Assert.Contains("saving key \"poison\" failed (SQLite error 19: refused); the value is kept for this session", line);
            // The reason is still set after CashKey and wear were saved, so a later success with
            // other keys does not clear it.
            Assert.NotNull(store.NotSavingReason);
        }
        using var reopened = SqlitePreferenceStore.Open(path, new Log());
        // A new store has no memory of the session, so the refused key is absent while the writes
        // made after it are there.
        Assert.False(reopened.HasKey("poison"));
        Assert.Equal(40, reopened.GetInt("CashKey"));
        Assert.Equal("[3,4]", reopened.GetString("wear"));
    }

    [Fact]
    public void FolderInPlaceOfAFileFallsBackToMemory()
    {
        using var dir = new TempFolder();
        // No folder can be created beneath a plain file, whatever rights the user has, so this
        // case also works for root.
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var log = new Log();

        var store = PreferenceStores.OpenInFolder(Path.Combine(blocker, "data"), log);

        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.True(log.Any(l => l.Contains("kept in memory only")));
    }

    [SkippableFact]
    public void UnwritableFolderFallsBackToMemory()
    {
        using var dir = new TempFolder();
        string folder = dir.File("locked");
        Directory.CreateDirectory(folder);
        Skip.If(OperatingSystem.IsWindows(), "Unix permissions only");
        // Read and execute let the folder be entered and listed, but without the write bit no file
        // can be created in it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Root passes permission checks, so the test tries a real write first and skips if that
        // succeeds.
        Skip.If(CanWriteIn(folder), "permissions are not enforced for this user (running as root?)");
        var log = new Log();

        var store = PreferenceStores.OpenInFolder(folder, log);

        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.True(log.Any(l => l.Contains("kept in memory only")));
    }

    [Fact]
    public void WritableFolderGivesTheSqliteStore()
    {
        using var dir = new TempFolder();
        // Neither nested nor data exists yet, so OpenInFolder has to create both levels.
        string folder = Path.Combine(dir.Path, "nested", "data");
        var log = new Log();

        var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStores.OpenInFolder(folder, log));
        using (store) store.SetInt("x", 1);

        Assert.True(File.Exists(Path.Combine(folder, "prefs.db")));
        Assert.Empty(log.Lines);
    }

    private static object? ReadRaw(SqliteConnection connection, string key, string column)
    {
        using var command = connection.CreateCommand();
        // A column name cannot be a bound parameter, so it is placed in the text and must come
        // from the test itself. The key is bound.
        command.CommandText = $"SELECT {column} FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Finds out by creating and deleting a file, because mode bits alone do not show what the
    /// current user may do.
    /// </summary>
    private static bool CanWriteIn(string folder)
    {
        try
        {
            string probe = Path.Combine(folder, "probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
