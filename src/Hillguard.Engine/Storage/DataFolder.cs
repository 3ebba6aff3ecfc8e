namespace Hillguard.Engine.Storage;

/// <summary>Where the player's data lives: the store, the log and other per-player files.</summary>
public static class DataFolder
{
    /// <summary>Name of the folder under the user's data directory.</summary>
    public const string AppFolderName = "hillguard";

    /// <summary>File name of the preferences store inside the data folder.</summary>
    public const string StoreFileName = "hillguard.db";

    /// <summary>
    /// The data folder: <paramref name="overrideDirectory"/> when given (the app's <c>--data-dir</c>), else
    /// <c>$XDG_DATA_HOME/hillguard</c> when that variable holds an absolute path, else
    /// <c>~/.local/share/hillguard</c>. Returns a full path; does not create the folder.
    /// Throws <see cref="InvalidOperationException"/> when no home directory can be found.
    /// <paramref name="environment"/> reads environment variables (tests pass their own).
    /// </summary>
    public static string Resolve(string? overrideDirectory = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory)) return Path.GetFullPath(overrideDirectory);
        return Path.Combine(UserDataHome(environment ?? Environment.GetEnvironmentVariable), AppFolderName);
    }

    /// <summary>The store's full path inside a data folder.</summary>
    public static string StorePath(string dataFolder) => Path.Combine(dataFolder, StoreFileName);

    private static string UserDataHome(Func<string, string?> environment)
    {
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share");

        // Without SpecialFolderOption.Create this answers "" whenever the folder does not exist yet.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (!string.IsNullOrEmpty(local)) return local;

        throw new InvalidOperationException("No home directory found for the player's data: set HOME or XDG_DATA_HOME, or pass a data folder explicitly");
    }
}
