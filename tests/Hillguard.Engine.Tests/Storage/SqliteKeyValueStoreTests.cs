/*
 * Runs the SQLite key-value store against real database files and checks what reaches the disk,
 * who may open it, and how it meets locks, full disks and damage. What was stored is read back by
 * closing the store and opening the path again, or through a raw SQLite connection beside it. A
 * store has to be disposed before its path is opened anew, because a second opener is refused
 * while the first is alive. The lock and full-disk tests also put RetryingKeyValueStore on top,
 * mostly with a clock the test moves by hand, and read the warnings from the world's log.
 */
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hillguard.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : TestWorld
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a
    /// database, journal or lock file.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File("hillguard.db");

    /// <summary>
    /// Stores opened in a test are closed by its own using statements before this runs, so the
    /// folder can be deleted last.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            store.SetInt("Money", 250);
            store.SetString("Skins", "{\"skins\":[true,false]}");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
            Assert.Equal("wal", store.JournalMode);
            Assert.Null(store.MovedAsidePath);
        }
        // Opening here works only because the block above has disposed the first store and given
        // up its lock.
        using (var reopened = new SqliteKeyValueStore(StorePath))
        {
            Assert.Equal(250, reopened.GetInt("Money"));
            Assert.Equal("{\"skins\":[true,false]}", reopened.GetString("Skins"));
            Assert.False(reopened.HasKey("Gone"));
        }
    }

    [Fact]
    public void Each_write_is_committed_when_the_call_returns()
    {
        using var store = new SqliteKeyValueStore(StorePath);
        store.SetInt("Wave", 3);

        // A second reader sees the value while the store is still open: nothing is held back in a transaction.
        using var reader = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=false");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = 'Wave'";
        // The provider returns an SQLite INTEGER as a boxed long, so the expected value has to be
        // 3L; an int 3 would not be equal.
        Assert.Equal(3L, command.ExecuteScalar());
    }

    [Fact]
    public void The_journal_stays_small_over_a_long_play_and_is_gone_after_a_clean_close()
    {
        long largest = 0;
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            // A long play's worth of wallet and payment writes, and a large text now and then.
            for (int i = 0; i < 5000; i++)
            {
                store.SetInt("Money", i);
                store.SetInt("PlacePaid:place-east-north", i % 300);
                // Runs at i = 0, 500 and so on up to 4500, so the text grows from 20,000 to 24,500
                // characters; the last length is what the reopened store must return.
                if (i % 500 == 0) store.SetString("Skins", new string('x', 20_000 + i));
                largest = Math.Max(largest, JournalBytes());
            }
        }
        // Eight pages and a bit: what one checkpoint waits for, plus a large write's overshoot.
        Assert.True(largest < 128 * 1024, $"the journal reached {largest} bytes");
        // SQLite removes the journal when the last connection closes cleanly. JournalBytes gives 0
        // for a missing file too.
        Assert.Equal(0, JournalBytes());
        using var reopened = new SqliteKeyValueStore(StorePath);
        Assert.Equal(4999, reopened.GetInt("Money"));
        Assert.Equal(new string('x', 24_500), reopened.GetString("Skins"));
    }

    [Fact]
    public void A_large_write_grows_the_journal_only_until_the_next_checkpoint()
    {
        using var store = new SqliteKeyValueStore(StorePath);
        store.SetString("Big", new string('y', 400_000));
        store.DeleteKey("Big");
        // Each SetInt commits by itself with a changed value and so adds to the journal. This many
        // writes carry it past the checkpoint threshold and on into the next round, where SQLite
        // starts the journal over and can cut it back.
        for (int i = 0; i < 2 * SqliteKeyValueStore.CheckpointPages + 2; i++) store.SetInt("Money", i);
        Assert.True(JournalBytes() <= SqliteKeyValueStore.JournalSizeLimitBytes + 4200, $"the journal holds {JournalBytes()} bytes");
    }

    /// <summary>
    /// SQLite names the journal after the database with "-wal" added. A missing file counts as
    /// zero, so this can be asked before the first write and after the close.
    /// </summary>
    private long JournalBytes() => File.Exists(StorePath + "-wal") ? new FileInfo(StorePath + "-wal").Length : 0;

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        // Two levels are missing here, so creating just the last folder would not be enough.
        var path = Path.Combine(_folder.Path, "deep", "er", "hillguard.db");
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("Level", 1);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_second_instance_on_the_same_store_is_refused_with_a_clear_message_until_the_first_closes()
    {
        // Closed by hand further down, not by a using, because the test needs the moment of
        // release to fall between two attempts to open.
        var first = new SqliteKeyValueStore(StorePath);
        first.SetInt("Money", 9);

        var e = Assert.Throws<StoreInUseException>(() => new SqliteKeyValueStore(StorePath));
        Assert.Contains("already in use by another running instance", e.Message);
        Assert.Contains(StorePath, e.Message);
        Assert.Equal(9, first.GetInt("Money")); // the refused opener touched nothing

        first.Dispose();
        using var second = new SqliteKeyValueStore(StorePath);
        Assert.Equal(9, second.GetInt("Money"));
    }

    [Fact]
    public void A_clean_close_deletes_the_lock_file_and_a_stale_one_never_blocks_a_start()
    {
        var lockPath = SqliteKeyValueStore.LockPathFor(StorePath);
        // The file exists but no process holds it, so its mere presence must not count as a
        // running instance.
        File.WriteAllText(lockPath, ""); // left behind by a game that was killed
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            Assert.True(File.Exists(lockPath));
            store.SetInt("Money", 3);
        }
        Assert.False(File.Exists(lockPath));
        using var again = new SqliteKeyValueStore(StorePath);
        Assert.Equal(3, again.GetInt("Money"));
    }

    [Fact]
    public void A_folder_where_the_lock_file_should_be_is_not_taken_for_another_instance()
    {
        // Opening a directory as a file raises UnauthorizedAccessException in .NET. That must
        // reach the caller as it is, since telling the player that another instance runs would
        // send them looking for the wrong cause.
        Directory.CreateDirectory(SqliteKeyValueStore.LockPathFor(StorePath));
        var e = Record.Exception(() => new SqliteKeyValueStore(StorePath));
        Assert.NotNull(e);
        Assert.IsNotType<StoreInUseException>(e);
        Assert.IsType<UnauthorizedAccessException>(e);
    }

    [Fact]
    public void A_database_locked_by_another_program_refuses_writes_quickly_changes_nothing_and_takes_them_once_free()
    {
        using var store = new SqliteKeyValueStore(StorePath);
        store.SetInt("Money", 1);
        using var other = new SqliteConnection($"Data Source={StorePath};Pooling=false");
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's single write lock at once, and the uncommitted insert
        // keeps it until COMMIT. The kv table must exist by now, which is why the store is opened
        // first.
        Exec(other, "BEGIN IMMEDIATE; INSERT INTO kv (key, value) VALUES ('Other', 5)");

        // The first write waits a quarter of a second for the lock; the next ones do not wait (the provider's
        // own retry loop would hold each for a whole second).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var first = Assert.Throws<SqliteException>(() => store.SetInt("Money", 2));
        long firstMs = clock.ElapsedMilliseconds;
        // 5 is SQLITE_BUSY, so the write failed on the lock and not for some other reason.
        Assert.Equal(5, first.SqliteErrorCode);
        // The lower bound proves that the store waited for the lock, the upper one that it gave up
        // before the provider's one-second retry.
        Assert.InRange(firstMs, 150, 999);
        clock.Restart();
        Assert.Throws<SqliteException>(() => store.SetString("Skins", "x"));
        Assert.Throws<SqliteException>(() => store.DeleteKey("Money"));
        // Covers both refused calls together: two waits of a quarter second would already use up
        // the 500 ms.
        Assert.InRange(clock.ElapsedMilliseconds, 0, 500);
        Assert.Equal(1, store.GetInt("Money")); // reads go on in WAL mode

        Exec(other, "COMMIT");
        store.SetInt("Money", 3);
        Assert.Equal(3, store.GetInt("Money"));
        Assert.Equal(5, store.GetInt("Other"));
        // The bare store does not queue a refused write, so the text is still missing after the
        // lock is gone. Keeping such writes is the job of RetryingKeyValueStore.
        Assert.False(store.HasKey("Skins"));

        // Once a write went through, the next lock is waited for again.
        Exec(other, "BEGIN IMMEDIATE");
        clock.Restart();
        Assert.Throws<SqliteException>(() => store.SetInt("Money", 4));
        Assert.True(clock.ElapsedMilliseconds >= 150, $"{clock.ElapsedMilliseconds} ms");
        Exec(other, "ROLLBACK");
    }

    [Fact]
    public void Over_a_locked_database_the_retrying_store_keeps_the_game_going_and_saves_once_the_lock_is_gone()
    {
        // The lambda below captures this variable, so adding to it moves the store's clock without
        // any real waiting.
        long now = 0;
        using (var store = new RetryingKeyValueStore(new SqliteKeyValueStore(StorePath), () => now))
        {
            store.SetInt("Level", 1);
            using var other = new SqliteConnection($"Data Source={StorePath};Pooling=false");
            other.Open();
            Exec(other, "BEGIN IMMEDIATE; INSERT INTO kv (key, value) VALUES ('Other', 5)");

            store.SetInt("Level", 2);
            store.SetString("Skins", "[true]");
            Assert.Equal(RetryingKeyValueStore.InUseNotice, store.SaveProblem);
            // The file still holds 1 at this point; the 2 comes from the value the wrapper kept
            // when the write was refused.
            Assert.Equal(2, store.GetInt("Level"));
            now += 1000;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            store.RetryPendingWrites();
            // The retry runs inside the game's loop, so a lock that is still held must not stall
            // it.
            Assert.InRange(clock.ElapsedMilliseconds, 0, 500);
            Assert.NotNull(store.SaveProblem);

            Exec(other, "COMMIT");
            now += 1000;
            store.RetryPendingWrites();
            Assert.Null(store.SaveProblem);
        }
        using var reopened = new SqliteKeyValueStore(StorePath);
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Equal("[true]", reopened.GetString("Skins"));
        Assert.Equal(5, reopened.GetInt("Other"));
        // Two refused writes and one failed retry belong to the same trouble and must give a
        // single warning, not one per attempt.
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, "another program is using the save file"));
    }

    [TmpfsFact]
    public void On_a_full_disk_writes_fail_without_damage_and_are_saved_once_there_is_room_again()
    {
        using var disk = Tmpfs.Mount(200);
        var path = disk.File("hillguard.db");
        // Written and closed while there is room, so the later checks can tell old data that
        // survived from new data that was saved late.
        using (var seed = new SqliteKeyValueStore(path))
        {
            seed.SetInt("Money", 250);
            seed.SetString("Skins", "{\"skins\":[true,false]}");
        }

        long now = 0;
        int written = 0;
        using (var store = new RetryingKeyValueStore(new SqliteKeyValueStore(path), () => now))
        {
            disk.Fill("filler", leaveBytes: 16 * 1024);
            // Every write adds a page to the journal until the disk is full.
            while (store.SaveProblem is null && written < 1000) store.SetInt("Counter", ++written);
            Assert.Equal(RetryingKeyValueStore.DiskFullNotice, store.SaveProblem);
            Assert.True(written < 1000, "the disk never filled");
            store.SetInt("Money", 300);
            // This last value did not fit on the disk, so it can only come from what the wrapper
            // holds in memory.
            Assert.Equal(written, store.GetInt("Counter"));
            Assert.Equal(300, store.GetInt("Money"));

            now += 1000;
            store.RetryPendingWrites();
            Assert.Equal(RetryingKeyValueStore.DiskFullNotice, store.SaveProblem);

            File.Delete(disk.File("filler"));
            now += 1000;
            store.RetryPendingWrites();
            Assert.Null(store.SaveProblem);
        }
        using var reopened = new SqliteKeyValueStore(path);
        Assert.Null(reopened.MovedAsidePath);
        // Equal to the refused value, so the retry after the filler was deleted wrote it to the
        // file.
        Assert.Equal(written, reopened.GetInt("Counter"));
        Assert.Equal(300, reopened.GetInt("Money"));
        Assert.Equal("{\"skins\":[true,false]}", reopened.GetString("Skins"));
        Assert.True(World.Log.Contains(LogLevel.Warning, "database or disk is full"));
    }

    [TmpfsFact]
    public void A_disk_that_stays_full_keeps_every_value_stored_before_it_filled()
    {
        using var disk = Tmpfs.Mount(200);
        var path = disk.File("hillguard.db");
        using (var seed = new SqliteKeyValueStore(path))
        {
            seed.SetInt("Money", 250);
            seed.SetInt("Wave", 4);
        }
        int saved = 0;
        using (var store = new RetryingKeyValueStore(new SqliteKeyValueStore(path)))
        {
            disk.Fill("filler", leaveBytes: 16 * 1024);
            for (int i = 1; i <= 200; i++)
            {
                store.SetInt("Counter", i);
                // Remembers the last value that went through without a problem, which is the one
                // the file must hold in the end.
                if (store.SaveProblem is null) saved = i;
            }
            Assert.NotNull(store.SaveProblem);
        }
        // Many writes of Counter were refused, yet one value is reported: a newer write replaces
        // the waiting one for the same key. The line is logged on dispose, so it is checked after
        // the block.
        Assert.True(World.Log.Contains(LogLevel.Error, "Closing with progress not saved: 1 value (Counter) lost"));
        File.Delete(disk.File("filler"));
        using var reopened = new SqliteKeyValueStore(path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(250, reopened.GetInt("Money"));
        Assert.Equal(4, reopened.GetInt("Wave"));
        Assert.Equal(saved, reopened.GetInt("Counter"));
        // Asks SQLite itself, past the store, whether the file's structure is whole;
        // integrity_check answers with the single row "ok" when it finds nothing wrong.
        using var check = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=false");
        check.Open();
        using var command = check.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", command.ExecuteScalar());
    }

    /// <summary>
    /// Runs several statements split by semicolons in one call. A transaction begun here stays open
    /// on the connection until a later call commits it or rolls it back.
    /// </summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static TheoryData<string> DamagedFiles() => new() { "garbage", "corrupt pages" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_store_starts_fresh(string damage)
    {
        byte[] original;
        if (damage == "garbage")
        {
            original = new byte[4096];
            // The fixed seed gives the same bytes on every run.
            new Random(7).NextBytes(original);
            File.WriteAllBytes(StorePath, original);
        }
        else
        {
            original = CorruptDatabase();
        }
        // A stray journal beside the damaged file must not trip the fresh start either.
        File.WriteAllText(StorePath + "-wal", "not a wal");

        using var store = new SqliteKeyValueStore(StorePath);

        var moved = store.MovedAsidePath;
        Assert.NotNull(moved);
        Assert.Matches(@"hillguard\.db\.broken-\d{8}T\d{6}Z$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved)); // kept as it was, for whoever wants to look
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, "could not be read"));
        Assert.True(World.Log.Contains(LogLevel.Warning, StorePath));
        Assert.True(World.Log.Contains(LogLevel.Warning, moved));

        Assert.False(store.HasKey("Money"));
        // The fresh store must also take writes, not just open empty.
        store.SetInt("Money", 4);
        Assert.Equal(4, store.GetInt("Money"));
    }

    [Fact]
    public void An_empty_file_is_a_valid_empty_store()
    {
        // SQLite takes a file of zero length for a new database, so it must not be moved aside as
        // damaged.
        File.WriteAllBytes(StorePath, []);
        using var store = new SqliteKeyValueStore(StorePath);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(0, World.Log.WarningCount);
    }

    [Fact]
    public void Use_after_dispose_throws()
    {
        var store = new SqliteKeyValueStore(StorePath);
        store.Dispose();
        // The second call must do nothing and not throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
    }

    /// <summary>A real database with many rows whose later pages were overwritten.</summary>
    private byte[] CorruptDatabase()
    {
        // The store is closed before the file is read, so that the rows are in the database file
        // and no longer in the journal.
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('x', 100));
        }
        var bytes = File.ReadAllBytes(StorePath);
        Assert.True(bytes.Length > 8 * 4096);
        // Leaves the first two pages and the last one alone. The header stays valid, so the damage
        // shows only when the later pages are read. 2000 rows of 100 characters make over 200,000
        // bytes, far more than the eight pages asked for above.
        for (int i = 2 * 4096; i < bytes.Length - 4096; i++) bytes[i] = 0x5A;
        File.WriteAllBytes(StorePath, bytes);
        return bytes;
    }
}
