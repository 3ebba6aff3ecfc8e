namespace Hillguard.Engine.Storage;

/// <summary>
/// Where the screenshot key saves pictures: a Hillguard folder in the player's pictures folder. Linux:
/// <c>$XDG_PICTURES_DIR</c>, else the one <c>user-dirs.dirs</c> names (in <c>$XDG_CONFIG_HOME</c>, else
/// <c>~/.config</c>), else <c>~/Pictures</c>; Windows: the Pictures folder of the user's profile; macOS: <c>~/Pictures</c>.
/// </summary>
public static class PicturesFolder
{
    /// <summary>
    /// The folder (not created). <paramref name="environment"/> reads environment variables, <paramref name="readFile"/>
    /// a file's text or null (tests pass their own; by default this machine's). Throws
    /// <see cref="InvalidOperationException"/> when no home folder can be found.
    /// </summary>
    public static string Resolve(Func<string, string?>? environment = null, DesktopPlatform? platform = null, Func<string, string?>? readFile = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        var home = PlayerFolders.Home(env);
        return (platform ?? PlayerFolders.CurrentPlatform) switch
        {
            DesktopPlatform.Linux => Path.Combine(LinuxPictures(env, home, readFile ?? ReadOrNull), PlayerFolders.FolderName),
            DesktopPlatform.Windows => Path.Combine(env("USERPROFILE") is { Length: > 0 } profile && Path.IsPathRooted(profile) ? profile : home, "Pictures", PlayerFolders.FolderName),
            _ => Path.Combine(home, "Pictures", PlayerFolders.FolderName),
        };
    }

    private static string LinuxPictures(Func<string, string?> env, string home, Func<string, string?> readFile)
    {
        if (Rooted(Expand(env("XDG_PICTURES_DIR"), home)) is { } fromEnvironment) return fromEnvironment;
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        // Lines of the form XDG_PICTURES_DIR="$HOME/Pictures", as the desktop writes them.
        foreach (var raw in (readFile(Path.Combine(config, "user-dirs.dirs")) ?? "").Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            if (Rooted(Expand(value, home)) is { } fromFile) return fromFile;
        }
        return Path.Combine(home, "Pictures");
    }

    private static string? Expand(string? value, string home)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (value == "$HOME") return home;
        return value.StartsWith("$HOME/", StringComparison.Ordinal) ? Path.Combine(home, value["$HOME/".Length..]) : value;
    }

    private static string? Rooted(string? path) => path is not null && Path.IsPathRooted(path) ? path : null;

    private static string? ReadOrNull(string file)
    {
        try
        {
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
