using Hillguard.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Hillguard.Engine.Storage;

/// <summary>
/// Keeps the game going when the disk refuses a write (full, locked by another program, gone): wraps a store
/// (the file store, in the app) and, when one of its writes fails with a store failure
/// (<see cref="SqliteException"/>, <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>), keeps
/// that write in memory instead of throwing. From then on every write waits in memory behind it (the last value
/// of each key, a delete, or a delete-all before them), reads see the waiting values so the game's view never
/// goes back, and the waiting writes are tried again, in order, at most once every
/// <see cref="RetryIntervalMilliseconds"/>: at the next write, or from <see cref="RetryPendingWrites"/>, which the
/// world calls every frame. <see cref="SaveProblem"/> holds the player's notice until they are all written. One
/// warning says when saving stops (another when its cause changes), one line when it works again.
///
/// A read that fails cannot be answered from memory: it returns the caller's default. A value the game works out
/// from that default must never overwrite the stored one, so after a failed read nothing more is written to the
/// disk in this run: the writes stay in memory and the notice stays up. Nothing stored is lost either way.
///
/// At <see cref="Dispose"/> the waiting writes are tried one last time; what still could not be saved is named
/// in one error line. While everything is saved, reads and writes go straight through and allocate nothing of
/// their own (the retry path may). Main thread only.
/// </summary>
public sealed class RetryingKeyValueStore : IKeyValueStore
{
    /// <summary>The shortest time between two tries of the waiting writes.</summary>
    public const int RetryIntervalMilliseconds = 1000;

    /// <summary>The notice while the disk is full.</summary>
    public const string DiskFullNotice = "Progress can't be saved: the disk is full";

    /// <summary>The notice while another program holds the save file's database lock.</summary>
    public const string InUseNotice = "Progress can't be saved: another program is using the save file";

    /// <summary>The notice for every other failure.</summary>
    public const string FailedNotice = "Progress can't be saved";

    private readonly Func<long> _clock;
    private readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private bool _deleteAllPending;
    private bool _readFailed;
    private long _nextAttempt;
    private long _failedSince;
    private int _writtenSinceFailure;
    private string? _problem;
    private string _lastFailure = "";
    private bool _disposed;

    /// <summary>
    /// Wraps <paramref name="inner"/>, which it owns (and disposes). <paramref name="clockMilliseconds"/> is a
    /// monotonic clock in milliseconds for the retry timer (tests pass their own; the default is the real one).
    /// </summary>
    public RetryingKeyValueStore(IKeyValueStore inner, Func<long>? clockMilliseconds = null)
    {
        ArgumentNullException.ThrowIfNull(inner);
        Inner = inner;
        _clock = clockMilliseconds ?? (static () => Environment.TickCount64);
    }

    /// <summary>The wrapped store.</summary>
    public IKeyValueStore Inner { get; }

    /// <inheritdoc />
    public string? SaveProblem => _problem;

    /// <summary>Keys whose latest write waits in memory (a pending delete-all is not counted).</summary>
    public int PendingCount => _pending.Count;

