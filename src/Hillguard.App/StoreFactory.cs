using Hillguard.Engine.Storage;

namespace Hillguard.App;

/// <summary>Opens the player's preferences store in the data folder.</summary>
internal static class StoreFactory
{
    /// <summary>
    /// The file-backed store for the data folder (which exists). A damaged file is moved aside by the store
    /// itself; a store held by another running game throws <see cref="StoreInUseException"/>.
    /// </summary>
    public static IKeyValueStore Open(string dataDirectory) => new SqliteKeyValueStore(DataFolder.StorePath(dataDirectory));
}
