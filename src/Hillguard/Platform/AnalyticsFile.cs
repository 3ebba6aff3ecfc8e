using System.Buffers;
using System.Globalization;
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

    // Each thread's line buffer and writer, reused event after event, and the folder it last wrote to with its
    // file's path and length as written: an event in play builds no line, path or file info.
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_json;
    [ThreadStatic] private static string? t_folder;
    [ThreadStatic] private static string? t_path;
    [ThreadStatic] private static long t_length;

    public static void Append(AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var settings = SdkSettings.Current;
        if (settings.DataFolder is not { } folder || settings.AnalyticsFileFailed) return;
        var line = Line(e);
        bool known = ReferenceEquals(folder, t_folder);
        var path = known ? t_path! : Path.Combine(folder, FileName);
        try
        {
            try { t_length = Write(path, line, known ? t_length : -1); }
            catch (DirectoryNotFoundException) when (known)
            {
                // The folder went since the last event: made again, as for a first event.
                t_length = Write(path, line, -1);
            }
            t_folder = folder;
            t_path = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            t_folder = null;
            settings.AnalyticsFileFailed = true;
            Log.Warning($"Analytics events can not be written to {path} ({ex.Message}); they are kept in memory for this run");
        }
    }

    /// <summary>
    /// Appends the line to the file, trimmed first when it (as last written, or as found when
    /// <paramref name="length"/> is -1) is over its limit; returns the file's length after.
    /// </summary>
    private static long Write(string path, ReadOnlySpan<byte> line, long length)
    {
        if (length < 0)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            length = TextFileTail.Trim(path, MaxFileBytes);
        }
        else if (length > MaxFileBytes)
        {
            length = TextFileTail.Trim(path, MaxFileBytes);
        }
        using var file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
        // Written at the file's end as it is now: another writer's lines are kept.
        long end = RandomAccess.GetLength(file);
        RandomAccess.Write(file, line, end);
        return end + line.Length;
    }

    /// <summary>
    /// One event as a JSON object and its line end: time, sdk, kind, name and its fields (numbers, flags and text
    /// as such, anything else as its text). The bytes are the calling thread's until its next event.
    /// </summary>
    internal static ReadOnlySpan<byte> Line(AnalyticsEvent e)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var json = t_json ??= new Utf8JsonWriter(buffer);
        json.Reset(buffer);
        json.WriteStartObject();
        Span<char> time = stackalloc char[24];
        DateTime.UtcNow.TryFormat(time, out int written, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        json.WriteString("time", time[..written]);
        json.WriteString("sdk", e.Sdk);
        json.WriteString("kind", e.Kind);
        json.WriteString("name", e.Name);
        json.WriteStartObject("fields");
        if (e.Fields is Dictionary<string, object?> fields)
        {
            foreach (var (key, value) in fields) WriteField(json, key, value);
        }
        else
        {
            foreach (var (key, value) in e.Fields) WriteField(json, key, value);
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    private static void WriteField(Utf8JsonWriter json, string key, object? value)
    {
        json.WritePropertyName(key);
        WriteValue(json, value);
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
