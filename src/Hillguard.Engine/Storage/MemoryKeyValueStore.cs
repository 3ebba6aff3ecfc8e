namespace Hillguard.Engine.Storage;

/// <summary>The in-memory twin of the file store, for tests. An int and a string under one key replace each other.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    // One entry per key holds either kind, so that writing an int (the wallet at every coin) boxes nothing.
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new Entry(value, null);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Text is not null ? v.Text : defaultValue;

    public void SetString(string key, string value) => _values[key] = new Entry(0, value ?? "");

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Dispose() { }

    private readonly record struct Entry(int Number, string? Text);
}
