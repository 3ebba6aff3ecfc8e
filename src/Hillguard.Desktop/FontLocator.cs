using System.ComponentModel;
using System.Diagnostics;

namespace Hillguard.Desktop;

/// <summary>Finds a system font file through fontconfig's <c>fc-match</c>.</summary>
public static class FontLocator
{
    private const int TimeoutMilliseconds = 3000;

    /// <summary>The patterns tried in order: a bold sans reads best over the game, a plain sans will do.</summary>
    public static readonly string[] DefaultPatterns = ["sans-serif:bold", "sans-serif"];

    /// <summary>
    /// The first TrueType or OpenType file fontconfig matches for one of the patterns, or null when
    /// fontconfig is missing or matches nothing usable. The pattern is passed as one argument, never
    /// through a shell.
    /// </summary>
    public static string? Find(IReadOnlyList<string>? patterns = null)
    {
        foreach (var pattern in patterns ?? DefaultPatterns)
        {
            var file = Match(pattern);
            if (file is not null) return file;
        }
        return null;
    }

    private static string? Match(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            if (!process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }
            var file = process.StandardOutput.ReadToEnd().Trim();
            return process.ExitCode == 0 && IsUsable(file) ? file : null;
        }
        catch (Win32Exception)
        {
            // fontconfig is not installed: the caller falls back to the built-in font.
            return null;
        }
    }

    /// <summary>Raylib reads .ttf and .otf files only.</summary>
    public static bool IsUsable(string file) =>
        file.Length > 0 && File.Exists(file) &&
        (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
