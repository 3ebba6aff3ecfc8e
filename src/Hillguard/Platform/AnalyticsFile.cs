using System.Text.Json;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Platform;

/// <summary>
/// The analytics SDKs' outbox: one JSON object per line in <see cref="FileName"/> in the data folder, when
/// the host gave one. A failed write is reported once per run and the game goes on; events stay in memory.
/// Nothing sends the outbox on, so it keeps only its newest events, under <see cref="MaxFileBytes"/>: it shares
/// the data folder with the saves.
/// </summary>
public static class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The longest the outbox grows before its older half is dropped.</summary>
    public const long MaxFileBytes = 32 * 1024;

    /// <summary>The file's path, or null when events are kept in memory only.</summary>
    public static string? PathOrNull => SdkSettings.Current.DataFolder is { } folder ? Path.Combine(folder, FileName) : null;

    public static void Append(AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var settings = SdkSettings.Current;
        var path = PathOrNull;
        if (path is null || settings.AnalyticsFileFailed) return;
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
            ["sdk"] = e.Sdk,
            ["kind"] = e.Kind,
            ["name"] = e.Name,
            ["fields"] = e.Fields,
        });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            TextFileTail.Trim(path, MaxFileBytes);
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            settings.AnalyticsFileFailed = true;
            Log.Warning($"Analytics events can not be written to {path} ({ex.Message}); they are kept in memory for this run");
        }
    }
}
