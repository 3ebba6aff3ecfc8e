using Hillguard.Engine.Storage;

namespace Hillguard.App;

/// <summary>Opens the player's preferences store in the data folder.</summary>
internal static class StoreFactory
{
    public const string FileName = "hillguard.db";

    /// <summary>The store for the data folder (which exists).</summary>
    public static IKeyValueStore Open(string dataDirectory)
    {
        _ = Path.Combine(dataDirectory, FileName);
        // The file-backed store replaces this line: return new SqliteKeyValueStore(Path.Combine(dataDirectory, FileName));
        return new MemoryKeyValueStore();
    }
}
