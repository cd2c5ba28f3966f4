using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fairground.Runtime;

/// <summary>
/// The desktop preference store: one SQLite table, one committed statement per write, reads from an in-memory
/// mirror loaded at open.
///
/// Durability: WAL journal with synchronous=NORMAL. A commit appends to the WAL with a plain write(), so once a
/// setter returns the value is in the OS and survives the game being killed (even SIGKILL); only a power cut or
/// an OS crash can lose the last few commits. FULL would add an fsync per write, which costs milliseconds on a
/// frame thread that writes whenever cash changes.
///
/// Checkpoints (copying the WAL back into the database, with an fsync) run on a timer thread over a second
/// connection, so the frame thread never pays for one; the writing connection only checkpoints by itself as a
/// safety net if the WAL grows very large.
///
/// Writes go through two statements prepared once on the writing connection and bound from the key's and the
/// value's characters, so a write allocates nothing (the balance is written whenever cash lands).
///
/// This store assumes it is the only writer of its file (one game per data folder); the mirror is not refreshed
/// from the disk. Frame-thread use is the norm; calls are serialised by a lock so a stray worker-thread call
/// cannot tear the mirror or the shared commands.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    // Row kinds. A string that is not well-formed UTF-16 (a lone surrogate) would be mangled by the UTF-8 text
    // path, so it goes in as raw UTF-16 bytes instead and reads back exactly.
    private const int KindInt = 1;
    private const int KindText = 2;
    private const int KindUtf16 = 3;

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value)";

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> mirror = new(StringComparer.Ordinal);
    private readonly SqliteConnection connection;
    private readonly Log log;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;
    private volatile bool disposed;

    private const int CheckpointMilliseconds = 1000;
    private readonly object checkpointGate = new();
    private readonly Timer checkpointTimer;
    private SqliteConnection? checkpointConnection;
    private SqliteCommand? checkpointCommand;
    private int writesSinceCheckpoint;

    private SqlitePreferenceStore(string path, SqliteConnection connection, Log log)
    {
        Path = path;
        this.connection = connection;
        this.log = log;

        // PERF: prepared once and re-bound per write; a fresh statement would re-parse the SQL every time, and a
        // command's boxed parameters and reader would be garbage on every write.
        upsert = Prepare(connection.Handle!,
            "INSERT INTO prefs (key, kind, int_value, text_value) VALUES (?1, ?2, ?3, ?4) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value");
        try
        {
            delete = Prepare(connection.Handle!, "DELETE FROM prefs WHERE key = ?1");
        }
        catch
        {
            upsert.Dispose();
            throw;
        }

        checkpointTimer = new Timer(_ => Checkpoint(), null, CheckpointMilliseconds, CheckpointMilliseconds);
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get { lock (gate) return mirror.Count; }
    }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a readable database is moved
    /// aside as "&lt;name&gt;.corrupt-yyyyMMdd-HHmmss" together with its -wal/-shm files, never deleted; the move is
    /// logged and a fresh store is started. Throws (IOException, UnauthorizedAccessException, SqliteException)
    /// when the folder itself cannot be used; <see cref="PreferenceStores.OpenInFolder"/> turns that into a
    /// memory store.
    /// </summary>
    public static SqlitePreferenceStore Open(string path, Log log, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        path = System.IO.Path.GetFullPath(path);
        try
        {
            return OpenCore(path, log);
        }
        catch (Exception e) when (File.Exists(path) && IsUnreadableDatabase(e))
        {
            string aside = MoveAside(path, (clock ?? new SystemClock()).Now);
            log.Error($"Preference store {path} could not be read ({Describe(e)}); moved it aside to {aside} and started a fresh one");
            return OpenCore(path, log);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return mirror.ContainsKey(key);
    }

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return mirror.TryGetValue(key, out var e) && e.Text == null ? e.Int : fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return mirror.TryGetValue(key, out var e) && e.Text != null ? e.Text.String : fallback;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            mirror[key] = new Entry(value, null);
            raw.sqlite3_bind_text16(upsert, 1, key.AsSpan());
            raw.sqlite3_bind_int(upsert, 2, KindInt);
            raw.sqlite3_bind_int(upsert, 3, value);
            raw.sqlite3_bind_null(upsert, 4);
            Execute(upsert, key);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            ThrowIfDisposed();
            if (mirror.TryGetValue(key, out var e) && e.Text != null) e.Text.Set(value);
            else mirror[key] = new Entry(0, new TextBuffer(value));
            WriteText(key, value);
        }
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (mirror.TryGetValue(key, out var e) && e.Text != null) e.Text.Set(value);
            else mirror[key] = new Entry(0, new TextBuffer(new string(value)));
            WriteText(key, value);
        }
    }

    private void WriteText(string key, ReadOnlySpan<char> value)
    {
        raw.sqlite3_bind_text16(upsert, 1, key.AsSpan());
        raw.sqlite3_bind_null(upsert, 3);
        if (IsWellFormed(value))
        {
            raw.sqlite3_bind_int(upsert, 2, KindText);
            raw.sqlite3_bind_text16(upsert, 4, value);
        }
        else
        {
            raw.sqlite3_bind_int(upsert, 2, KindUtf16);
            var bytes = new byte[System.Text.Encoding.Unicode.GetByteCount(value)];
            System.Text.Encoding.Unicode.GetBytes(value, bytes);
            raw.sqlite3_bind_blob(upsert, 4, bytes);
        }
        Execute(upsert, key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // The mirror holds every row, so an absent key needs no statement.
            if (!mirror.Remove(key)) return;
            raw.sqlite3_bind_text16(delete, 1, key.AsSpan());
            Execute(delete, key);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        lock (checkpointGate)
        {
            checkpointTimer.Dispose();
            DropCheckpointConnection();
        }
        lock (gate)
        {
            upsert.Dispose();
            delete.Dispose();
            // The last connection to close checkpoints what is left and removes the -wal file.
            connection.Dispose();
        }
    }

    /// <summary>Copies committed writes from the WAL into the database file now (the timer does it every second).</summary>
    public void Checkpoint()
    {
        if (Volatile.Read(ref writesSinceCheckpoint) == 0) return;
        // A slow checkpoint must not pile up timer callbacks behind it.
        if (!Monitor.TryEnter(checkpointGate)) return;
        try
        {
            if (disposed) return;
            Interlocked.Exchange(ref writesSinceCheckpoint, 0);
            if (checkpointConnection == null)
            {
                checkpointConnection = new SqliteConnection(ConnectionString(Path, SqliteOpenMode.ReadWrite));
                checkpointConnection.Open();
                // PASSIVE never waits for the writer, so the frame thread is not held up while this runs.
                checkpointCommand = checkpointConnection.CreateCommand();
                checkpointCommand.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                checkpointCommand.Prepare();
            }
            checkpointCommand!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // Nothing is lost: the commits stay in the WAL and the writer's own checkpoint still applies them.
            log.Warning($"Preference store {Path}: background checkpoint failed ({Describe(e)})");
            DropCheckpointConnection();
        }
        finally
        {
            Monitor.Exit(checkpointGate);
        }
    }

    private void DropCheckpointConnection()
    {
        checkpointCommand?.Dispose();
        checkpointCommand = null;
        checkpointConnection?.Dispose();
        checkpointConnection = null;
    }

    // A failed write (disk full, file yanked away) must not take the frame down; the mirror keeps the value for
    // this session and the log says plainly that it was not saved.
    private void Execute(sqlite3_stmt statement, string key)
    {
        int result = raw.sqlite3_step(statement);
        string? error = result == raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(connection.Handle).utf8_to_string();
        raw.sqlite3_reset(statement);
        if (error == null)
        {
            Interlocked.Increment(ref writesSinceCheckpoint);
            return;
        }
        log.Error($"Preference store {Path}: saving key \"{key}\" failed (SQLite error {result}: {error}); the value is kept for this session only");
    }

    private static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        int result = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt statement);
        if (result == raw.SQLITE_OK) return statement;
        string error = raw.sqlite3_errmsg(db).utf8_to_string();
        statement.Dispose();
        throw new SqliteException(error, result);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private static SqlitePreferenceStore OpenCore(string path, Log log)
    {
        if (File.Exists(path)) Check(path);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new IOException($"{path} can only be opened read-only");
            // Some file systems (network shares) cannot do WAL; the file is fine, only slower to write, so keep it.
            string journal = Pragma(connection, "PRAGMA journal_mode=WAL", null);
            if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
                log.Warning($"Preference store {path}: WAL journal not available here, writing with journal mode \"{journal}\"");
            Pragma(connection, "PRAGMA synchronous=NORMAL", null);
            // Safety net only (about 40 MB of WAL); the timer checkpoints long before this.
            Pragma(connection, "PRAGMA wal_autocheckpoint=10000", null);
            // The writes step their statements themselves, so they wait for a busy file as the commands did.
            raw.sqlite3_busy_timeout(connection.Handle, 5000);
            using (var create = connection.CreateCommand())
            {
                create.CommandText = Schema;
                create.ExecuteNonQuery();
            }
            var store = new SqlitePreferenceStore(path, connection, log);
            store.Load();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // A read-write connection that closes on a bad file deletes its -wal and -shm (and may checkpoint into it),
    // so the file is judged read-only first and stays byte-for-byte as found if it has to be moved aside.
    private static void Check(string path)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        Pragma(connection, "PRAGMA quick_check", "ok");
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT group_concat(name, ',') FROM pragma_table_info('prefs')";
        string found = Convert.ToString(columns.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        // Another program's database at our path is as unusable to us as garbage.
        if (found.Length > 0 && found != "key,kind,int_value,text_value")
            throw new InvalidDataException($"unexpected table layout ({found})");
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // Pooling would keep the file handle alive after Dispose, and a bad file has to be moved cleanly.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString();

    private void Load()
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            switch (kind)
            {
                case KindInt:
                    mirror[key] = new Entry(reader.IsDBNull(2) ? 0 : (int)reader.GetInt64(2), null);
                    break;
                case KindText:
                    mirror[key] = new Entry(0, new TextBuffer(reader.IsDBNull(3) ? "" : reader.GetString(3)));
                    break;
                case KindUtf16:
                    mirror[key] = new Entry(0, new TextBuffer(reader.IsDBNull(3) ? "" : System.Text.Encoding.Unicode.GetString((byte[])reader.GetValue(3))));
                    break;
                default:
                    // Left in the file untouched: a newer build may know what it is.
                    log.Warning($"Preference store {Path}: key \"{key}\" has unknown kind {kind}; ignored");
                    break;
            }
        }
    }

    private static string Pragma(SqliteConnection connection, string sql, string? expected)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        object? result = command.ExecuteScalar();
        string text = Convert.ToString(result, CultureInfo.InvariantCulture) ?? "";
        if (expected != null && !string.Equals(text, expected, StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"{sql} returned \"{text}\"");
        return text;
    }

    // Only faults of the file itself justify moving it aside; a busy or locked database, a full disk or an
    // unwritable folder is not the file's fault and must leave it where it is.
    private static bool IsUnreadableDatabase(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode is 26 /* NOTADB */ or 11 /* CORRUPT */,
        InvalidDataException => true,
        _ => false,
    };

    private static string MoveAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        // Two failures in the same second must not overwrite the first file moved aside.
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        // Side files keep the same suffixes, so the moved-aside copy can still be opened with its journal.
        foreach (string side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        return aside;
    }

    private static string Describe(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    private static bool IsWellFormed(ReadOnlySpan<char> s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    // Text == null marks an int; a string entry always has non-null text.
    private readonly record struct Entry(int Int, TextBuffer? Text);
}
