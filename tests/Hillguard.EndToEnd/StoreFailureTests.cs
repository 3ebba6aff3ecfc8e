/*
 * Runs the game executable under a virtual display against a SQLite store that refuses writes,
 * then judges it by exit code, console text, log order and what the store holds afterwards. The
 * tests share one pattern: Seed writes known values while the store is still writable, the
 * obstacle is put in place, the game runs with autoplay and a fixed seed, and AssertSeedIntact
 * reopens the store. The obstacle is either a nearly full tmpfs or an open write transaction on a
 * second connection. Two tests watch the game's output live and remove the obstacle in reaction to
 * a line, so recovery happens during the run.
 */
using System.Globalization;
using Hillguard.Testing;
using Hillguard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hillguard.EndToEnd;

/// <summary>
/// The executable playing on while its store refuses writes: a data folder on a disk that fills up (a 200 kB
/// tmpfs) and a store whose database another program holds locked during start-up. The game keeps running,
/// says so once, saves again when it can, and never loses or damages what was stored.
/// </summary>
public sealed class StoreFailureTests : IDisposable
{
    /// <summary>
    /// Kept as text because it is passed as a command-line argument and also matched in the "closed
    /// after 600 frames" line.
    /// </summary>
    private const string Frames = "600";
    /// <summary>
    /// Stops right after "writing " because the quoted key that follows depends on which write hits
    /// the full disk first.
    /// </summary>
    private const string DiskFullWarning = "[warning] Progress can't be saved: the disk is full: writing ";

    /// <summary>
    /// xUnit creates a new instance of the class per test, so the GUID gives each test its own
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hillguard-e2e-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed, which can
        // make deleting the folder fail. The pools must therefore be emptied before the delete.
        SqliteConnection.ClearAllPools();
        // Only the locked-store test creates this folder; the full-disk tests work on a tmpfs, so
        // it may not exist.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [TmpfsXvfbFact]
    public void On_a_disk_that_stays_full_the_game_plays_on_exits_0_and_keeps_what_was_stored_before()
    {
        using var disk = Tmpfs.Mount(200);
        var store = DataFolder.StorePath(disk.Path);
        // Seeding has to come before the fill, while there is still room to write the values that
        // must survive.
        Seed(store);
        // The journal's index takes 32 kB at open; what is left fills within the first writes.
        disk.Fill("filler", leaveBytes: 48 * 1024);

        var run = GameProcess.RunUnderXvfb("--data-dir", disk.Path, "--autoplay", "--seed", "1", "--frames", Frames);
        // Taken before the filler is deleted, so a failure message shows the disk as the game left
        // it.
        var context = Context(run, disk);

        Assert.True(run.ExitCode == 0, context);
        Assert.Contains(DiskFullWarning, run.Errors, StringComparison.Ordinal);
        // Counts the shorter text without the cause, so a second warning with a different reason
        // would also break the "says so once" rule.
        Assert.Equal(1, Count(run.Errors, "Progress can't be saved"));
        Assert.Contains("[error] Closing with progress not saved: ", run.Errors, StringComparison.Ordinal);
        // .NET stack trace lines begin with "   at ", so this catches an exception dumped to
        // either stream.
        Assert.DoesNotContain("   at ", run.Output + run.Errors, StringComparison.Ordinal);
        Assert.Contains($"closed after {Frames} frames", run.Output, StringComparison.Ordinal);
        // The log file may have had no room for the lines; what it holds is whole lines.
        var log = disk.File(DataFolder.LogFileName);
        if (File.Exists(log))
            Assert.All(File.ReadAllLines(log), line => Assert.Matches(@"^\d{4}-\d\d-\d\dT", line));

        // Reopening the store needs free space of its own, so the filler goes before the check.
        File.Delete(disk.File("filler"));
        AssertSeedIntact(store, context);
    }

