namespace Hillguard.App;

/// <summary>Where the player's saves and log live.</summary>
internal static class DataFolder
{
    public const string AppFolderName = "hillguard";

    /// <summary>
    /// The folder asked for on the command line, else $XDG_DATA_HOME/hillguard (when absolute), else
    /// ~/.local/share/hillguard. Returned as a full path; not created.
    /// </summary>
    public static string Resolve(string? requested, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(requested)) return Path.GetFullPath(requested);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", AppFolderName);
        // The folder query returns "" for a folder that does not exist yet unless asked to create it.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(string.IsNullOrEmpty(local) ? Path.GetTempPath() : local, AppFolderName);
    }
}
