namespace Hillguard.Engine.Storage;

/// <summary>
/// Where the player keeps hand-written set-up files for the game (pad mappings), by each platform's convention:
/// <c>$XDG_CONFIG_HOME/hillguard</c> (an absolute path), else <c>~/.config/hillguard</c> on Linux and the BSDs;
/// <c>%APPDATA%\Hillguard</c> on Windows; <c>~/Library/Application Support/Hillguard</c> on macOS. The game
/// only reads it and never creates it.
/// </summary>
public static class ConfigFolder
{
    /// <summary>The platforms whose conventions differ.</summary>
    public enum Platform
    {
        Unix,
        Windows,
        MacOS,
    }

    /// <summary>The running platform.</summary>
    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Unix;

    /// <summary>The config folder of the running game, from its environment; null when no home folder is known.</summary>
    public static string? Default() => For(Current, Environment.GetEnvironmentVariable);

    /// <summary>The config folder on <paramref name="platform"/> with the given <paramref name="environment"/>; null when none can be named.</summary>
    public static string? For(Platform platform, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var home = environment(platform == Platform.Windows ? "USERPROFILE" : "HOME");
        bool homeKnown = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home);
        switch (platform)
        {
            case Platform.Windows:
                var appData = environment("APPDATA");
                if (!string.IsNullOrEmpty(appData) && Path.IsPathRooted(appData)) return Path.Combine(appData, "Hillguard");
                return homeKnown ? Path.Combine(home!, "AppData", "Roaming", "Hillguard") : null;
            case Platform.MacOS:
                return homeKnown ? Path.Combine(home!, "Library", "Application Support", "Hillguard") : null;
            default:
                // A relative XDG_CONFIG_HOME is invalid by the base-directory rules and is ignored.
                var xdg = environment("XDG_CONFIG_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hillguard");
                return homeKnown ? Path.Combine(home!, ".config", "hillguard") : null;
        }
    }
}
