namespace Hillguard.Engine.Storage;

/// <summary>
/// Where the player's files go, by the platform's conventions: the data folder (the store, the analytics outbox, the
/// start-up profile) and the folder of the log. Linux: <c>$XDG_DATA_HOME/hillguard</c> (else
/// <c>~/.local/share/hillguard</c>) and <c>$XDG_STATE_HOME/hillguard</c> (else <c>~/.local/state/hillguard</c>);
/// Windows: <c>%LOCALAPPDATA%\Hillguard</c> for both; macOS: <c>~/Library/Application Support/Hillguard</c> and
/// <c>~/Library/Logs/Hillguard</c>. A folder asked for (the app's <c>--data-dir</c>) holds both.
/// </summary>
public sealed record PlayerFolders(string Data, string Log)
{
    /// <summary>The folder's name on Linux, where names are lower case by custom.</summary>
    public const string LinuxFolderName = "hillguard";

    /// <summary>The folder's name on Windows and macOS.</summary>
    public const string FolderName = "Hillguard";

    /// <summary>The platform this process runs on.</summary>
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    /// <summary>The log file's full path.</summary>
    public string LogFile => Path.Combine(Log, DataFolder.LogFileName);

    /// <summary>
    /// The folders: both <paramref name="overrideDirectory"/> when given, else the platform's own. Full paths; creates
    /// nothing. <paramref name="environment"/> reads environment variables and <paramref name="platform"/> names the
    /// platform (tests pass their own; by default this process's). Relative values of the variables are ignored, as
    /// the base-directory rules say. Throws <see cref="InvalidOperationException"/> when no home folder can be found.
    /// </summary>
    public static PlayerFolders Resolve(string? overrideDirectory = null, Func<string, string?>? environment = null, DesktopPlatform? platform = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            var folder = Path.GetFullPath(overrideDirectory);
            return new PlayerFolders(folder, folder);
        }
        var env = environment ?? Environment.GetEnvironmentVariable;
        switch (platform ?? CurrentPlatform)
        {
            case DesktopPlatform.Windows:
                var local = Path.Combine(LocalAppData(env), FolderName);
                return new PlayerFolders(local, local);
            case DesktopPlatform.MacOS:
                var library = Path.Combine(Home(env), "Library");
                return new PlayerFolders(Path.Combine(library, "Application Support", FolderName), Path.Combine(library, "Logs", FolderName));
            default:
                return new PlayerFolders(
                    Path.Combine(Xdg(env, "XDG_DATA_HOME", ".local", "share"), LinuxFolderName),
                    Path.Combine(Xdg(env, "XDG_STATE_HOME", ".local", "state"), LinuxFolderName));
        }
    }

    /// <summary>
    /// Where earlier versions kept the saves on this platform when they differ from <see cref="Resolve"/>'s (Windows and
    /// macOS used <c>~/.local/share/hillguard</c>), else null: a start finds them there and moves them.
    /// </summary>
    public static string? Earlier(Func<string, string?>? environment = null, DesktopPlatform? platform = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        return (platform ?? CurrentPlatform) switch
        {
            DesktopPlatform.Windows or DesktopPlatform.MacOS => Path.Combine(Home(env), ".local", "share", LinuxFolderName),
            _ => null,
        };
    }

    private static string Xdg(Func<string, string?> env, string variable, params string[] underHome)
    {
        var value = env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine([Home(env), .. underHome]);
    }

    private static string LocalAppData(Func<string, string?> env)
    {
        var value = env("LOCALAPPDATA");
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        var profile = env("USERPROFILE");
        if (!string.IsNullOrEmpty(profile) && Path.IsPathRooted(profile)) return Path.Combine(profile, "AppData", "Local");
        // Without SpecialFolderOption.Create this answers "" whenever the folder does not exist yet.
        var known = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (!string.IsNullOrEmpty(known)) return known;
        throw new InvalidOperationException("No folder found for the player's data: set LOCALAPPDATA, or pass a data folder explicitly");
    }

    /// <summary>The home folder: HOME, else USERPROFILE, else the system's; throws <see cref="InvalidOperationException"/> when there is none.</summary>
    internal static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = env("USERPROFILE");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home)) return home;
        throw new InvalidOperationException("No home folder found for the player's data: set HOME, or pass a data folder explicitly");
    }
}
