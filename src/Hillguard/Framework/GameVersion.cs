using System.Reflection;

namespace Hillguard.Framework;

/// <summary>
/// The game's version as the repository's tags give it at build time ("0.9.1", or "0.9.2-dev.0.12" between
/// releases): the same text as in the package names. The commit the build came from is left out of what is shown.
/// </summary>
internal static class GameVersion
{
    /// <summary>The version, without the commit suffix the build appends ("+" and a hash).</summary>
    public static string Text { get; } = Display(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>How an informational version is shown: the part before its "+" build suffix; "unknown" when there is none.</summary>
    public static string Display(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion)) return "unknown";
        int plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        var version = (plus < 0 ? informationalVersion : informationalVersion[..plus]).Trim();
        return version.Length == 0 ? "unknown" : version;
    }
}
