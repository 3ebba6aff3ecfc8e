using System.Text;
using Hillguard.Engine.Storage;

namespace Hillguard.Engine.Diagnostics;

/// <summary>
/// Where log lines go: a bounded in-memory list (the last <see cref="Capacity"/> entries, which tests read),
/// optionally the console and a file.
///
/// One rule for what is written out: every entry is exactly one line. Control characters in the message
/// (U+0000–U+001F, U+007F–U+009F, and the line and paragraph separators U+2028 and U+2029) are written escaped,
/// as <c>\n</c>, <c>\r</c> and <c>\t</c> and as <c>\u001b</c> (four hex digits) for the others, so that no logged
/// value (a folder name, a stored string) can start a line of its own or send the terminal escape codes. The file
/// gets the whole message: an exception's stack trace is one long line with <c>\n</c> between its frames. The
/// console gets the message only up to its first line break, followed by " …" when something was cut, so stack
/// traces stay in the file and never reach standard error. The in-memory entries and <see cref="Written"/> keep
/// the message as it was given.
///
/// Writing never throws. A file write that fails (disk full, file gone) keeps the line in a small backlog, the
/// file is tried again at most once a second (and at <see cref="Dispose"/>), and when it works again the backlog
/// is written first; lines beyond the backlog's size are dropped, and a line says how many. A console write that
/// fails turns the echo off for that stream. A <see cref="Written"/> handler that throws is ignored.
///
/// The file stays under <see cref="MaxFileBytes"/> (and one line): when it grows past that, at the start of a
/// run or during one, only its newest lines are kept (<see cref="TextFileTail"/>), so the log never crowds the
/// saves out of their disk.
/// </summary>
public sealed class LogSink : IDisposable
{
    public const int Capacity = 2048;

    /// <summary>Lines kept while the file cannot be written.</summary>
    public const int FileBacklogCapacity = 256;

    /// <summary>The longest the file grows before its older half is dropped.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>How long the sink waits, after a failed file write, before it tries the file again.</summary>
    public const int FileRetryMilliseconds = 1000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Full size from the start: a line logged in play does not grow the queue.
    private readonly Queue<LogEntry> _entries = new(Capacity);
    private readonly Queue<string> _backlog = new();
    private readonly Func<long> _clock;
    private readonly object _gate = new();
    private FileStream? _file;
    private string? _filePath;
    private long _fileLength;
    private int _droppedLines;
    private long _nextFileAttempt;
    private bool _outFailed;
    private bool _errorFailed;

    /// <summary>A sink on the real clock.</summary>
    public LogSink() : this(null) { }

    /// <summary>A sink whose file retries follow <paramref name="clockMilliseconds"/> (tests pass their own).</summary>
    public LogSink(Func<long>? clockMilliseconds) => _clock = clockMilliseconds ?? (static () => Environment.TickCount64);

    /// <summary>Echo lines to the console (warnings and errors to standard error).</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Every line written since the world began, most recent last (bounded).</summary>
    public IReadOnlyCollection<LogEntry> Entries => _entries;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>The file lines go to, or null.</summary>
    public string? FilePath => _filePath;

    /// <summary>True while the file cannot be written and lines wait in the backlog.</summary>
    public bool FileFailing
    {
        get { lock (_gate) return _filePath is not null && (_file is null || _backlog.Count > 0); }
    }

    /// <summary>Raised for every line (after it is stored).</summary>
    public event Action<LogEntry>? Written;

