namespace Hillguard.Engine.Storage;

/// <summary>
/// Thrown when a store's lock file is held by another running instance. The message is meant for the
/// player as it stands (the app prints it and exits).
/// </summary>
public sealed class StoreInUseException : IOException
{
    public StoreInUseException(string storePath, string lockPath, Exception? inner = null)
        : base($"The save data at {storePath} is already in use by another running instance (lock file {lockPath}). Close the other instance and start again.", inner)
    {
        StorePath = storePath;
        LockPath = lockPath;
    }

    public string StorePath { get; }

    public string LockPath { get; }
}
