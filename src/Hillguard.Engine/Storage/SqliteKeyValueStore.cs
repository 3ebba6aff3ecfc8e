using System.Globalization;
using Hillguard.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Hillguard.Engine.Storage;

/// <summary>
/// The preferences store on disk: one SQLite file in WAL mode, one long-lived connection, every write its
/// own committed transaction (a single upsert in autocommit mode). Integers and strings share one table; a
/// key holds one or the other, and writing one kind replaces the other, as in <see cref="MemoryKeyValueStore"/>.
///
/// An exclusive lock file beside the store (<c>store path + ".lock"</c>) keeps a second running instance
/// out; <see cref="Dispose"/> deletes it, and one left behind by a killed game never blocks a start (the lock
/// goes with the process). A file that cannot be opened or read (not a database, corrupt, failing
/// <c>quick_check</c>) is moved aside with a UTC time stamp, one warning line says so, and the store starts empty.
/// Reads and writes after that throw <see cref="SqliteException"/> only when the disk itself refuses them
/// (full, gone, its database lock held by another program), and <see cref="ObjectDisposedException"/> after
/// <see cref="Dispose"/>; a failed write changes nothing. <see cref="RetryingKeyValueStore"/> turns those
/// failures into writes kept in memory. Writes wait up to a quarter of a second for a database lock held by
/// another program, and once one has failed that way they do not wait at all until one succeeds, so a game
/// retrying every second does not stall its frames. Main thread only.
///
/// The journal stays small: SQLite folds it into the file once it holds <see cref="CheckpointPages"/> pages
/// (a quarter of a millisecond here, two flushes to disk, at the commit that passes the mark), rewinds it
/// after that, and cuts it back to <see cref="JournalSizeLimitBytes"/> when a bigger write made it grow;
/// closing folds in what is left and removes it. A store of a few kilobytes so needs a few tens of kilobytes of
/// disk beside it, however long the play.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    // SQLite's own busy handler; the lock file means nobody else should ever hold the database.
    private const int BusyTimeoutMilliseconds = 250;

    /// <summary>
    /// Journal pages after which a commit folds the journal into the file. Small: the store is a few pages, so
    /// a checkpoint costs the same whether 8 or 1,000 pages wait (the flushes dominate), and a small journal
    /// keeps the whole save within a small disk.
    /// </summary>
    public const int CheckpointPages = 8;

    /// <summary>The size the journal is cut back to after a checkpoint, when a large write made it grow past it.</summary>
    public const int JournalSizeLimitBytes = 32 * 1024;

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    /// <summary>
    /// What SQLite and the lock keep beside the store, named by the store's path and one of these: the write-ahead
    /// journal, its index, the rollback journal (where WAL is not possible) and the lock file.
    /// </summary>
    public static readonly IReadOnlyList<string> CompanionSuffixes = ["-wal", "-shm", "-journal", LockSuffix];

    /// <summary>What follows the store's name in the name of a store moved aside (then a time stamp).</summary>
    public const string MovedAsideMarker = ".broken-";

    private const string LockSuffix = ".lock";

    private readonly FileStream _lock;
    private SqliteConnection _connection = null!;
    // Reads and writes step SQLite's statements themselves: the provider's commands retry a locked database for
    // a whole second (their shortest timeout) inside the call, and box every value and make a reader per read.
    // Keys are bound as UTF-16 straight from the string, so a read or a write of an integer allocates nothing.
    private sqlite3_stmt? _getInt;
    private sqlite3_stmt? _getString;
    private sqlite3_stmt? _has;
    private sqlite3_stmt? _set;
    private sqlite3_stmt? _delete;
    private sqlite3_stmt? _deleteAll;
    private bool _notWaiting;
    private bool _disposed;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>, creating its folder.
    /// Throws <see cref="StoreInUseException"/> when another instance holds the lock file,
    /// <see cref="IOException"/> when the store or one of its companions (journal, index, lock) is a symbolic
    /// link, and <see cref="IOException"/> or <see cref="SqliteException"/> when even a fresh store cannot be created
    /// there (no permission, disk full). A damaged file never throws: it is moved aside.
    /// </summary>
    public SqliteKeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // SQLite and the lock would write through a link into whatever file it names.
        DataFolder.ThrowIfLink(FilePath);
        foreach (var suffix in CompanionSuffixes) DataFolder.ThrowIfLink(FilePath + suffix);

        _lock = AcquireLock(FilePath);
        try
        {
            try
            {
                Open();
            }
            catch (SqliteException e) when (IsDamage(e) && File.Exists(FilePath))
            {
                CloseConnection();
                MovedAsidePath = MoveAside(FilePath);
                Log.Warning($"The store {FilePath} could not be read ({Describe(e)}); it was moved aside to {MovedAsidePath} and a fresh store was started");
                Open();
            }
        }
        catch
        {
            CloseConnection();
            ReleaseLock(_lock);
            throw;
        }
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged store was moved at open, or null when the store opened cleanly.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>The journal mode SQLite settled on ("wal" on every ordinary file system).</summary>
    public string JournalMode { get; private set; } = "";

    public int GetInt(string key, int defaultValue = 0)
    {
        var statement = Query(_getInt!, key);
        try
        {
            // SQLite integers are 64-bit: one beyond the 32-bit range saturates instead of wrapping round.
            return Row(statement) ? Int32Saturation.Read(key, raw.sqlite3_column_int64(statement, 0)) : defaultValue;
        }
        finally
        {
            Done(statement);
        }
    }

    public void SetInt(string key, int value) => Write(_set!, key, null, value, bindValue: true);

    public string GetString(string key, string defaultValue = "")
    {
        var statement = Query(_getString!, key);
        try
        {
            return Row(statement) ? raw.sqlite3_column_text(statement, 0).utf8_to_string() ?? "" : defaultValue;
        }
        finally
        {
            Done(statement);
        }
    }

    public void SetString(string key, string value) => Write(_set!, key, value ?? "", 0, bindValue: true);

    public bool HasKey(string key)
    {
        var statement = Query(_has!, key);
        try
        {
            return Row(statement);
        }
        finally
        {
            Done(statement);
        }
    }

    public void DeleteKey(string key) => Write(_delete!, key, null, 0, bindValue: false);

    public void DeleteAll() => Write(_deleteAll!, null, null, 0, bindValue: false);

    /// <summary>
    /// Folds the journal into the file and empties it, then closes the connection (which removes the journal),
    /// deletes the lock file and releases its lock. Safe to call twice.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        TruncateJournal();
        CloseConnection();
        ReleaseLock(_lock);
    }

    private void Open()
    {
        // Pooling off: the one connection lives as long as the store, and closing it really closes the file.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        // SQLite quietly opens a file it may not write read-only; every write would then fail.
        if (raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
            throw new SqliteException("attempt to write a readonly database", raw.SQLITE_READONLY);

        JournalMode = Convert.ToString(Execute("PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture) ?? "";
        // The bundled default is FULL; NORMAL in WAL mode still never loses a committed write to a crash of the game.
        Execute("PRAGMA synchronous=NORMAL");
        Execute($"PRAGMA busy_timeout={BusyTimeoutMilliseconds}");
        // The default folds the journal in only after 1,000 pages: 4 MB of journal for a store of 8 kB.
        Execute($"PRAGMA wal_autocheckpoint={CheckpointPages}");
        Execute($"PRAGMA journal_size_limit={JournalSizeLimitBytes}");
        var check = Convert.ToString(Execute("PRAGMA quick_check"), CultureInfo.InvariantCulture);
        if (check != "ok")
            throw new SqliteException($"quick_check reported: {check}", 11);
        Execute(Schema);
        Execute("SELECT key, value FROM kv LIMIT 1");

        _getInt = PrepareRaw("SELECT value FROM kv WHERE key = ?1 AND typeof(value) = 'integer'");
        _getString = PrepareRaw("SELECT value FROM kv WHERE key = ?1 AND typeof(value) = 'text'");
        _has = PrepareRaw("SELECT 1 FROM kv WHERE key = ?1");
        _set = PrepareRaw("INSERT INTO kv (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        _delete = PrepareRaw("DELETE FROM kv WHERE key = ?1");
        _deleteAll = PrepareRaw("DELETE FROM kv");
    }

    private object? Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = 1;
        return command.ExecuteScalar();
    }

    private sqlite3_stmt PrepareRaw(string sql)
    {
        var db = _connection.Handle!;
        int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        SqliteException.ThrowExceptionForRC(rc, db);
        return statement;
    }

    /// <summary>A read statement with its key bound, ready to step.</summary>
    private sqlite3_stmt Query(sqlite3_stmt statement, string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        int rc = raw.sqlite3_bind_text16(statement, 1, key.AsSpan());
        if (rc != raw.SQLITE_OK)
        {
            Done(statement);
            SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
        return statement;
    }

    /// <summary>Steps a read: true on a row, false when there is none; a failure throws as the provider would.</summary>
    private bool Row(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        return false;
    }

    private static void Done(sqlite3_stmt statement)
    {
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
    }

    /// <summary>One statement in autocommit mode: committed when it returns, or nothing changed when it throws.</summary>
    private void Write(sqlite3_stmt statement, string? key, string? text, int number, bool bindValue)
    {
        ThrowIfDisposed();
        if (statement != _deleteAll) ArgumentNullException.ThrowIfNull(key);
        var db = _connection.Handle!;
        try
        {
            if (key is not null) raw.sqlite3_bind_text16(statement, 1, key.AsSpan());
            if (bindValue)
            {
                if (text is null) raw.sqlite3_bind_int64(statement, 2, number);
                else raw.sqlite3_bind_text(statement, 2, text);
            }
            int rc = raw.sqlite3_step(statement);
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) && !_notWaiting)
        {
            // Another program holds the database: the next tries fail at once instead of stalling a frame.
            raw.sqlite3_busy_timeout(db, 0);
            _notWaiting = true;
            throw;
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
        if (_notWaiting)
        {
            raw.sqlite3_busy_timeout(db, BusyTimeoutMilliseconds);
            _notWaiting = false;
        }
    }

    // Closing checkpoints too, but leaves the journal behind when anything stops it; emptied first, a journal
    // left behind holds nothing.
    private void TruncateJournal()
    {
        if (_connection?.Handle is not { } db) return;
        int rc = raw.sqlite3_wal_checkpoint_v2(db, null, raw.SQLITE_CHECKPOINT_TRUNCATE, out _, out _);
        if (rc != raw.SQLITE_OK)
            Log.Warning($"The store's journal could not be folded into {FilePath} at close (SQLite error {rc}); it is kept beside it and read at the next start");
    }

    private void CloseConnection()
    {
        _getInt?.Dispose();
        _getString?.Dispose();
        _has?.Dispose();
        _set?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _getInt = _getString = _has = _set = _delete = _deleteAll = null;
        _connection?.Dispose();
        // Belt and braces: no pooled handle may keep the file open while it is moved.
        SqliteConnection.ClearAllPools();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>The lock file's full path for a store path.</summary>
    public static string LockPathFor(string storePath) => storePath + LockSuffix;

    private static FileStream AcquireLock(string storePath)
    {
        var lockPath = LockPathFor(storePath);
        for (int attempt = 0; ; attempt++)
        {
            FileStream stream;
            try
            {
                // FileShare.None takes an exclusive advisory lock; it is released when the process ends, even by a kill.
                stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                throw new StoreInUseException(storePath, lockPath, e);
            }
            // An instance closing between this one's open and its lock deletes the file first: a lock on a deleted
            // file keeps nobody out, so the file that is there now is locked instead.
            if (File.Exists(lockPath) || attempt == 3) return stream;
            stream.Dispose();
        }
    }

    private static void ReleaseLock(FileStream stream)
    {
        // Deleted while still held, so no other instance can lock the file in between and then lose it.
        try
        {
            File.Delete(stream.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock file that stays behind blocks nothing: the lock itself goes with the handle.
        }
        stream.Dispose();
    }

    // The lock is taken with flock(LOCK_EX | LOCK_NB): EWOULDBLOCK (11 on Linux, 35 on macOS) when another
    // process holds it; a sharing or lock violation on Windows. Anything else (a folder in its place, a read-only
    // disk) is not another instance, and propagates for the app to explain.
    private static bool IsHeldByAnother(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}{MovedAsideMarker}{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}{MovedAsideMarker}{stamp}-{n}";
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    // Not a database, corrupt, or not our table. Permission, disk and I/O errors are not the file's fault
    // and propagate, so a good save is never moved aside because of them.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 1 or 11 or 26;

    private static string Describe(SqliteException e) => $"SQLite error {e.SqliteErrorCode}: {e.Message}";
}