    public int GetInt(string key, int defaultValue = 0)
    {
        Check(key);
        if (HasPending && TryPending(key, out var p)) return p.Kind == PendingKind.Number ? p.Number : defaultValue;
        try
        {
            return Inner.GetInt(key, defaultValue);
        }
        catch (Exception e) when (Notice(e) is not null)
        {
            ReadFailed(key, e);
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        Check(key);
        if (HasPending && TryPending(key, out var p)) return p.Kind == PendingKind.Text ? p.Text! : defaultValue;
        try
        {
            return Inner.GetString(key, defaultValue);
        }
        catch (Exception e) when (Notice(e) is not null)
        {
            ReadFailed(key, e);
            return defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        Check(key);
        if (HasPending && TryPending(key, out var p)) return p.Kind != PendingKind.Deleted;
        try
        {
            return Inner.HasKey(key);
        }
        catch (Exception e) when (Notice(e) is not null)
        {
            ReadFailed(key, e);
            return false;
        }
    }

    public void SetInt(string key, int value)
    {
        Check(key);
        if (_problem is null)
        {
            try
            {
                Inner.SetInt(key, value);
                return;
            }
            catch (Exception e) when (Notice(e) is not null)
            {
                Keep(key, new Pending(PendingKind.Number, value, null));
                Failed(key, e);
                return;
            }
        }
        Keep(key, new Pending(PendingKind.Number, value, null));
        RetryIfDue();
    }

    public void SetString(string key, string value)
    {
        Check(key);
        value ??= "";
        if (_problem is null)
        {
            try
            {
                Inner.SetString(key, value);
                return;
            }
            catch (Exception e) when (Notice(e) is not null)
            {
                Keep(key, new Pending(PendingKind.Text, 0, value));
                Failed(key, e);
                return;
            }
        }
        Keep(key, new Pending(PendingKind.Text, 0, value));
        RetryIfDue();
    }

    public void DeleteKey(string key)
    {
        Check(key);
        if (_problem is null)
        {
            try
            {
                Inner.DeleteKey(key);
                return;
            }
            catch (Exception e) when (Notice(e) is not null)
            {
                Keep(key, new Pending(PendingKind.Deleted, 0, null));
                Failed(key, e);
                return;
            }
        }
        Keep(key, new Pending(PendingKind.Deleted, 0, null));
        RetryIfDue();
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        if (_problem is null)
        {
            try
            {
                Inner.DeleteAll();
                return;
            }
            catch (Exception e) when (Notice(e) is not null)
            {
                _deleteAllPending = true;
                Failed("(all keys)", e);
                return;
            }
        }
        // Everything waiting is superseded: the delete-all goes first, later writes follow it.
        _pending.Clear();
        _order.Clear();
        _deleteAllPending = true;
        RetryIfDue();
    }

    /// <inheritdoc />
    public void RetryPendingWrites()
    {
        if (_problem is null || _disposed) return;
        RetryIfDue();
    }

    /// <summary>Tries the waiting writes now, whatever the timer says. True when everything is saved afterwards.</summary>
    public bool TryFlushNow()
    {
        ThrowIfDisposed();
        if (_problem is null) return true;
        _nextAttempt = _clock() + RetryIntervalMilliseconds;
        return Flush();
    }

    /// <summary>The player's notice for a store failure, or null when the exception is not one (a bug, which propagates).</summary>
    public static string? Notice(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => DiskFullNotice,
        SqliteException { SqliteErrorCode: 5 or 6 } => InUseNotice,
        SqliteException => FailedNotice,
        StoreInUseException => FailedNotice,
        // ENOSPC and EDQUOT on Unix; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
        IOException { HResult: 28 or 122 or unchecked((int)0x80070027) or unchecked((int)0x80070070) } => DiskFullNotice,
        IOException or UnauthorizedAccessException => FailedNotice,
        _ => null,
    };

    /// <summary>Tries the waiting writes one last time, names in one error line what could not be saved, and disposes the wrapped store.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_problem is not null)
        {
            if (!_readFailed) Flush();
            if (_problem is not null)
            {
                var what = _pending.Count == 0 ? "" : $" ({string.Join(", ", _order)})";
                var deleteAll = _deleteAllPending ? ", a delete of every key" : "";
                Log.Error($"Closing with progress not saved: {Values(_pending.Count)}{what}{deleteAll} lost ({_lastFailure})");
            }
        }
        _disposed = true;
        try
        {
            Inner.Dispose();
        }
        catch (Exception e) when (Notice(e) is not null)
        {
            Log.Warning($"The store did not close cleanly: {e.Message}");
        }
    }

    private static string Values(int n) => n == 1 ? "1 value" : $"{n} values";

    private bool HasPending => _pending.Count > 0 || _deleteAllPending;

    private bool TryPending(string key, out Pending pending)
    {
        if (_pending.TryGetValue(key, out pending)) return true;
        // After a delete-all nothing older than it is visible.
        pending = new Pending(PendingKind.Deleted, 0, null);
        return _deleteAllPending;
    }

    private void Keep(string key, Pending value)
    {
        if (!_pending.ContainsKey(key)) _order.Add(key);
        _pending[key] = value;
    }

    private void RetryIfDue()
    {
        if (_readFailed) return;
        long now = _clock();
        if (now < _nextAttempt) return;
        _nextAttempt = now + RetryIntervalMilliseconds;
        Flush();
    }

    private bool Flush()
    {
        if (_readFailed) return false;
        int written = 0;
        string key = "(all keys)";
        try
        {
            if (_deleteAllPending)
            {
                Inner.DeleteAll();
                _deleteAllPending = false;
            }
            try
            {
                for (; written < _order.Count; written++)
                {
                    key = _order[written];
                    var p = _pending[key];
                    switch (p.Kind)
                    {
                        case PendingKind.Number: Inner.SetInt(key, p.Number); break;
                        case PendingKind.Text: Inner.SetString(key, p.Text!); break;
                        default: Inner.DeleteKey(key); break;
                    }
                    _pending.Remove(key);
                    _writtenSinceFailure++;
                }
            }
            finally
            {
                _order.RemoveRange(0, written);
            }
        }
        catch (Exception e) when (Notice(e) is not null)
        {
            Failed(key, e);
            return false;
        }
        var seconds = (_clock() - _failedSince) / 1000.0;
        Log.Info($"Progress is saved again, after {seconds:0.#} s: {Values(_writtenSinceFailure)} kept in memory written");
        _problem = null;
        _writtenSinceFailure = 0;
        _lastFailure = "";
        return true;
    }

    private void Failed(string key, Exception e)
    {
        var notice = Notice(e)!;
        _lastFailure = e.Message;
        if (_problem is null)
        {
            _failedSince = _clock();
            _nextAttempt = _failedSince + RetryIntervalMilliseconds;
            Log.Warning($"{notice}: writing \"{key}\" failed ({e.Message}); the game keeps its progress in memory and tries again every second");
        }
        else if (notice != _problem && !_readFailed)
        {
            Log.Warning($"{notice}: writing \"{key}\" failed again ({e.Message})");
        }
        if (!_readFailed) _problem = notice;
    }

    private void ReadFailed(string key, Exception e)
    {
        if (_readFailed) return;
        _readFailed = true;
        _lastFailure = e.Message;
        if (_problem is null) _failedSince = _clock();
        _problem = Notice(e) == DiskFullNotice ? DiskFullNotice : FailedNotice;
        Log.Error($"Reading \"{key}\" from the store failed ({e.Message}); the game goes on with the default, and so that the stored progress is never overwritten nothing more is saved in this run");
    }

    private void Check(string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private enum PendingKind : byte
    {
        Number,
        Text,
        Deleted,
    }

    private readonly record struct Pending(PendingKind Kind, int Number, string? Text);
}
