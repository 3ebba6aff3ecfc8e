using Hillguard.Engine.Storage;

namespace Hillguard.App;

/// <summary>Opens the player's preferences store in the data folder.</summary>
internal static class StoreFactory
{
    /// <summary>
    /// The file-backed store for the data folder (which exists), wrapped so that a write the disk refuses
    /// later is kept in memory and retried (<see cref="RetryingKeyValueStore"/>). A damaged file is moved aside
    /// by the store itself; a store held by another running game throws <see cref="StoreInUseException"/>;
    /// a store that cannot be opened at all (a folder or a dangling link in its place, a read-only folder, a
    /// full disk, its database locked by another program, a symbolic link in place of the store, its journal or
    /// its lock) throws <see cref="DataFolderException"/> saying so.
    /// </summary>
    public static RetryingKeyValueStore Open(string dataDirectory)
    {
        var path = DataFolder.StorePath(dataDirectory);
        try
        {
            return new RetryingKeyValueStore(new SqliteKeyValueStore(path));
        }
        catch (Exception e) when (e is not StoreInUseException && RetryingKeyValueStore.Notice(e) is not null)
        {
            // The journal, its index and the lock are looked at too: any of them may be what is in the way.
            string[] files = [path, .. SqliteKeyValueStore.CompanionSuffixes.Select(suffix => path + suffix)];
            throw new DataFolderException(DataFolder.ExplainFile(e, files), e);
        }
    }
}
