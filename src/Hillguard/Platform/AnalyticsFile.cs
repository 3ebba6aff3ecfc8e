using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;

namespace Hillguard.Platform;

/// <summary>
/// The analytics SDKs' outbox: one JSON object per line in <see cref="FileName"/> in the data folder, when
/// the host gave one. A failed write is reported once per run and the game goes on; events stay in memory.
/// Nothing sends the outbox on, so it keeps only its newest events, under <see cref="MaxFileBytes"/>: it shares
/// the data folder with the saves.
/// </summary>
internal static class AnalyticsFile
{
    public const string FileName = DataFolder.AnalyticsFileName;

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
        var line = Line(e);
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

    /// <summary>One event as a JSON object: time, sdk, kind, name and its fields (numbers, flags and text as such, anything else as its text).</summary>
    internal static string Line(AnalyticsEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("sdk", e.Sdk);
            json.WriteString("kind", e.Kind);
            json.WriteString("name", e.Name);
            json.WriteStartObject("fields");
            foreach (var (key, value) in e.Fields)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string text: json.WriteStringValue(text); break;
            case bool flag: json.WriteBooleanValue(flag); break;
            case int n: json.WriteNumberValue(n); break;
            case long n: json.WriteNumberValue(n); break;
            case float x when float.IsFinite(x): json.WriteNumberValue(x); break;
            case double x when double.IsFinite(x): json.WriteNumberValue(x); break;
            case decimal x: json.WriteNumberValue(x); break;
            case IFormattable other: json.WriteStringValue(other.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
