namespace Hillguard.Engine.Storage;

/// <summary>
/// A file was asked for where the game keeps its own (the store, its journal, the lock, the log…): nothing was
/// written. The message says which file, for the player as it stands.
/// </summary>
public sealed class OutputRefusedException : IOException
{
    public OutputRefusedException(string message) : base(message) { }
}
