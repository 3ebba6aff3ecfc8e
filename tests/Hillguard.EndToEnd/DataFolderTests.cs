/*
 * Starts the real game on data folders prepared to be unusable, and on two usable but awkward
 * ones, then checks the exit status, the output streams and the files left behind. A test usually
 * prepares the folder, calls Seed to store known values, runs the game through GameProcess for a
 * few frames, and hands the result to AssertOneLine and the store to AssertSeedIntact. Seeding has
 * to come before the folder is broken or made read-only, and whatever blocks reading has to be
 * undone before the values are checked. The attribute at the end decides whether the read-only
 * test can run on this machine.
 */
using Hillguard.Testing;
using Hillguard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hillguard.EndToEnd;

/// <summary>
/// The executable with a data folder it cannot use: one line on standard error naming what is wrong, status 1,
/// no stack trace, and the save untouched. And the small promises around the folder: a clean exit removes the
/// lock file, and logged values cannot forge log lines.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private const string Prefix = "hillguard: the data folder cannot be used: ";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "hillguard-e2e-folder-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of the theory below gets a root
    /// of its own and no leftovers from another row.
    /// </summary>
    public DataFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A pooled connection keeps its database file open after it is closed, so the pools are
        // emptied before the folder is deleted. A deletion that still fails with an IOException
        // leaves a temporary folder behind rather than failing the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// These names are matched word for word by the switch in the test. A name without a case of
    /// its own lands in the default branch, which sets up "the data folder is a file", so a new row
    /// needs a new case too.
    /// </summary>
    public static TheoryData<string> Unusable() => new()
    {
        "the store is a folder",
        "the store is a dangling link",
        "the lock file is a folder",
        "the log file is a folder",
        "the data folder is a file",
        "the log is a link to a file",
        "the lock file is a link to a file",
        "the store is a link to a file",
        "the journal is a link to a file",
        "the journal's index is a link to a file",
    };

    [XvfbTheory]
    [MemberData(nameof(Unusable))]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_status_1(string kind)
    {
        // Each branch below breaks one thing and sets why to the exact text expected after Prefix.
        // It sets seeded where a readable save exists that must survive the failed start.
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        var store = DataFolder.StorePath(dir);
        bool seeded = false;
        string why;
        string? link = null;
        switch (kind)
        {
            case "the store is a folder":
                Directory.CreateDirectory(store);
                why = $"{store} is a folder";
                break;
            case "the store is a dangling link":
                File.CreateSymbolicLink(store, "/nonexistent-hillguard/saves/hillguard.db");
                why = $"{store} is a link to /nonexistent-hillguard/saves/hillguard.db, which does not exist";
                break;
            case "the lock file is a folder":
                seeded = Seed(store);
                Directory.CreateDirectory(SqliteKeyValueStore.LockPathFor(store));
                why = $"{store}.lock is a folder";
                break;
            case "the log file is a folder":
                seeded = Seed(store);
                Directory.CreateDirectory(DataFolder.LogPath(dir));
                why = $"{DataFolder.LogPath(dir)} is a folder";
                break;
            case "the log is a link to a file":
            case "the lock file is a link to a file":
            case "the store is a link to a file":
            case "the journal is a link to a file":
            case "the journal's index is a link to a file":
                // The store itself is not seeded when it is to be the link: Seed would create a
                // file at that path, and creating a symbolic link fails where something already
                // exists.
                seeded = kind != "the store is a link to a file" && Seed(store);
                link = kind switch
                {
                    "the log is a link to a file" => DataFolder.LogPath(dir),
                    "the lock file is a link to a file" => SqliteKeyValueStore.LockPathFor(store),
                    "the store is a link to a file" => store,
                    "the journal is a link to a file" => store + "-wal",
                    _ => store + "-shm",
                };
                File.WriteAllText(Outside, OutsideText);
                File.CreateSymbolicLink(link, Outside);
                why = $"{link} is a symbolic link (to {Outside}); the game does not follow links for its own files";
                break;
            default:
                File.WriteAllText(Path.Combine(_root, "plain"), "");
                // The folder asked for lies below a plain file, so it cannot be created. The
                // message has to name that file, the real obstacle, and not the folder given on
                // the command line.
                dir = Path.Combine(_root, "plain", "hillguard");
                why = $"{Path.Combine(_root, "plain")} is a file, not a folder";
                break;
        }

        var run = GameProcess.RunUnderXvfb("--data-dir", dir, "--frames", "30");

        AssertOneLine(run, Prefix + why);
        // Only the five link cases write this file, so its existence also tells that link is not
        // null. Deleting the link removes the link itself and leaves its target alone.
        if (File.Exists(Outside))
        {
            // Nothing was written where the link led; gone, it no longer stands in the way of reading the seed.
            Assert.Equal(OutsideText, File.ReadAllText(Outside));
            File.Delete(link!);
        }
        if (seeded) AssertSeedIntact(store);
    }

    private string Outside => Path.Combine(_root, "somewhere else.txt");

    private const string OutsideText = "a file of the player's that is not the game's\n";

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_is_one_line_and_status_1_and_the_save_is_untouched()
    {
        // Stays null for an ordinary user, and the later steps choose between disk and permission
        // bits by that.
        Tmpfs? disk = null;
        string dir;
        if (Environment.IsPrivilegedProcess)
        {
            // Root writes through any permission bits: a read-only disk is what stops it.
            disk = Tmpfs.Mount(512);
            dir = disk.Path;
        }
        else
        {
            dir = Path.Combine(_root, "data");
            Directory.CreateDirectory(dir);
        }
        try
        {
            var store = DataFolder.StorePath(dir);
            // The save must be written while the folder still accepts writes. Read and execute for
            // the owner then let the game enter and list the folder but create nothing in it.
            Seed(store);
            if (disk is not null) disk.MakeReadOnly();
            else File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

            var run = GameProcess.RunUnderXvfb("--data-dir", dir, "--frames", "30");

            AssertOneLine(run, Prefix + (disk is not null ? $"{dir} is on a read-only disk" : $"{dir} is read-only (permission denied)"));
            // Write access comes back before the check, and for the permission case Dispose needs
            // it as well: files cannot be deleted from a folder without the write bit.
            if (disk is not null) disk.MakeWritable();
            else File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            AssertSeedIntact(store);
        }
        finally
        {
            disk?.Dispose();
        }
    }

    [XvfbFact]
    public void A_clean_exit_removes_the_lock_file_and_a_stale_one_does_not_block_the_start()
    {
        var dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        var store = DataFolder.StorePath(dir);
        Seed(store);
        var lockFile = SqliteKeyValueStore.LockPathFor(store);
        File.WriteAllText(lockFile, ""); // left by a game that was killed

        // The empty lock file belongs to no running process, so the game must start despite it,
        // and must also remove it on exit though it did not create it.
        var run = GameProcess.RunUnderXvfb("--data-dir", dir, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.False(File.Exists(lockFile), "the lock file stayed after a clean exit");
        // The game ran and may have added keys of its own, so the seeded values must be among
        // those stored but need not be the whole list.
        AssertSeedIntact(store, only: false);
    }

    [XvfbFact]
    public void A_data_folder_name_with_a_line_break_cannot_forge_a_log_line()
    {
        // A line break is legal in a Linux file name. Logged raw, it would end the entry early and
        // the next line would begin with "[error] forged line", without the time stamp that the
        // pattern below demands of each line.
        var dir = Path.Combine(_root, "data\n[error] forged line");
        var run = GameProcess.RunUnderXvfb("--data-dir", dir, "--frames", "5");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var log = File.ReadAllLines(DataFolder.LogPath(dir));
        Assert.All(log, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(info|warning|error)\] ", line));
        // An [error] is tolerated just where it belongs to the escaped name, that is, directly
        // after a backslash and the letter n.
        Assert.DoesNotContain(log, line => line.Contains("[error]", StringComparison.Ordinal) && !line.Contains("\\n[error] forged", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("data\\n[error] forged line, seed", StringComparison.Ordinal));
        // The console shows the first line of it only.
        Assert.DoesNotContain(run.Output.Split('\n'), line => line.StartsWith("[error] forged", StringComparison.Ordinal));
    }

    private static void AssertOneLine(GameProcess.Result run, string expected)
    {
        var context = $"exit {run.ExitCode}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}";
        Assert.True(run.ExitCode == 1, context);
        // Blank lines and outer spaces are dropped first, so the final line break does not count
        // as a second line.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, "standard error is not one line\n" + context);
        Assert.Equal(expected, lines[0]);
        Assert.DoesNotContain("   at ", run.Output + run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns true so that a case can assign it or join it with a condition in one expression. The
    /// store is closed on return, so its lock is released before the game starts.
    /// </summary>
    private static bool Seed(string store)
    {
        using var s = new SqliteKeyValueStore(store);
        s.SetInt("Money", 250);
        s.SetInt("WaveCounter", 7);
        s.SetString("Skins", "{\"skins\":[true,true,false]}");
        return true;
    }

    /// <summary>
    /// The seeded values, read without the game's store (whose lock file may be what is broken); nothing else
    /// unless the game ran (<paramref name="only"/> false).
    /// </summary>
    private static void AssertSeedIntact(string store, bool only = true)
    {
        // The failed start must not have left a *.broken-* file beside the store either.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(store)!, "*.broken-*"));
        // Read-only mode makes a missing store an error instead of creating an empty one, and
        // without pooling the file is let go as soon as the connection is disposed.
        using var connection = new SqliteConnection($"Data Source={store};Mode=ReadOnly;Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", command.ExecuteScalar());
        command.CommandText = "SELECT key, value FROM kv ORDER BY key";
        var values = new List<string>();
        using (var reader = command.ExecuteReader())
            while (reader.Read()) values.Add($"{reader.GetString(0)}={reader.GetValue(1)}");
        // In the order of the query's ORDER BY key, because the strict comparison checks positions
        // as well as values.
        string[] seeded = ["Money=250", "Skins={\"skins\":[true,true,false]}", "WaveCounter=7"];
        if (only) Assert.Equal(seeded, values);
        else Assert.All(seeded, v => Assert.Contains(v, values));
    }
}

/// <summary>
/// A read-only data folder: skipped without xvfb-run, or as root without a tmpfs (root writes through any
/// permission bits, so only a read-only disk stops it).
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        // Skip is set while the attribute is built, so a machine lacking the means reports a
        // skipped test, not a failed one. The tmpfs question is asked just for root; an ordinary
        // user needs nothing but permission bits.
        if (GameProcess.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri): the window cannot be opened headless";
        else if (Environment.IsPrivilegedProcess && Tmpfs.WhyUnavailable is { } why)
            Skip = $"running as root, a read-only folder needs a read-only disk, and {why}";
    }
}
