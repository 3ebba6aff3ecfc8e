using System.Globalization;
using Hillguard.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Hillguard.Engine.Storage;

/// <summary>
/// The preferences store on disk: one SQLite file in WAL mode, one long-lived connection, every write its
/// own committed transaction (a single upsert in autocommit mode). Integers and strings share one table; a
/// key holds one or the other, and writing one kind replaces the other, as in <see cref="MemoryKeyValueStore"/>.
///
/// An exclusive lock file beside the store (<c>store path + ".lock"</c>) keeps a second running instance
/// out. A file that cannot be opened or read (not a database, corrupt, failing <c>quick_check</c>) is moved
/// aside with a UTC time stamp, one warning line says so, and the store starts empty.
/// Reads and writes after that throw <see cref="SqliteException"/> only when the disk itself refuses them
/// (full, gone), and <see cref="ObjectDisposedException"/> after <see cref="Dispose"/>. Main thread only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    // SQLite's own busy handler; the lock file means nobody else should ever hold the database.
    private const int BusyTimeoutMilliseconds = 250;

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private readonly FileStream _lock;
    private SqliteConnection _connection = null!;
    private SqliteCommand _getInt = null!;
    private SqliteCommand _getString = null!;
    private SqliteCommand _set = null!;
    private SqliteCommand _has = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>, creating its folder.
    /// Throws <see cref="StoreInUseException"/> when another instance holds the lock file, and
    /// <see cref="IOException"/> or <see cref="SqliteException"/> when even a fresh store cannot be created
    /// there (no permission, disk full). A damaged file never throws: it is moved aside.
    /// </summary>
    public SqliteKeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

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
            _lock.Dispose();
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
        var value = Scalar(_getInt, key);
        // SQLite integers are 64-bit: one beyond the 32-bit range saturates instead of wrapping round.
        return value is long l ? Int32Saturation.Read(key, l) : defaultValue;
    }

    public void SetInt(string key, int value) => Write(_set, key, value);

    public string GetString(string key, string defaultValue = "")
    {
        var value = Scalar(_getString, key);
        return value as string ?? defaultValue;
    }

    public void SetString(string key, string value) => Write(_set, key, value ?? "");

    public bool HasKey(string key) => Scalar(_has, key) is not null;

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _deleteAll.ExecuteNonQuery();
    }

    /// <summary>Closes the connection (which checkpoints the WAL) and releases the lock file. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CloseConnection();
        _lock.Dispose();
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

        JournalMode = Convert.ToString(Execute("PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture) ?? "";
        // The bundled default is FULL; NORMAL in WAL mode still never loses a committed write to a crash of the game.
        Execute("PRAGMA synchronous=NORMAL");
        Execute($"PRAGMA busy_timeout={BusyTimeoutMilliseconds}");
        var check = Convert.ToString(Execute("PRAGMA quick_check"), CultureInfo.InvariantCulture);
        if (check != "ok")
            throw new SqliteException($"quick_check reported: {check}", 11);
        Execute(Schema);
        Execute("SELECT key, value FROM kv LIMIT 1");

        _getInt = Prepare("SELECT value FROM kv WHERE key = $k AND typeof(value) = 'integer'", 1);
        _getString = Prepare("SELECT value FROM kv WHERE key = $k AND typeof(value) = 'text'", 1);
        _set = Prepare("INSERT INTO kv (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value", 2);
        _has = Prepare("SELECT 1 FROM kv WHERE key = $k", 1);
        _delete = Prepare("DELETE FROM kv WHERE key = $k", 1);
        _deleteAll = Prepare("DELETE FROM kv", 0);
    }

    private object? Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = 1;
        return command.ExecuteScalar();
    }

    private SqliteCommand Prepare(string sql, int parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = 1;
        if (parameters > 0) command.Parameters.Add("$k", SqliteType.Text);
        if (parameters > 1) command.Parameters.Add("$v", SqliteType.Integer);
        command.Prepare();
        return command;
    }

    private object? Scalar(SqliteCommand command, string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        command.Parameters[0].Value = key;
        return command.ExecuteScalar();
    }

    private void Write(SqliteCommand command, string key, object value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        command.Parameters[0].Value = key;
        var parameter = command.Parameters[1];
        parameter.SqliteType = value is string ? SqliteType.Text : SqliteType.Integer;
        parameter.Value = value;
        command.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        _getInt?.Dispose();
        _getString?.Dispose();
        _set?.Dispose();
        _has?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
        // Belt and braces: no pooled handle may keep the file open while it is moved.
        SqliteConnection.ClearAllPools();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static FileStream AcquireLock(string storePath)
    {
        var lockPath = storePath + ".lock";
        try
        {
            // FileShare.None takes an exclusive advisory lock; it is released when the process ends, even by a kill.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new StoreInUseException(storePath, lockPath, e);
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.broken-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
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
