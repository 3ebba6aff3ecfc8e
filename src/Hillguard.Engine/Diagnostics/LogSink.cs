namespace Hillguard.Engine.Diagnostics;

/// <summary>
/// Where log lines go: a bounded in-memory list (the last <see cref="Capacity"/> lines, which tests read),
/// optionally the console and a file. File writes are flushed per line so a crash loses nothing.
/// </summary>
public sealed class LogSink : IDisposable
{
    public const int Capacity = 2048;

    private readonly Queue<LogEntry> _entries = new();
    private StreamWriter? _file;

    /// <summary>Echo lines to the console (warnings and errors to standard error).</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Every line written since the world began, most recent last (bounded).</summary>
    public IReadOnlyCollection<LogEntry> Entries => _entries;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Raised for every line (after it is stored).</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Appends lines to a file from now on (the folder is created). Replaces an earlier file.</summary>
    public void AddFile(string path)
    {
        _file?.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (_entries.Count == Capacity) _entries.Dequeue();
        _entries.Enqueue(entry);
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        var line = Format(level, message);
        if (EchoToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        Written?.Invoke(entry);
    }

    /// <summary>True when a line of that level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (var e in _entries)
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogLevel level, string text)
    {
        int n = 0;
        foreach (var e in _entries)
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Info => $"[info] {message}",
        LogLevel.Warning => $"[warning] {message}",
        _ => $"[error] {message}",
    };

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
