using Hillguard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hillguard.Engine.Tests.Storage;

/// <summary>
/// A memory store whose writes (and, when asked, reads) throw <see cref="Failure"/> while it is set, changing
/// nothing, the way the file store fails on a full or locked disk. Counts the calls that reached it.
/// </summary>
public sealed class FaultyStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    /// <summary>What writes throw; null lets them through.</summary>
    public Exception? Failure { get; set; }

    /// <summary>Reads throw <see cref="Failure"/> too.</summary>
    public bool ReadsFail { get; set; }

    /// <summary>Writes throw only after this many more succeed (with <see cref="Failure"/> set).</summary>
    public int SucceedFirst { get; set; }

    public int WriteAttempts { get; private set; }
    public bool Disposed { get; private set; }
    public List<string> Written { get; } = new();

    public IReadOnlyCollection<string> Keys => _inner.Keys;

    public static SqliteException DiskFull() => new("SQLite Error 13: 'database or disk is full'.", 13);
    public static SqliteException Locked() => new("SQLite Error 5: 'database is locked'.", 5);

    public int GetInt(string key, int defaultValue = 0) { Read(); return _inner.GetInt(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { Read(); return _inner.GetString(key, defaultValue); }
    public bool HasKey(string key) { Read(); return _inner.HasKey(key); }

    public void SetInt(string key, int value) { Write("set " + key); _inner.SetInt(key, value); }
    public void SetString(string key, string value) { Write("set " + key); _inner.SetString(key, value); }
    public void DeleteKey(string key) { Write("delete " + key); _inner.DeleteKey(key); }
    public void DeleteAll() { Write("delete all"); _inner.DeleteAll(); }

    public void Dispose() => Disposed = true;

    private void Read()
    {
        if (ReadsFail && Failure is not null) throw Failure;
    }

    private void Write(string what)
    {
        WriteAttempts++;
        if (Failure is not null)
        {
            if (SucceedFirst > 0) SucceedFirst--;
            else throw Failure;
        }
        Written.Add(what);
    }
}