    /// <summary>
    /// Appends lines to a file from now on (the folder is created). Replaces an earlier file. This is the one call
    /// that throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>) when the file cannot be
    /// opened at all or is a symbolic link (never followed), so that the app can say its data folder cannot be used.
    /// </summary>
    public void AddFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        lock (_gate)
        {
            CloseFileQuietly();
            _filePath = null;
            _backlog.Clear();
            _droppedLines = 0;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            _file = OpenFile(full);
            _filePath = full;
            _fileLength = _file.Length;
            if (_fileLength > MaxFileBytes) TrimFile();
        }
    }

    public void Write(LogLevel level, string message)
    {
        message ??= "";
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            if (_entries.Count == Capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (EchoToConsole) Echo(level, message);
            if (_filePath is not null) WriteToFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Format(level, message)}\n");
        }
        try
        {
            Written?.Invoke(entry);
        }
        catch (Exception)
        {
            // A listener's failure is its own; the sink never passes it on.
        }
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

    /// <summary>The line as the file has it (without the time stamp): the level tag and the whole message, escaped.</summary>
    public static string Format(LogLevel level, string message) => $"{Tag(level)} {Escape(message)}";

    /// <summary>The line as the console has it: the level tag and the message's first line, escaped.</summary>
    public static string ConsoleLine(LogLevel level, string message) => $"{Tag(level)} {Escape(FirstLine(message))}";

    /// <summary>
    /// The message with its control characters written out (<c>\n</c>, <c>\r</c>, <c>\t</c>, else <c>\u00XX</c>);
    /// the same string when it has none.
    /// </summary>
    public static string Escape(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        int first = 0;
        while (first < message.Length && !NeedsEscape(message[first])) first++;
        if (first == message.Length) return message;

        var builder = new StringBuilder(message.Length + 16);
        builder.Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            char c = message[i];
            if (!NeedsEscape(c)) builder.Append(c);
            else if (c == '\n') builder.Append("\\n");
            else if (c == '\r') builder.Append("\\r");
            else if (c == '\t') builder.Append("\\t");
            else builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return builder.ToString();
    }

    /// <summary>The message up to its first line break, with " …" when anything but blanks followed it.</summary>
    public static string FirstLine(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        int end = message.AsSpan().IndexOfAny("\r\n\u0085\u2028\u2029");
        if (end < 0) return message;
        bool more = !message.AsSpan(end).IsWhiteSpace();
        return more ? message[..end] + " …" : message[..end];
    }

    /// <summary>Writes what the file still owes (one last try) and closes it.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_filePath is not null && (_file is null || _backlog.Count > 0)) RetryFile(force: true);
            CloseFileQuietly();
            _filePath = null;
            _backlog.Clear();
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warning]",
        _ => "[error]",
    };

    private static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c == '\u2028' || c == '\u2029';

    private void Echo(LogLevel level, string message)
    {
        bool toOut = level == LogLevel.Info;
        if (toOut ? _outFailed : _errorFailed) return;
        try
        {
            var line = ConsoleLine(level, message);
            if (toOut) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // A console that cannot be written (a full disk behind a redirection) is left alone from now on.
            if (toOut) _outFailed = true;
            else _errorFailed = true;
        }
    }

    private void WriteToFile(string line)
    {
        if (_file is not null && _backlog.Count == 0)
        {
            if (TryWrite(line)) return;
            FileFailed();
        }
        Keep(line);
        RetryFile(force: false);
    }

    private void Keep(string line)
    {
        if (_backlog.Count == FileBacklogCapacity)
        {
            _backlog.Dequeue();
            _droppedLines++;
        }
        _backlog.Enqueue(line);
    }

    private void RetryFile(bool force)
    {
        long now = _clock();
        if (!force && now < _nextFileAttempt) return;
        _nextFileAttempt = now + FileRetryMilliseconds;
        if (_file is null)
        {
            try
            {
                _file = OpenFile(_filePath!);
                _fileLength = _file.Length;
                // A line cut short by the failure is ended, so the next one starts on its own line.
                if (_file.Length > 0 && LastByte(_file) != (byte)'\n' && !TryWrite("\n"))
                {
                    FileFailed();
                    return;
                }
            }
            catch (Exception)
            {
                CloseFileQuietly();
                return;
            }
        }
        if (_droppedLines > 0)
        {
            var note = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Format(LogLevel.Warning, $"{_droppedLines} log lines were lost while this file could not be written")}\n";
            if (!TryWrite(note))
            {
                FileFailed();
                return;
            }
            _droppedLines = 0;
        }
        while (_backlog.Count > 0)
        {
            if (!TryWrite(_backlog.Peek()))
            {
                FileFailed();
                return;
            }
            _backlog.Dequeue();
        }
    }

    private bool TryWrite(string text)
    {
        try
        {
            var bytes = Utf8.GetBytes(text);
            _file!.Write(bytes);
            _fileLength += bytes.Length;
            if (_fileLength > MaxFileBytes) TrimFile();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // The file is closed while its lines move, and opened again at its new end.
    private void TrimFile()
    {
        CloseFileQuietly();
        try
        {
            TextFileTail.Trim(_filePath!, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left long: the lines are all still there, and the next line tries again.
        }
        try
        {
            _file = OpenFile(_filePath!);
            _fileLength = _file.Length;
        }
        catch (Exception)
        {
            // The line was written; the next ones wait in the backlog until the file opens again.
            FileFailed();
        }
    }

    private void FileFailed()
    {
        CloseFileQuietly();
        _nextFileAttempt = _clock() + FileRetryMilliseconds;
    }

    private void CloseFileQuietly()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception)
        {
            // Nothing is buffered (every line is written at once), so closing loses nothing.
        }
        _file = null;
    }

    private static FileStream OpenFile(string path)
    {
        // Appending through a link would write into whatever file it names.
        DataFolder.ThrowIfLink(path);
        // Unbuffered: each line goes to the file in one write, and a failed one leaves nothing behind in memory.
        return new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    private static int LastByte(FileStream file)
    {
        using var reader = new FileStream(file.Name, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (reader.Length == 0) return '\n';
        reader.Position = reader.Length - 1;
        return reader.ReadByte();
    }
}
