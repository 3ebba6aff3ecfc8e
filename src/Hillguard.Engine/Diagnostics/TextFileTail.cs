namespace Hillguard.Engine.Diagnostics;

/// <summary>
/// Keeps a file the game appends lines to (the log, the analytics outbox) from growing without end beside the
/// saves: once it is longer than its limit, only its newest whole lines are kept, at most half the limit, so
/// trimming is rare and the file never holds more than the limit and one line.
/// </summary>
public static class TextFileTail
{
    /// <summary>
    /// Cuts <paramref name="path"/> down to its newest whole lines of at most half <paramref name="limitBytes"/>
    /// when it is longer than <paramref name="limitBytes"/>; does nothing to a shorter or missing file. The lines
    /// are moved to the front of the file in place, so trimming needs no room on a full disk. Returns the file's
    /// length afterwards (0 when there is none). Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be read or written.
    /// </summary>
    public static long Trim(string path, long limitBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(limitBytes, 2);
        var info = new FileInfo(path);
        if (!info.Exists) return 0;
        if (info.Length <= limitBytes) return info.Length;
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        long length = file.Length;
        if (length <= limitBytes) return length;

        var tail = new byte[limitBytes / 2];
        file.Position = length - tail.Length;
        file.ReadExactly(tail);
        // The first line of the tail is cut short: the kept lines start after its end (one line longer than
        // the whole tail is kept cut).
        int start = Array.IndexOf(tail, (byte)'\n') + 1;
        file.Position = 0;
        file.Write(tail, start, tail.Length - start);
        file.SetLength(tail.Length - start);
        return tail.Length - start;
    }
}
