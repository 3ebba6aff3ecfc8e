using System.Text;
using System.Text.Json;

namespace Hillguard.Catalogue;

/// <summary>
/// Loads and validates the game's content: Content/levels/level0.json, level1.json, ... (in order, until a
/// number is missing), Content/tuning.json and Content/hud.json (the HUD's layout). Every failure is one <see cref="ContentException"/> that
/// names the file and the JSON path of the first bad value; nothing is returned or changed on failure.
/// Each file and each list in it has a limit (<see cref="ContentLimits"/>), checked before what it holds is read.
/// </summary>
internal static class ContentLoader
{
    /// <summary>Name of the tuning file inside the content folder.</summary>
    public const string TuningFileName = "tuning.json";

    /// <summary>Name of the HUD layout file inside the content folder.</summary>
    public const string HudFileName = "hud.json";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        // Authors annotate levels; a trailing comma after the last pack is no reason to refuse a file.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>
    /// Environment variable naming another content folder, read instead of the one next to the executable
    /// (the end-to-end tests start the game on broken copies). It moves only the content: levels, tuning, the
    /// ad configuration and the resources.
    /// </summary>
    public const string DirectoryVariable = "HILLGUARD_CONTENT_DIR";

    /// <summary>
    /// The content folder: <see cref="DirectoryVariable"/> when set, else the one next to the executable
    /// (AppContext.BaseDirectory/Content).
    /// </summary>
    public static string DefaultDirectory =>
        Environment.GetEnvironmentVariable(DirectoryVariable) is { Length: > 0 } folder
            ? Path.GetFullPath(folder)
            : Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Loads everything from <see cref="DefaultDirectory"/>; throws <see cref="ContentException"/>.</summary>
    public static GameContent LoadAll() => LoadAll(DefaultDirectory);

    /// <summary>
    /// Loads every level of <paramref name="contentDirectory"/>/levels, its tuning file and its HUD layout.
    /// Throws <see cref="ContentException"/> for a missing level 0, tuning or layout file and for any invalid file.
    /// </summary>
    public static GameContent LoadAll(string contentDirectory)
    {
        var levels = new List<LevelFile>();
        for (var n = 0; ; n++)
        {
            var name = LevelFileName(n);
            var path = Path.Combine(contentDirectory, "levels", name);
            if (!File.Exists(path))
            {
                if (n == 0) throw new ContentException(name, "$", $"the game needs at least one level; no file at {path}");
                break;
            }
            if (n == ContentLimits.Levels)
                throw new ContentException(name, "$", $"the game reads at most {ContentLimits.Levels} levels, {LevelFileName(0)} to {LevelFileName(n - 1)}");
            levels.Add(ParseLevel(ReadText(path, name), name));
        }
        var tuningPath = Path.Combine(contentDirectory, TuningFileName);
        if (!File.Exists(tuningPath)) throw new ContentException(TuningFileName, "$", $"file not found at {tuningPath}");
        var tuning = ParseTuning(ReadText(tuningPath, TuningFileName), TuningFileName);
        var hudPath = Path.Combine(contentDirectory, HudFileName);
        if (!File.Exists(hudPath)) throw new ContentException(HudFileName, "$", $"file not found at {hudPath}");
        var hud = ParseHud(ReadText(hudPath, HudFileName), HudFileName);
        return new GameContent { Levels = levels, Tuning = tuning, Hud = hud };
    }

    /// <summary>The file name of level <paramref name="index"/>: "level{index}.json".</summary>
    public static string LevelFileName(int index) => $"level{index}.json";

    /// <summary>Reads one level from its JSON text; <paramref name="fileName"/> names it in errors.</summary>
    public static LevelFile ParseLevel(string json, string fileName) => Parse(json, fileName, LevelFile.Read);

    /// <summary>Reads the tuning values from their JSON text; <paramref name="fileName"/> names it in errors.</summary>
    public static TuningFile ParseTuning(string json, string fileName) => Parse(json, fileName, TuningFile.Read);

    /// <summary>Reads the HUD layout from its JSON text; <paramref name="fileName"/> names it in errors.</summary>
    public static HudLayoutFile ParseHud(string json, string fileName) => Parse(json, fileName, HudLayoutFile.Read);

    /// <summary>Parses one file's JSON text and reads its root object with <paramref name="read"/>, which checks for unknown fields.</summary>
    internal static T Parse<T>(string json, string fileName, Func<JsonObjectReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        // Each character takes a byte or more in the file, so a text past the limit is a file past it.
        if (json.Length > ContentLimits.FileBytes)
            throw new ContentException(fileName, "$", $"the file holds {json.Length} characters, at most {ContentLimits.FileBytes} bytes allowed");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? $" at line {l + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException(fileName, e.Path ?? "$", $"not valid JSON{line}");
        }
        catch (ArgumentException)
        {
            // Text decoded from a file never gets here (bad bytes read as U+FFFD); a string built in code may.
            throw new ContentException(fileName, "$", "not valid text: it holds an unpaired UTF-16 surrogate");
        }
        using (document)
        {
            JsonTextCheck.Check(document.RootElement, fileName);
            return read(JsonObjectReader.Root(document.RootElement, fileName));
        }
    }

    /// <summary>
    /// The text of a content file; a file that cannot be read, or is larger than <see cref="ContentLimits.FileBytes"/>,
    /// is a <see cref="ContentException"/> for <paramref name="name"/>. The size is checked before the file is read,
    /// and the read stops at the limit (a file may grow while it is read, or not know its size).
    /// </summary>
    internal static string ReadText(string path, string name)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            if (file.CanSeek && file.Length > ContentLimits.FileBytes) throw TooLarge(name, $"{file.Length} bytes");
            var bytes = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int count;
            while ((count = file.Read(buffer)) > 0)
            {
                if (bytes.Length + count > ContentLimits.FileBytes) throw TooLarge(name, $"more than {ContentLimits.FileBytes} bytes");
                bytes.Write(buffer, 0, count);
            }
            bytes.Position = 0;
            using var reader = new StreamReader(bytes, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "$", $"cannot be read: {e.Message}");
        }
    }

    private static ContentException TooLarge(string name, string size) =>
        new(name, "$", $"the file is {size}, at most {ContentLimits.FileBytes} bytes allowed");
}
