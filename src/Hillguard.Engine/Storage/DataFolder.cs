using Microsoft.Data.Sqlite;

namespace Hillguard.Engine.Storage;

/// <summary>The files the game keeps in the player's folders (<see cref="PlayerFolders"/>): the store, the log and the rest.</summary>
public static class DataFolder
{
    /// <summary>File name of the preferences store inside the data folder.</summary>
    public const string StoreFileName = "hillguard.db";

    /// <summary>File name of the game's log inside the log folder.</summary>
    public const string LogFileName = "hillguard.log";

    /// <summary>File name of the stand-in analytics outbox inside the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>File name of the start-up JIT profile the runtime keeps in the data folder.</summary>
    public const string JitProfileFileName = "startup.jitprofile";

    /// <summary>
    /// True when <paramref name="fileName"/> (a name, without its folder) is one the game keeps in its data
    /// folder: the store with its journal, index and lock file, a store moved aside with its companions, the
    /// log, the analytics outbox and the JIT profile. Such a file is never the target of an output
    /// (<see cref="OutputFiles"/>). Case-insensitive where the file system usually is.
    /// </summary>
    public static bool IsOwnFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var comparison = OutputFiles.PathComparison;
        if (fileName.Equals(LogFileName, comparison) || fileName.Equals(AnalyticsFileName, comparison) || fileName.Equals(JitProfileFileName, comparison))
            return true;
        if (!fileName.StartsWith(StoreFileName, comparison)) return false;
        var rest = fileName[StoreFileName.Length..];
        if (rest.Length == 0 || rest.StartsWith(SqliteKeyValueStore.MovedAsideMarker, comparison)) return true;
        foreach (var suffix in SqliteKeyValueStore.CompanionSuffixes)
            if (rest.Equals(suffix, comparison)) return true;
        return false;
    }

    /// <summary>
    /// Throws <see cref="IOException"/> when <paramref name="path"/> itself is a symbolic link (a link among its
    /// folders is fine). The data folder's own files are written in place only: a link there would make the log
    /// or the store write into whatever file it names.
    /// </summary>
    public static void ThrowIfLink(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target)
            throw new IOException(LinkRefusal(Path.GetFullPath(path), target));
    }

    private static string LinkRefusal(string file, string target) =>
        $"{file} is a symbolic link (to {target}); the game does not follow links for its own files";

    /// <summary>The store's full path inside a data folder.</summary>
    public static string StorePath(string dataFolder) => Path.Combine(dataFolder, StoreFileName);

    /// <summary>The log's full path inside a folder (the log folder, which <c>--data-dir</c> makes the data folder).</summary>
    public static string LogPath(string folder) => Path.Combine(folder, LogFileName);

    /// <summary>
    /// Says, for the player and in a few words, why the data folder itself could not be made or used after
    /// <paramref name="failure"/>: "/x/hillguard is a file, not a folder", "/x is read-only" and the like.
    /// </summary>
    public static string ExplainFolder(string folder, Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        var full = Path.GetFullPath(folder);
        for (var up = full; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up) && !Directory.Exists(up)) return $"{up} is a file, not a folder";
            if (IsDanglingLink(up, out var target)) return $"{up} is a link to {target}, which does not exist";
        }
        // The deepest folder that exists is the one that refused to hold the next one.
        var existing = full;
        while (!Directory.Exists(existing) && Path.GetDirectoryName(existing) is { } parent) existing = parent;
        return WhyNotWritable(existing, failure) ?? $"{full}: {failure.Message}";
    }

    /// <summary>
    /// Says, for the player and in a few words, why a file of the data folder could not be opened after
    /// <paramref name="failure"/>. <paramref name="paths"/> are the files the failing step uses (the store with
    /// its journal and lock file, or the log), all in one folder; each is looked at for a folder or a link in its
    /// place before the folder itself is: "/x/hillguard.db is a folder", "/x/hillguard.log is a link to /gone,
    /// which does not exist", "/x/hillguard.log is a symbolic link (to /y); …", "/x is read-only", "the disk
    /// holding /x is full", "/x/hillguard.db is locked by another program". Falls back to the path and the
    /// failure's own message.
    /// </summary>
    public static string ExplainFile(Exception failure, params string[] paths)
    {
        ArgumentNullException.ThrowIfNull(failure);
        if (paths is null || paths.Length == 0) throw new ArgumentException("At least one path is needed", nameof(paths));
        var files = Array.ConvertAll(paths, Path.GetFullPath);
        foreach (var file in files)
        {
            if (Directory.Exists(file)) return $"{file} is a folder";
            if (IsDanglingLink(file, out var target)) return $"{file} is a link to {target}, which does not exist";
            if (new FileInfo(file).LinkTarget is { } link) return LinkRefusal(file, link);
        }
        var main = files[0];
        var folder = Path.GetDirectoryName(main) ?? main;
        switch (failure)
        {
            case SqliteException { SqliteErrorCode: 5 or 6 }:
                return $"{main} is locked by another program";
            case SqliteException { SqliteErrorCode: 13 }:
            case IOException { HResult: 28 or 122 }:
                return $"the disk holding {folder} is full";
        }
        if (!Directory.Exists(folder)) return ExplainFolder(folder, failure);
        var why = WhyNotWritable(folder, failure);
        if (why is not null) return why;
        foreach (var file in files)
            if (File.Exists(file) && WhyFileNotWritable(file) is { } fileWhy) return fileWhy;
        return $"{main}: {failure.Message}";
    }

    private static bool IsDanglingLink(string path, out string target)
    {
        target = "";
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not { } link) return false;
        try
        {
            var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (final is not null && final.Exists) return false;
        }
        catch (IOException)
        {
            // A loop of links resolves nowhere: as good as dangling.
        }
        target = link;
        return true;
    }

    /// <summary>Why nothing can be created in <paramref name="folder"/>, or null when a probe file can be.</summary>
    private static string? WhyNotWritable(string folder, Exception failure)
    {
        if (failure is IOException { HResult: 30 }) return $"{folder} is on a read-only disk";
        if (!Directory.Exists(folder)) return null;
        try
        {
            var probe = Path.Combine(folder, $".hillguard-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (IOException e) when (e.HResult == 30)
        {
            return $"{folder} is on a read-only disk";
        }
        catch (IOException e) when (e.HResult is 28 or 122)
        {
            return $"the disk holding {folder} is full";
        }
        catch (UnauthorizedAccessException)
        {
            return $"{folder} is read-only (permission denied)";
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string? WhyFileNotWritable(string file)
    {
        try
        {
            using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"{file} is read-only (permission denied)";
        }
        catch (IOException)
        {
            return null;
        }
    }
}
