using System.Text;

namespace Hillguard.Engine.Input;

/// <summary>
/// Pad mappings in the community's text format, one pad a line: <c>GUID,name,a:b0,b:b1,...,platform:Linux,</c>
/// (the GUID 32 hexadecimal digits; each element a button <c>bN</c>, an axis <c>aN</c> (with an optional
/// <c>+</c>, <c>-</c> or <c>~</c>) or a hat <c>hN.M</c>). They come from the <see cref="EnvironmentVariable"/> that
/// launchers set and from a <see cref="FileName"/> in the game's config folder. <see cref="Check"/> keeps the good
/// lines and reports each bad one with its source and line number; comments (<c>#</c>) and blank lines are skipped.
/// </summary>
public static class GamepadMappings
{
    public const string EnvironmentVariable = "SDL_GAMECONTROLLERCONFIG";
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>
    /// The good lines of <paramref name="text"/>, joined by new lines (empty when none); each bad line adds
    /// "SOURCE line N: why; the line is skipped" to <paramref name="problems"/>. Never throws on bad text.
    /// </summary>
    public static string Check(string text, string source, ICollection<string> problems, out int goodLines)
    {
        ArgumentNullException.ThrowIfNull(problems);
        goodLines = 0;
        if (string.IsNullOrEmpty(text)) return "";
        var good = new StringBuilder();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var why = Problem(line);
            if (why is not null)
            {
                problems.Add($"{source} line {i + 1}: {why}; the line is skipped");
                continue;
            }
            good.Append(line).Append('\n');
            goodLines++;
        }
        return good.ToString();
    }

    /// <summary>
    /// The good mapping lines of the environment and of <paramref name="configFolder"/>'s file, the file's after the
    /// environment's (a later line wins for the same pad); <paramref name="summary"/> counts them by source.
    /// </summary>
    public static string Collect(Func<string, string?> environment, string? configFolder, List<string> problems, out string summary)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var parts = new List<string>();
        var counts = new List<string>();
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            parts.Add(Check(fromEnvironment, EnvironmentVariable, problems, out int n));
            counts.Add($"{n} from {EnvironmentVariable}");
        }
        if (configFolder is not null)
        {
            var path = Path.Combine(configFolder, FileName);
            try
            {
                if (File.Exists(path))
                {
                    parts.Add(Check(File.ReadAllText(path), path, problems, out int n));
                    counts.Add($"{n} from {path}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{path} could not be read ({e.Message}); it is skipped");
            }
        }
        summary = string.Join(", ", counts);
        return string.Concat(parts);
    }

    /// <summary>Why <paramref name="line"/> is no mapping, or null when it is one.</summary>
    private static string? Problem(string line)
    {
        var fields = line.Split(',');
        if (fields.Length < 3) return "not GUID,name,mappings";
        var guid = fields[0].Trim();
        if (guid.Length != 32 || !guid.All(Uri.IsHexDigit)) return $"\"{Short(guid)}\" is not a pad id (32 hexadecimal digits)";
        if (fields[1].Trim().Length == 0) return "the pad has no name";
        int elements = 0;
        for (int i = 2; i < fields.Length; i++)
        {
            var field = fields[i].Trim();
            if (field.Length == 0) continue; // the trailing comma
            int colon = field.IndexOf(':');
            if (colon <= 0) return $"\"{Short(field)}\" is not NAME:VALUE";
            var name = field[..colon];
            var value = field[(colon + 1)..];
            if (!ElementName(name)) return $"\"{Short(name)}\" is not an element name";
            if (name is "platform" or "crc" or "hint" or "type" || name.StartsWith("sdk", StringComparison.Ordinal)) continue;
            if (!ElementValue(value)) return $"\"{Short(value)}\" for {name} is not a button (b0), an axis (a0) or a hat (h0.1)";
            elements++;
        }
        return elements == 0 ? "it maps no button or axis" : null;
    }

    private static bool ElementName(string name)
    {
        int start = name[0] is '+' or '-' ? 1 : 0;
        if (start == name.Length) return false;
        for (int i = start; i < name.Length; i++)
            if (!char.IsAsciiLetterOrDigit(name[i]) && name[i] is not ('<' or '>' or '=' or '_')) return false;
        return true;
    }

    private static bool ElementValue(string value)
    {
        int i = 0;
        if (i < value.Length && value[i] is '+' or '-') i++;
        if (i >= value.Length) return false;
        char kind = value[i++];
        if (kind is 'b' or 'a')
        {
            int digits = Digits(value, ref i);
            if (kind == 'a' && i < value.Length && value[i] == '~') i++;
            return digits > 0 && i == value.Length;
        }
        if (kind != 'h') return false;
        if (Digits(value, ref i) == 0 || i >= value.Length || value[i++] != '.') return false;
        return Digits(value, ref i) > 0 && i == value.Length;
    }

    private static int Digits(string text, ref int i)
    {
        int start = i;
        while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        return i - start;
    }

    private static string Short(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
