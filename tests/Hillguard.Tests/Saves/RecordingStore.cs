/*
 * Forwards each call to an in-memory store and notes the keys passed to DeleteKey, so that
 * SaveLoadTests can check which were deleted and when.
 */
using Hillguard.Engine.Storage;

namespace Hillguard.Tests.Saves;

/// <summary>A memory store that records the order of deletions.</summary>
public sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public List<string> Deleted { get; } = new();

    public IReadOnlyCollection<string> Keys => _inner.Keys;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key)
    {
        // Noted without asking whether the key exists, so requests for absent keys are listed too.
        Deleted.Add(key);
        _inner.DeleteKey(key);
    }

    /// <summary>
    /// Bulk deletion leaves Deleted as it was.
    /// </summary>
    public void DeleteAll() => _inner.DeleteAll();

    public void Dispose() => _inner.Dispose();
}
