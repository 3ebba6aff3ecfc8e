namespace Hillguard.Engine.Storage;

/// <summary>
/// The one way to write a file someone asked for (a screenshot, the icon, the gallery's pictures and report, an
/// export): never one of the data folder's own files (<see cref="DataFolder.IsOwnFile"/>) nor the log in its own
/// folder, however the path
/// reaches it (through a link of the file or of any folder on its way), and never half a file: the bytes go to a
/// temporary file beside the target, which is then renamed over it. A path through links is written where the
/// links lead, as an ordinary write would. Immutable; safe from any thread.
/// </summary>
public sealed class OutputFiles
{
    // As the kernel does: a longer chain of links is taken for a loop.
    private const int MaxLinks = 40;

    /// <summary>
    /// Guards <paramref name="dataFolder"/>'s files and the log in <paramref name="logFolder"/> (when it is elsewhere);
    /// a null data folder guards no folder (there is none to keep).
    /// </summary>
    public OutputFiles(string? dataFolder, string? logFolder = null)
    {
        DataFolder = string.IsNullOrWhiteSpace(dataFolder) ? null : Path.GetFullPath(dataFolder);
        LogFolder = string.IsNullOrWhiteSpace(logFolder) ? DataFolder : Path.GetFullPath(logFolder);
    }

    /// <summary>
    /// Guards the folders the game would use with <paramref name="overrideDirectory"/> (the app's <c>--data-dir</c>, or
    /// null for the player's usual ones, <see cref="PlayerFolders"/>). Where no folder can be found at all (no home
    /// directory), there is none to keep and nothing is refused.
    /// </summary>
    public static OutputFiles ForDataFolder(string? overrideDirectory = null)
    {
        try
        {
            var folders = PlayerFolders.Resolve(overrideDirectory);
            return new OutputFiles(folders.Data, folders.Log);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or IOException)
        {
            return new OutputFiles(null);
        }
    }

    /// <summary>The guarded data folder as given (full path), or null.</summary>
    public string? DataFolder { get; }

    /// <summary>The folder of the guarded log (full path): the data folder unless the log is kept elsewhere.</summary>
    public string? LogFolder { get; }

    /// <summary>How paths compare on this system's usual file systems.</summary>
    public static StringComparison PathComparison =>
        OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    /// <summary>
    /// Why <paramref name="path"/> may not be written, in a few words for the player ("will not write over
    /// /d/hillguard.db: it is one of the data folder's own files"), or null when it may. Looks at the file system
    /// as it is now; <see cref="Write(string, ReadOnlyMemory{byte})"/> looks again.
    /// </summary>
    public string? Refusal(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string real;
        try
        {
            real = RealPath(path);
        }
        catch (IOException e)
        {
            return $"will not write {Path.GetFullPath(path)}: {e.Message}";
        }
        if (DataFolder is null || !IsDataFolderFile(real)) return null;
        var full = Path.GetFullPath(path);
        return full.Equals(real, PathComparison)
            ? $"will not write over {real}: it is one of the data folder's own files"
            : $"will not write over {full}: it leads to {real}, one of the data folder's own files";
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> (where its links lead), creating its folder.
    /// Throws <see cref="OutputRefusedException"/> for a file of the data folder, else
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses; the target
    /// is then as it was, and no temporary file stays behind.
    /// </summary>
    public void Write(string path, ReadOnlyMemory<byte> bytes) => Write(path, stream => stream.Write(bytes.Span));

    /// <summary>
    /// As <see cref="Write(string, ReadOnlyMemory{byte})"/>, with <paramref name="write"/> filling the stream; what
    /// it throws propagates, and the target is then as it was.
    /// </summary>
    public void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var target = Target(path);
        var temp = TempBeside(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The real file to write, its folder made; throws when it is refused.</summary>
    private string Target(string path)
    {
        if (Refusal(path) is { } why) throw new OutputRefusedException(why);
        var target = RealPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        return target;
    }

    private bool IsDataFolderFile(string realPath)
    {
        var folder = Path.GetDirectoryName(realPath);
        if (folder is null) return false;
        var name = Path.GetFileName(realPath);
        if (Storage.DataFolder.IsOwnFile(name) && SameFolder(folder, DataFolder!)) return true;
        return name.Equals(Storage.DataFolder.LogFileName, PathComparison) && SameFolder(folder, LogFolder!);
    }

    private static bool SameFolder(string realFolder, string guarded)
    {
        try
        {
            return realFolder.Equals(RealPath(guarded), PathComparison);
        }
        catch (IOException)
        {
            // A folder behind a loop of links holds nothing the game could have written.
            return false;
        }
    }

    /// <summary>
    /// <paramref name="path"/> with every symbolic link on it followed, component by component as the system
    /// does (a ".." after a link goes up from where the link led). The parts that do not exist yet are kept as
    /// written. Throws <see cref="IOException"/> on a loop of links.
    /// </summary>
    internal static string RealPath(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(Directory.GetCurrentDirectory(), path);
        var root = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        Push(pending, full[root.Length..]);
        var current = root;
        int links = 0;
        while (pending.TryPop(out var part))
        {
            if (part is "" or ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            var link = LinkOf(next);
            if (link is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException($"{path} goes through a loop of symbolic links");
            if (Path.IsPathRooted(link))
            {
                current = Path.GetPathRoot(link)!;
                link = link[current.Length..];
            }
            Push(pending, link);
        }
        return current;
    }

    private static void Push(Stack<string> pending, string relative)
    {
        var parts = relative.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]);
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }

    private static string? LinkOf(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not there, or under a file: nothing to follow, and the write will say what is wrong.
            return null;
        }
    }

    private static string TempBeside(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Path.GetRandomFileName()}.tmp");

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own failure is the one worth reporting.
        }
    }
}
