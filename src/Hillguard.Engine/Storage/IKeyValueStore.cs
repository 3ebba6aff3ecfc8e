namespace Hillguard.Engine.Storage;

/// <summary>
/// The preferences store: string keys (exact, case-sensitive) to 32-bit integers or strings.
/// Every write is durable when the call returns, unless <see cref="SaveProblem"/> says otherwise (a store that
/// keeps failed writes in memory, <see cref="RetryingKeyValueStore"/>). Reads of absent keys return the caller's default.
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

    /// <summary>
    /// Null while everything written is saved; otherwise a short text for the player saying that progress is
    /// not being saved and why (the game shows it until the writes succeed).
    /// </summary>
    string? SaveProblem => null;

    /// <summary>
    /// Tries again, when it is time, the writes kept in memory after a failure. The world calls it once a frame;
    /// it does nothing (and allocates nothing) while nothing waits.
    /// </summary>
    void RetryPendingWrites() { }
}