    [TmpfsXvfbFact]
    public void When_the_full_disk_gets_room_again_the_kept_progress_is_saved_and_the_log_tells_the_story()
    {
        using var disk = Tmpfs.Mount(200);
        var store = DataFolder.StorePath(disk.Path);
        Seed(store);
        disk.Fill("filler", leaveBytes: 48 * 1024);
        var filler = disk.File("filler");

        // Room comes back as soon as the game has said it cannot save.
        var run = GameProcess.RunUnderXvfbWatching(line =>
        {
            // File.Delete does nothing when the file is already gone, so a repeated warning line
            // is harmless here.
            if (line.Contains("Progress can't be saved", StringComparison.Ordinal)) File.Delete(filler);
        }, "--data-dir", disk.Path, "--autoplay", "--seed", "1", "--frames", Frames);
        var context = Context(run, disk);

        Assert.True(run.ExitCode == 0, context);
        // The callback deletes the filler only on the warning, so a filler that still exists means
        // no write was ever refused.
        Assert.False(File.Exists(filler), "the disk never filled\n" + context);
        Assert.DoesNotContain("   at ", run.Output + run.Errors, StringComparison.Ordinal);
        var log = File.ReadAllLines(disk.File(DataFolder.LogFileName));
        // Both texts must be on the same line: the game's own warning and SQLite's error message
        // behind it.
        int failed = Array.FindIndex(log, line => line.Contains(DiskFullWarning, StringComparison.Ordinal) && line.Contains("database or disk is full", StringComparison.Ordinal));
        int saved = Array.FindIndex(log, line => line.Contains("[info] Progress is saved again, after ", StringComparison.Ordinal));
        Assert.True(failed >= 0, "the log does not mention the failed write\n" + context);
        // FindIndex gives -1 when nothing matches, so this one comparison covers both presence and
        // order: with the failure at index 4, a missing "saved again" line gives -1 > 4, which
        // fails.
        Assert.True(saved > failed, "the log does not say that saving works again\n" + context);
        Assert.DoesNotContain(log, line => line.Contains("[error]", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains($"closed after {Frames} frames", StringComparison.Ordinal));

        AssertSeedIntact(store, context);
        // The write the full disk refused is the one that must have reached the file since.
        var refused = System.Text.RegularExpressions.Regex.Match(log[failed], "writing \"([^\"]+)\" failed").Groups[1].Value;
        // Declared after the disk, so it is disposed first and the store is closed before the disk
        // goes away.
        using var s = new SqliteKeyValueStore(store);
        Assert.True(s.HasKey(refused) && s.HasKey("Level"), $"the game's progress (\"{refused}\") was not saved\n" + context);
    }

    [XvfbFact]
    public void A_store_locked_by_another_program_during_start_up_does_not_stop_the_start_and_is_saved_once_free()
    {
        Directory.CreateDirectory(_root);
        var store = DataFolder.StorePath(_root);
        Seed(store);
        // Without pooling, disposing the connection really closes it, so no idle handle stays on
        // the store.
        using var other = new SqliteConnection($"Data Source={store};Pooling=false");
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's write lock at once and the open transaction holds it, so
        // other connections can't write until COMMIT or ROLLBACK. The inserted row later shows
        // that the other program's write survived too.
        Exec(other, "BEGIN IMMEDIATE; INSERT INTO kv (key, value) VALUES ('Other', 42)");
        bool released = false;

        // The other program lets go once the bot has started a wave: the whole start-up ran under the lock.
        var run = GameProcess.RunUnderXvfbWatching(line =>
        {
            if (!released && line.Contains("Autoplay: start wave", StringComparison.Ordinal))
            {
                // The flag keeps a later wave from sending a second COMMIT, which SQLite rejects
                // when no transaction is open.
                released = true;
                Exec(other, "COMMIT");
            }
        }, "--data-dir", _root, "--autoplay", "--seed", "1", "--frames", "900");
        // If no wave ever started, the transaction is still open and is ended here before the
        // assertions report the failure.
        if (!released) Exec(other, "ROLLBACK");
        var context = $"exit {run.ExitCode}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}";

        Assert.True(run.ExitCode == 0, context);
        Assert.True(released, "the bot never started a wave: the start-up stopped half-way\n" + context);
        var log = File.ReadAllLines(DataFolder.LogPath(_root));
        int failed = Array.FindIndex(log, line => line.Contains("[warning] Progress can't be saved: another program is using the save file: writing ", StringComparison.Ordinal));
        int interactive = Array.FindIndex(log, line => line.Contains("First interactive frame", StringComparison.Ordinal));
        int saved = Array.FindIndex(log, line => line.Contains("[info] Progress is saved again, after ", StringComparison.Ordinal));
        // Requires the order refused write, first frame, saved again. A missing line has index -1
        // and breaks the chain; indexes 3, 10 and 25 would pass.
        Assert.True(failed >= 0 && interactive > failed && saved > interactive, "expected: a refused write during start-up, the first frame, then saved again\n" + context);
        Assert.DoesNotContain(log, line => line.Contains("[error]", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.Output + run.Errors, StringComparison.Ordinal);

        AssertSeedIntact(store, context);
        using var s = new SqliteKeyValueStore(store);
        Assert.Equal(42, s.GetInt("Other"));
        Assert.True(s.HasKey("Level"), "the game's start-up values were not saved\n" + context);
    }

    private static void Seed(string store)
    {
        // Disposed at the end of the method, so the test's own store is closed before the game
        // opens the file.
        using var s = new SqliteKeyValueStore(store);
        s.SetInt("EndToEnd.Number", 123456);
        s.SetString("EndToEnd.Text", "kept: " + new string('x', 3000));
        // The game may change this counter while it plays, so AssertSeedIntact checks only that it
        // is present and not negative.
        s.SetInt("WaveCounter", 0);
    }

    /// <summary>
    /// Checks from the outside in: no "*.broken-*" file beside the store, then SQLite's verdict on
    /// the file, then the seeded values. Callers must have removed the obstacle first.
    /// </summary>
    private static void AssertSeedIntact(string store, string context)
    {
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(store)!, "*.broken-*"));
        // A plain connection judges the file before SqliteKeyValueStore opens it, so nothing that
        // class does on opening can influence the result.
        using (var connection = new SqliteConnection($"Data Source={store};Pooling=false"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", command.ExecuteScalar());
        }
        using var s = new SqliteKeyValueStore(store);
        Assert.Null(s.MovedAsidePath);
        Assert.True(s.GetInt("EndToEnd.Number") == 123456, context);
        Assert.Equal("kept: " + new string('x', 3000), s.GetString("EndToEnd.Text"));
        // The default of -1 makes a lost key fail the same test as a negative value.
        Assert.True(s.GetInt("WaveCounter", -1) >= 0, context);
    }

    private static string Context(GameProcess.Result run, Tmpfs disk)
    {
        var files = string.Join(", ", Directory.GetFiles(disk.Path).Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length.ToString(CultureInfo.InvariantCulture)} B"));
        var log = disk.File(DataFolder.LogFileName);
        return $"exit {run.ExitCode}\nfiles: {files}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}\nlog:\n{(File.Exists(log) ? File.ReadAllText(log) : "(none)")}";
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        // Resumes the search behind each match, so matches don't overlap: "X" in "aXbX" is found
        // at 1 and 3, the search from 4 gives -1, and n is 2.
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
