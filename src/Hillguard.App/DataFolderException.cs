namespace Hillguard.App;

/// <summary>
/// The data folder, or a file the game keeps in it, cannot be used. The message says what is wrong in a few
/// words, for the player as it stands (the app prints "hillguard: the data folder cannot be used: " and it, and exits with 1).
/// </summary>
internal sealed class DataFolderException : IOException
{
    public DataFolderException(string message, Exception? inner = null) : base(message, inner) { }
}
