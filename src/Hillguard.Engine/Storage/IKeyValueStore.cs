namespace Hillguard.Engine.Storage;

/// <summary>
/// The preferences store: string keys (exact, case-sensitive) to 32-bit integers or strings.
/// Every write is durable when the call returns. Reads of absent keys return the caller's default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
