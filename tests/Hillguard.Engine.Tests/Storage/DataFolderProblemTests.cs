/*
 * Provokes real failures in a temporary folder, by putting a folder, a link or a file where the
 * game expects something else, and compares the sentence DataFolder makes of them. ExplainFile
 * gets the exception and the paths that may be at fault, and has to pick out the guilty one;
 * ExplainFolder does the same for the data folder itself. Failures that are hard to provoke, such
 * as a full disk, are passed in as constructed exceptions. Some tests also check what a failed
 * open leaves behind.
 */
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hillguard.Engine.Tests.Storage;

/// <summary>What the player is told when the data folder, or a file the game keeps in it, cannot be used.</summary>
public sealed class DataFolderProblemTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File(DataFolder.StoreFileName);
    /// <summary>
    /// Asked of the store rather than spelled out, so the tests look at the same lock file the
    /// store uses.
    /// </summary>
    private string LockPath => SqliteKeyValueStore.LockPathFor(StorePath);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_folder_in_place_of_the_store_is_named()
    {
        Directory.CreateDirectory(StorePath);
        // The exception type is left open, since only the explanation made from it matters here.
        var e = Assert.ThrowsAny<Exception>(() => new SqliteKeyValueStore(StorePath));
        Assert.Equal($"{StorePath} is a folder", DataFolder.ExplainFile(e, StorePath, LockPath));
        Assert.False(File.Exists(LockPath), "a failed open leaves no lock file behind");
    }

    [Fact]
    public void A_dangling_link_in_place_of_the_store_is_named_with_its_target()
    {
        File.CreateSymbolicLink(StorePath, "/nonexistent-hillguard/x.db");
        var e = Assert.ThrowsAny<Exception>(() => new SqliteKeyValueStore(StorePath));
        Assert.Equal($"{StorePath} is a link to /nonexistent-hillguard/x.db, which does not exist", DataFolder.ExplainFile(e, StorePath, LockPath));
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_file_is_named()
    {
        Directory.CreateDirectory(LockPath);
        var e = Assert.ThrowsAny<Exception>(() => new SqliteKeyValueStore(StorePath));
        // The store path is passed first and is not at fault, so the explanation has to move on to
        // the lock path.
        Assert.Equal($"{LockPath} is a folder", DataFolder.ExplainFile(e, StorePath, LockPath));
    }

    [Fact]
    public void A_folder_in_place_of_the_log_is_named()
    {
        var log = DataFolder.LogPath(_folder.Path);
        Directory.CreateDirectory(log);
        var sink = new LogSink();
        // Record.Exception returns null when nothing is thrown, so the sink has to fail here for
        // the explanation to have anything to work on.
        var e = Record.Exception(() => sink.AddFile(log))!;
        Assert.Equal($"{log} is a folder", DataFolder.ExplainFile(e, log));
    }

    /// <summary>
    /// Each name gets its own run of the link test, because each file has to be checked before it
    /// is opened: a link missed at -wal would let SQLite write into its target.
    /// </summary>
    public static TheoryData<string> OwnFilesOpenedAtStart() => new()
    {
        DataFolder.LogFileName,
        DataFolder.StoreFileName,
        DataFolder.StoreFileName + "-wal",
        DataFolder.StoreFileName + "-shm",
        DataFolder.StoreFileName + ".lock",
    };

    [Theory]
    [MemberData(nameof(OwnFilesOpenedAtStart))]
    public void A_link_in_place_of_the_log_the_store_or_its_companions_is_refused_and_its_target_left_alone(string name)
    {
        var outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "precious\n");
        var link = _folder.File(name);
        File.CreateSymbolicLink(link, outside);

        // The log is opened by the sink and the other names by the store. Dispose closes a store
        // that opened against expectation, so its handle does not outlive the test.
        var e = name == DataFolder.LogFileName
            ? Record.Exception(() => new LogSink().AddFile(link))
            : Record.Exception(() => new SqliteKeyValueStore(StorePath).Dispose());

        // SqliteException is not an IOException, so this also shows that the refusal does not come
        // from SQLite failing on the file.
        Assert.IsAssignableFrom<IOException>(e);
        // All candidates go in together, and only one of them is a link, so the message must name
        // that one.
        string[] files = [StorePath, StorePath + "-wal", StorePath + "-shm", LockPath, DataFolder.LogPath(_folder.Path)];
        Assert.Equal($"{link} is a symbolic link (to {outside}); the game does not follow links for its own files", DataFolder.ExplainFile(e!, files));
        Assert.Equal("precious\n", File.ReadAllText(outside));
        Assert.True(new FileInfo(link).LinkTarget == outside, "the link itself was replaced");
        // File.Exists follows links, so when the lock file is itself the planted link it finds
        // outside.txt and would report true.
        if (link != LockPath) Assert.False(File.Exists(LockPath), "a refused open leaves no lock file behind");
    }

    [Fact]
    public void A_data_folder_reached_through_a_link_is_used_as_usual()
    {
        var real = Directory.CreateDirectory(_folder.File("real")).FullName;
        var linked = _folder.File("linked");
        Directory.CreateSymbolicLink(linked, real);
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(linked))) store.SetInt("Money", 5);
        var sink = new LogSink();
        sink.AddFile(DataFolder.LogPath(linked));
        sink.Write(LogLevel.Info, "kept");
        // The sink is closed before the log is read back, so the line is in the file and the file
        // is free.
        sink.Dispose();
        // Looking through the real folder shows that the files landed behind the link and did not
        // replace it.
        Assert.True(File.Exists(Path.Combine(real, DataFolder.StoreFileName)));
        Assert.Contains("kept", File.ReadAllText(Path.Combine(real, DataFolder.LogFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_in_place_of_the_data_folder_is_named()
    {
        var file = _folder.File("data");
        File.WriteAllText(file, "");
        var folder = Path.Combine(file, "hillguard");
        // The folder cannot be created because its parent is a file; the explanation has to name
        // that parent, not the folder asked for.
        var e = Assert.ThrowsAny<IOException>(() => Directory.CreateDirectory(folder));
        Assert.Equal($"{file} is a file, not a folder", DataFolder.ExplainFolder(folder, e));
    }

    [Fact]
    public void A_store_locked_at_open_and_a_full_disk_say_so()
    {
        // The second argument is the SQLite error code, 5 for busy and 13 for full. The
        // IOException carries its 28 as HResult instead, yet must lead to the same sentence about
        // the folder.
        Assert.Equal($"{StorePath} is locked by another program", DataFolder.ExplainFile(new SqliteException("database is locked", 5), StorePath));
        Assert.Equal($"the disk holding {_folder.Path} is full", DataFolder.ExplainFile(new SqliteException("database or disk is full", 13), StorePath));
        Assert.Equal($"the disk holding {_folder.Path} is full", DataFolder.ExplainFile(new IOException("No space left on device", 28), StorePath));
    }

    [Fact]
    public void Anything_else_falls_back_to_the_path_and_the_failure()
    {
        // No special wording exists for this code, so the exception's own message follows the
        // path.
        Assert.Equal($"{StorePath}: disk I/O error", DataFolder.ExplainFile(new SqliteException("disk I/O error", 10), StorePath));
    }

    [TmpfsFact]
    public void A_read_only_data_folder_is_named()
    {
        using var disk = Tmpfs.Mount(64, readOnly: true);
        var log = DataFolder.LogPath(disk.Path);
        var sink = new LogSink();
        var e = Record.Exception(() => sink.AddFile(log))!;
        // The disk's folder is named rather than the log file, because no file could be created
        // there.
        Assert.Equal($"{disk.Path} is on a read-only disk", DataFolder.ExplainFile(e, log));
        var store = DataFolder.StorePath(disk.Path);
        var e2 = Assert.ThrowsAny<Exception>(() => new SqliteKeyValueStore(store));
        Assert.Equal($"{disk.Path} is on a read-only disk", DataFolder.ExplainFile(e2, store, SqliteKeyValueStore.LockPathFor(store)));
    }
}
