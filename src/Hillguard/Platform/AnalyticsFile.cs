using System.Text.Json;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;

namespace Hillguard.Platform;

/// <summary>
/// The analytics SDKs' outbox: one JSON object per line in <see cref="FileName"/> in the data folder, when
/// the host gave one. A failed write is reported once per run and the game goes on; events stay in memory.
/// </summary>
public static class AnalyticsFile
{
    public const string FileName = DataFolder.AnalyticsFileName;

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
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            settings.AnalyticsFileFailed = true;
            Log.Warning($"Analytics events can not be written to {path} ({ex.Message}); they are kept in memory for this run");
        }
    }
}
