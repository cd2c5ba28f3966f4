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
/// Checkpoints (copying the WAL back into the database, with an fsync) run every second on a thread of the
/// store's own over a second connection, so the frame thread never pays for one; the writing connection only
/// checkpoints by itself as a safety net if the WAL grows very large. One thread, not the pool's timer: SQLite's
/// buffers come from the C heap, which keeps an arena per thread that ever used it, and a timer hopping from
/// pool thread to pool thread left a megabyte or more resident behind each.
///
/// Writes go through two statements prepared once on the writing connection and bound from the key's and the
/// value's characters, so a write allocates nothing (the balance is written whenever cash lands). A write of the
/// value the key already holds issues no statement: the file has it.
///
/// This store assumes it is the only writer of its file (the host locks the data folder); the mirror is not
/// refreshed from the disk. Frame-thread use is the norm; calls are serialised by a lock so a stray
/// worker-thread call cannot tear the mirror or the shared commands.
///
/// Faults never stop the game and never cost what is saved: a row that cannot be decoded is logged and left in
/// the file (the game sees its default); a file that can be read but not written is opened read-only, so the
/// saved park still plays and only the new progress is lost; a write that fails (a full disk) is logged once
/// for its key and tried again after the next write that succeeds.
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
    private readonly bool readOnly;
    private volatile string? notSavingReason;
    // Keys whose last write did not reach the file, and keys already named in the log for a failed write or for
    // a value of the wrong type: a fault repeated every frame, or a nearly full disk that takes one write and
    // refuses the next, costs one line a key for the session. The screen shows the state as it is.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> failedReported = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private bool recoveryReported;
    private string[] retryScratch = new string[8];
    private int missingReported;

    private const int CheckpointMilliseconds = 1000;
    // About 40 MB: a checkpoint on the frame thread costs an fsync, so it only ever runs if the timer falls far behind.
    private const int AutoCheckpointPages = 10000;
    private const int WalSizeLimit = 1 << 20;
    private readonly object checkpointGate = new();
    private readonly Thread checkpointThread;
    private readonly ManualResetEventSlim stopCheckpoints = new();
    private SqliteConnection? checkpointConnection;
    private SqliteCommand? checkpointCommand;
    private bool checkpointFailing;
    private int writesSinceCheckpoint;

    private SqlitePreferenceStore(string path, SqliteConnection connection, Log log, string? readOnlyReason)
    {
        Path = path;
        this.connection = connection;
        this.log = log;
        readOnly = readOnlyReason != null;
        notSavingReason = readOnlyReason;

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

        checkpointThread = new Thread(CheckpointLoop) { IsBackground = true, Name = "prefs checkpoints" };
        checkpointThread.Start();
    }

    private void CheckpointLoop()
    {
        while (!stopCheckpoints.Wait(CheckpointMilliseconds)) Checkpoint();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Opened read-only: the saved values are read, nothing is written.</summary>
    public bool IsReadOnly => readOnly;

    public string? NotSavingReason => notSavingReason;

    public bool IsPersistent => notSavingReason == null;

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
    /// memory store. A file that can be read but not written (permissions, an immutable file, a read-only mount,
    /// a full disk) is opened read-only instead: the saved park is shown and the session plays in memory on it.
    /// </summary>
    public static SqlitePreferenceStore Open(string path, Log log, IClock? clock = null, Func<string?>? afterMoveAside = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        path = System.IO.Path.GetFullPath(path);
        try
        {
            return OpenCore(path, log, null);
        }
        catch (Exception e) when (File.Exists(path) && IsUnreadableDatabase(e))
        {
            return StartAfresh(path, log, clock, e, afterMoveAside);
        }
        catch (Exception e) when (File.Exists(path) && e is IOException or UnauthorizedAccessException or SqliteException)
        {
            string reason = $"{path} cannot be written ({Describe(e)})";
            SqlitePreferenceStore store;
            try
            {
                store = OpenCore(path, log, reason);
            }
            catch (Exception again) when (IsUnreadableDatabase(again))
            {
                // Readable only in part: still the file's own fault, and moving it needs no write to it.
                return StartAfresh(path, log, clock, again, afterMoveAside);
            }
            log.Error($"Preference store {reason}; the saved park is read, but progress is not being saved this session");
            return store;
        }
    }

    // The unreadable file is kept beside the fresh one; the line says what the player can do about it.
    private static SqlitePreferenceStore StartAfresh(string path, Log log, IClock? clock, Exception e, Func<string?>? afterMoveAside)
    {
        string aside = MoveAside(path, "corrupt", (clock ?? new SystemClock()).Now);
        string? next = afterMoveAside?.Invoke();
        log.Error($"Preference store {path} could not be read ({Describe(e)}); moved it aside to {aside} and started a fresh one{(next == null ? "" : "; ")}{next ?? ""}");
        return OpenCore(path, log, null);
    }

    /// <summary>
    /// Copies the store as it stands into a new database at <paramref name="target"/> with SQLite's online
    /// backup, which reads a consistent snapshot (the WAL included) while the store stays open. Throws on a
    /// target that cannot be written (a full disk: SQLite error 13); a partial copy is the caller's to remove.
    /// </summary>
    public void BackupTo(string target)
    {
        ArgumentNullException.ThrowIfNull(target);
        lock (gate)
        {
            ThrowIfDisposed();
            using var copy = new SqliteConnection(ConnectionString(target, SqliteOpenMode.ReadWriteCreate));
            copy.Open();
            connection.BackupDatabase(copy);
            // A copy in WAL mode would grow -wal and -shm files beside it whenever it is merely read (checked,
            // restored), and those would be left behind with the wrong file when the copies are renumbered.
            Pragma(copy, "PRAGMA journal_mode=DELETE", "delete");
        }
    }

    /// <summary>Null when <paramref name="path"/> is a store this build can open and read; else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        try
        {
            if (!File.Exists(path)) return "there is no such file";
            Check(path);
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return Describe(e);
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
        lock (gate)
        {
            if (!mirror.TryGetValue(key, out var e)) return fallback;
            if (e.Text == null) return e.Int;
            // Left as it is until the game writes a new value there: a lost balance is worse than a default.
            if (reported.Add(key))
                log.Warning($"Preference store {Path}: key \"{Log.Quote(key)}\" holds the text \"{Log.Quote(e.Text.Chars)}\", not a whole number; the game uses {fallback} this session and the saved text is kept");
            return fallback;
        }
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!mirror.TryGetValue(key, out var e)) return fallback;
            if (e.Text != null) return e.Text.String;
            if (reported.Add(key))
                log.Warning($"Preference store {Path}: key \"{Log.Quote(key)}\" holds the number {e.Int}, not a text; the game uses its default this session and the saved number is kept");
            return fallback;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // PERF: the file already holds what the mirror holds, unless that write failed; many writes repeat
            // the value there (a count saved on every event), and each statement is a commit.
            if (mirror.TryGetValue(key, out var e) && e.Text == null && e.Int == value && Landed(key))
            {
                RetryUnsaved();
                return;
            }
            mirror[key] = new Entry(value, null);
            if (readOnly) return;
            if (WriteInt(key, value)) RetryUnsaved();
        }
    }

    private bool WriteInt(string key, int value)
    {
        raw.sqlite3_bind_text16(upsert, 1, key.AsSpan());
        raw.sqlite3_bind_int(upsert, 2, KindInt);
        raw.sqlite3_bind_int(upsert, 3, value);
        raw.sqlite3_bind_null(upsert, 4);
        return Execute(upsert, key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            ThrowIfDisposed();
            if (mirror.TryGetValue(key, out var e) && e.Text != null)
            {
                if (!e.Text.Set(value) && Landed(key))
                {
                    RetryUnsaved();
                    return;
                }
            }
            else mirror[key] = new Entry(0, new TextBuffer(value));
            if (readOnly) return;
            if (WriteText(key, value)) RetryUnsaved();
        }
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (mirror.TryGetValue(key, out var e) && e.Text != null)
            {
                if (!e.Text.Set(value) && Landed(key))
                {
                    RetryUnsaved();
                    return;
                }
            }
            else mirror[key] = new Entry(0, new TextBuffer(new string(value)));
            if (readOnly) return;
            if (WriteText(key, value)) RetryUnsaved();
        }
    }

    private bool WriteText(string key, ReadOnlySpan<char> value)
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
        return Execute(upsert, key);
    }

    // The value of this key in the mirror reached the file. A repeated write is still a write to the game, so
    // what a full disk held back is tried again after it as after any other.
    private bool Landed(string key) => unsaved.Count == 0 || !unsaved.Contains(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // The mirror holds every row, so an absent key needs no statement.
            if (!mirror.Remove(key)) return;
            if (readOnly) return;
            if (WriteDelete(key)) RetryUnsaved();
        }
    }

    private bool WriteDelete(string key)
    {
        raw.sqlite3_bind_text16(delete, 1, key.AsSpan());
        return Execute(delete, key);
    }

    // After a write that landed: keys that failed before are tried again, so what a full disk held back reaches
    // the file as soon as there is room. PERF: nothing to do (and nothing allocated) while every write lands.
    private void RetryUnsaved()
    {
        if (unsaved.Count == 0) return;
        if (retryScratch.Length < unsaved.Count) retryScratch = new string[unsaved.Count * 2];
        int count = unsaved.Count;
        unsaved.CopyTo(retryScratch);
        for (int i = 0; i < count; i++)
        {
            string key = retryScratch[i];
            retryScratch[i] = null!;
            if (!unsaved.Contains(key)) continue;
            // A key the database keeps refusing does not hold back the others.
            if (mirror.TryGetValue(key, out var e))
            {
                if (e.Text == null) WriteInt(key, e.Int);
                else WriteText(key, e.Text.Chars);
            }
            else WriteDelete(key);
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
            stopCheckpoints.Set();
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

    /// <summary>
    /// Copies committed writes from the WAL into the database file now (the timer does it every second). Also
    /// notices, once, that the file was deleted or moved away.
    /// </summary>
    public void Checkpoint()
    {
        if (readOnly || disposed) return;
        // Looked at before the gate: a checkpoint already running on the store's thread must not hide a missing file.
        NoticeMissingFile();
        // A slow checkpoint must not pile up timer callbacks behind it.
        if (!Monitor.TryEnter(checkpointGate)) return;
        try
        {
            if (disposed) return;
            if (Interlocked.Exchange(ref writesSinceCheckpoint, 0) == 0) return;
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
            checkpointFailing = false;
        }
        catch (SqliteException e)
        {
            // Nothing is lost: the commits stay in the WAL and the writer's own checkpoint still applies them. A
            // fault that lasts (a full disk) is said once, not every second.
            if (!checkpointFailing) log.Warning($"Preference store {Path}: background checkpoint failed ({Describe(e)})");
            checkpointFailing = true;
            DropCheckpointConnection();
        }
        finally
        {
            Monitor.Exit(checkpointGate);
        }
    }

    // SQLite goes on writing into a file that was deleted (or renamed) under it, and all of that is gone at exit.
    private void NoticeMissingFile()
    {
        if (Volatile.Read(ref missingReported) != 0 || File.Exists(Path)) return;
        if (Interlocked.Exchange(ref missingReported, 1) != 0) return;
        notSavingReason = $"{Path} was deleted or moved while the game ran";
        log.Error($"Preference store {Path} is gone (deleted or moved while the game ran); progress is not being saved from here on");
    }

    private void DropCheckpointConnection()
    {
        checkpointCommand?.Dispose();
        checkpointCommand = null;
        checkpointConnection?.Dispose();
        checkpointConnection = null;
    }

    // A failed write (disk full, file yanked away) must not take the frame down; the mirror keeps the value for
    // this session, the log says so once for the key, and the key is written again after the next write that lands.
    private bool Execute(sqlite3_stmt statement, string key)
    {
        int result = raw.sqlite3_step(statement);
        string? error = result == raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(connection.Handle).utf8_to_string();
        raw.sqlite3_reset(statement);
        if (error == null)
        {
            Interlocked.Increment(ref writesSinceCheckpoint);
            if (unsaved.Count > 0 && unsaved.Remove(key) && unsaved.Count == 0)
            {
                if (Volatile.Read(ref missingReported) == 0) notSavingReason = null;
                if (!recoveryReported) log.Info($"Preference store {Path}: the values held back are saved again");
                recoveryReported = true;
            }
            return true;
        }
        unsaved.Add(key);
        notSavingReason ??= $"saving to {Path} failed (SQLite error {result}: {error})";
        if (!failedReported.Add(key)) return false;
        log.Error($"Preference store {Path}: saving key \"{Log.Quote(key)}\" failed (SQLite error {result}: {error}); the value is kept for this session and saved again after the next write that succeeds");
        return false;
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

    private static SqlitePreferenceStore OpenCore(string path, Log log, string? readOnlyReason)
    {
        bool readOnly = readOnlyReason != null;
        if (File.Exists(path)) Check(path);
        var connection = readOnly ? OpenReadOnly(path) : new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            if (!readOnly)
            {
                connection.Open();
                if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                    throw new IOException("the file can only be opened read-only");
                // Some file systems (network shares) cannot do WAL; the file is fine, only slower to write, so keep it.
                string journal = Pragma(connection, "PRAGMA journal_mode=WAL", null);
                if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
                    log.Warning($"Preference store {path}: WAL journal not available here, writing with journal mode \"{journal}\"");
                Pragma(connection, "PRAGMA synchronous=NORMAL", null);
                // Safety net only; the timer checkpoints long before this.
                Pragma(connection, $"PRAGMA wal_autocheckpoint={AutoCheckpointPages}", null);
                // A WAL that once grew (a burst of writes faster than the timer, a fast-forwarded headless run) is
                // cut back to this each time it starts over, instead of keeping its largest size on the disk.
                // Not a truncating checkpoint: that holds up the frame thread's writes while it syncs.
                Pragma(connection, $"PRAGMA journal_size_limit={WalSizeLimit}", null);
                // The writes step their statements themselves, so they wait for a busy file as the commands did.
                raw.sqlite3_busy_timeout(connection.Handle, 5000);
                using var create = connection.CreateCommand();
                create.CommandText = Schema;
                create.ExecuteNonQuery();
            }
            var store = new SqlitePreferenceStore(path, connection, log, readOnlyReason);
            try
            {
                store.Load();
            }
            catch
            {
                store.Dispose();
                throw;
            }
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // Read-only media may not let SQLite make the -shm file a WAL reader needs; with no -wal file there is
    // nothing beyond the main file to read, and the file can be opened as immutable.
    private static SqliteConnection OpenReadOnly(string path)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            using var probe = connection.CreateCommand();
            probe.CommandText = "SELECT count(*) FROM sqlite_master";
            probe.ExecuteScalar();
            return connection;
        }
        catch (SqliteException) when (!File.Exists(path + "-wal"))
        {
            connection.Dispose();
            connection = new SqliteConnection(ConnectionString(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly));
            connection.Open();
            return connection;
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
        using var connection = OpenReadOnly(path);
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

    // A row this build cannot decode (a flipped bit in the file, a kind from a newer build, a NULL where a value
    // belongs) is one bad record: it is logged, left in the file as it is, and the game sees the default for that
    // key only.
    private void Load()
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT rowid, key, kind, int_value, text_value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            object rowid = reader.GetValue(0), keyValue = reader.GetValue(1), kind = reader.GetValue(2), intValue = reader.GetValue(3), textValue = reader.GetValue(4);
            if (keyValue is not string key)
            {
                log.Warning($"Preference store {Path}: row {rowid} has no readable key ({Describe(keyValue)}); left in the file and ignored");
                continue;
            }
            switch (kind)
            {
                case (long)KindInt when intValue is long number:
                    int clamped = (int)Math.Clamp(number, int.MinValue, int.MaxValue);
                    if (clamped != number)
                        log.Warning($"Preference store {Path}: key \"{Log.Quote(key)}\" holds {number}, beyond what the game counts; read as {clamped}, and the saved number is kept until a new value is written");
                    mirror[key] = new Entry(clamped, null);
                    break;
                case (long)KindText when textValue is string text:
                    mirror[key] = new Entry(0, new TextBuffer(text));
                    break;
                case (long)KindUtf16 when textValue is byte[] bytes && bytes.Length % 2 == 0:
                    mirror[key] = new Entry(0, new TextBuffer(System.Text.Encoding.Unicode.GetString(bytes)));
                    break;
                default:
                    // A newer build may know what it is; a write of a new value for the key replaces it.
                    log.Warning($"Preference store {Path}: key \"{Log.Quote(key)}\" cannot be read (kind {Describe(kind)}, value {Describe(kind is (long)KindInt ? intValue : textValue)}); left in the file, the game uses its default for it");
                    break;
            }
        }
    }

    private static string Describe(object? value) => value switch
    {
        null or DBNull => "NULL",
        long n => n.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        string t => $"text \"{Log.Quote(t)}\"",
        byte[] b => $"{b.Length} bytes",
        _ => value.GetType().Name,
    };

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

    /// <summary>
    /// Moves the store at <paramref name="path"/> (with its -wal and -shm files) to "&lt;name&gt;.&lt;why&gt;-yyyyMMdd-HHmmss",
    /// never over another file, and returns where it went.
    /// </summary>
    public static string MoveAside(string path, string why, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.{why}-{stamp}";
        // Two moves in the same second must not overwrite the first file moved aside.
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
            aside = $"{path}.{why}-{stamp}-{n}";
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
