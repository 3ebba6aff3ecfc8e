/*
 * Tests RetryingKeyValueStore over a FaultyStore whose Failure makes writes throw, with a clock
 * that reads _now, so no test waits for real time. The usual path is to set Failure, write through
 * _store, check its notice and what it reads back, then clear Failure, move _now on and compare
 * with what _disk holds. A retry that is due comes from RetryPendingWrites or from the next write,
 * while TryFlushNow and Dispose try whatever the clock says. Looking at _disk directly bypasses
 * the wrapper and shows what was really stored.
 */
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;

namespace Hillguard.Engine.Tests.Storage;

/// <summary>The store wrapper that keeps refused writes in memory and retries them, over a store that fails on demand.</summary>
public sealed class RetryingKeyValueStoreTests : TestWorld
{
    private readonly FaultyStore _disk = new();
    /// <summary>
    /// Milliseconds. The wrapper gets a lambda over this field, so raising it moves the wrapper's
    /// clock; a failure at the start makes 11 000 the first moment a retry is due.
    /// </summary>
    private long _now = 10_000;
    private readonly RetryingKeyValueStore _store;

    public RetryingKeyValueStoreTests() => _store = new RetryingKeyValueStore(_disk, () => _now);

    public override void Dispose()
    {
        // The wrapper goes first, as its last flush can still write to _disk and log. Tests that
        // already closed it rely on a second Dispose doing nothing.
        _store.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_refused_write_never_throws_is_kept_and_read_back_and_the_player_is_told_why()
    {
        // Stored while the disk still works, so that an old value exists: _disk must keep 10 while
        // the wrapper answers 11.
        _disk.SetInt("Money", 10);
        _disk.Failure = FaultyStore.DiskFull();

        _store.SetInt("Money", 11);
        _store.SetString("Skins", "[true]");
        _store.DeleteKey("Gone");

        Assert.Equal(RetryingKeyValueStore.DiskFullNotice, _store.SaveProblem);
        // Spelled out besides the constant, so that changing the player's text means changing it
        // here too.
        Assert.Equal("Progress can't be saved: the disk is full", _store.SaveProblem);
        // The game's view never goes back: reads see what waits in memory.
        Assert.Equal(11, _store.GetInt("Money"));
        Assert.Equal("[true]", _store.GetString("Skins"));
        Assert.False(_store.HasKey("Gone"));
        // The delete of an absent key waits like a write: Money, Skins and Gone make three.
        Assert.Equal(3, _store.PendingCount);
        // Nothing reached the disk, and the value it holds is the old one, whole.
        Assert.Equal(10, _disk.GetInt("Money"));
        Assert.False(_disk.HasKey("Skins"));

        // Three refused calls give one warning, and it names the key of the first.
        Assert.Equal(1, World.Log.WarningCount);
        Assert.True(World.Log.Contains(LogLevel.Warning, "Progress can't be saved: the disk is full: writing \"Money\" failed"));
        Assert.True(World.Log.Contains(LogLevel.Warning, "database or disk is full"));
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void While_the_disk_refuses_writes_wait_in_memory_and_are_retried_at_most_once_a_second()
    {
        _disk.Failure = FaultyStore.DiskFull();
        _store.SetInt("Money", 1);
        // The first refused write does reach the disk, and its failure starts the one-second wait.
        Assert.Equal(1, _disk.WriteAttempts);

        // Coins keep coming within the second: no disk attempt, no log line, the last value counts.
        for (int i = 2; i <= 50; i++)
        {
            // 49 rounds of 10 ms bring the clock to 10 490, short of the 11 000 at which the next
            // try is due.
            _now += 10;
            _store.SetInt("Money", i);
            _store.RetryPendingWrites();
        }
        Assert.Equal(1, _disk.WriteAttempts);
        Assert.Equal(50, _store.GetInt("Money"));

        _now = 11_000; // a second after the failure
        _store.RetryPendingWrites();
        Assert.Equal(2, _disk.WriteAttempts);
        // The failed try at 11 000 started a new wait, so neither this retry nor the write after
        // it reaches the disk.
        _store.RetryPendingWrites();
        _store.SetInt("Money", 51);
        Assert.Equal(2, _disk.WriteAttempts);
        Assert.Equal(1, World.Log.WarningCount); // the same cause is said once

        _disk.Failure = null;
        // 999 ms after the last try, one too few: the notice stays although the disk would take
        // the write.
        _now = 11_999;
        _store.RetryPendingWrites();
        Assert.NotNull(_store.SaveProblem);
        _now = 12_000;
        _store.RetryPendingWrites();
        Assert.Null(_store.SaveProblem);
        Assert.Equal(51, _disk.GetInt("Money"));
        Assert.Equal(0, _store.PendingCount);
        // The 2 s run from the first failure at 10 000 to 12 000. All 51 writes went to one key
        // and share one entry, hence 1 value.
        Assert.True(World.Log.Contains(LogLevel.Info, "Progress is saved again, after 2 s: 1 value kept in memory written"));

        // Saved again: writes go straight through.
        _store.SetInt("Money", 52);
        Assert.Equal(52, _disk.GetInt("Money"));
    }

    [Fact]
    public void The_next_write_retries_too_when_a_second_has_passed()
    {
        _disk.Failure = FaultyStore.Locked();
        _store.SetInt("Wave", 1);
        Assert.Equal(RetryingKeyValueStore.InUseNotice, _store.SaveProblem);
        _disk.Failure = null;
        _now += 1000;
        // Nobody calls RetryPendingWrites here: the write itself has to notice that the wait is
        // over.
        _store.SetInt("Wave", 2);
        Assert.Null(_store.SaveProblem);
        Assert.Equal(2, _disk.GetInt("Wave"));
    }

    [Fact]
    public void The_world_retries_every_frame_so_the_notice_goes_away_without_a_write()
    {
        var world = World;
        // The world's own store is closed before the assignment below replaces it.
        world.Store.Dispose();
        var store = new RetryingKeyValueStore(_disk, () => _now);
        world.Store = store;
        _disk.Failure = FaultyStore.DiskFull();
        store.SetInt("Level", 3);
        world.Run(5);
        Assert.NotNull(store.SaveProblem);

        _disk.Failure = null;
        // Running the world doesn't move _now, so the wrapper's second hasn't passed, however many
        // frames go by.
        world.Run(5);
        Assert.NotNull(store.SaveProblem); // not due yet
        _now += 1000;
        world.Run(1);
        Assert.Null(store.SaveProblem);
        Assert.Equal(3, _disk.GetInt("Level"));
    }

    [Fact]
    public void Waiting_writes_are_flushed_in_order_and_a_delete_all_goes_before_the_writes_made_after_it()
    {
        _disk.SetInt("Old", 1);
        // Written has recorded the seeding as well; clearing it leaves only what the flush does.
        _disk.Written.Clear();
        _disk.Failure = FaultyStore.DiskFull();
        _store.SetInt("A", 1);
        _store.DeleteAll();
        // _disk still holds Old at this point. The waiting delete-all hides it, so the wrapper
        // must not fall through to the disk for keys it has no entry for.
        Assert.False(_store.HasKey("Old"));
        Assert.False(_store.HasKey("A"));
        Assert.Equal(0, _store.GetInt("Old", 0));
        _store.SetInt("B", 2);
        _store.SetString("C", "c");
        _store.DeleteKey("C");
        _store.SetInt("A", 7);
        Assert.Equal(2, _store.GetInt("B"));
        Assert.Equal(7, _store.GetInt("A"));
        Assert.False(_store.HasKey("C"));

        _disk.Failure = null;
        Assert.True(_store.TryFlushNow());
        // The first write of A is missing because DeleteAll dropped it, and C appears only as a
        // delete because that replaced its waiting set. Running the delete-all later than first
        // would wipe B and A.
        Assert.Equal(["delete all", "set B", "delete C", "set A"], _disk.Written);
        // Old is gone from the disk itself now, not just hidden by the wrapper.
        Assert.Equal(["A", "B"], _disk.Keys.Order());
        Assert.Equal(7, _disk.GetInt("A"));
    }

    [Fact]
    public void A_flush_that_fails_half_way_keeps_the_rest_and_loses_nothing()
    {
        _disk.Failure = FaultyStore.DiskFull();
        _store.SetInt("A", 1);
        _store.SetInt("B", 2);
        _store.SetInt("C", 3);
        // Lets one write through before Failure applies again: A lands, B is refused, and B and C
        // keep waiting.
        _disk.SucceedFirst = 1;
        Assert.False(_store.TryFlushNow());
        Assert.Equal(1, _disk.GetInt("A"));
        Assert.False(_disk.HasKey("B"));
        Assert.Equal(2, _store.PendingCount);
        Assert.Equal(2, _store.GetInt("B"));

        _disk.Failure = null;
        Assert.True(_store.TryFlushNow());
        Assert.Equal((1, 2, 3), (_disk.GetInt("A"), _disk.GetInt("B"), _disk.GetInt("C")));
        // The count covers the whole outage: A from the flush that broke off, plus B and C from
        // this one.
        Assert.True(World.Log.Contains(LogLevel.Info, "3 values kept in memory written"));
    }

    /// <summary>
    /// Pairs a failure's name with its notice; the theory builds the exception from the name. A
    /// full disk and a lock have notices of their own, and the other four kinds share FailedNotice.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "sqlite full", RetryingKeyValueStore.DiskFullNotice },
        { "ENOSPC", RetryingKeyValueStore.DiskFullNotice },
        { "sqlite busy", RetryingKeyValueStore.InUseNotice },
        { "sqlite locked", RetryingKeyValueStore.InUseNotice },
        { "sqlite I/O error", RetryingKeyValueStore.FailedNotice },
        { "sqlite read-only", RetryingKeyValueStore.FailedNotice },
        { "permission", RetryingKeyValueStore.FailedNotice },
        { "EIO", RetryingKeyValueStore.FailedNotice },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_kind_of_failure_has_a_short_fitting_notice(string kind, string notice)
    {
        // The names must match those in Failures. "EIO" takes the default arm, so a misspelt name
        // would quietly be tested as an I/O error. The second argument of IOException sets
        // HResult, where .NET on Unix puts the system's error number.
        Exception failure = kind switch
        {
            "sqlite full" => FaultyStore.DiskFull(),
            "ENOSPC" => new IOException("No space left on device", 28),
            "sqlite busy" => FaultyStore.Locked(),
            "sqlite locked" => new Microsoft.Data.Sqlite.SqliteException("SQLite Error 6: 'database table is locked'.", 6),
            "sqlite I/O error" => new Microsoft.Data.Sqlite.SqliteException("SQLite Error 10: 'disk I/O error'.", 10),
            "sqlite read-only" => new Microsoft.Data.Sqlite.SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", 8),
            "permission" => new UnauthorizedAccessException("Access to the path is denied."),
            _ => new IOException("Input/output error", 5),
        };
        _disk.Failure = failure;
        _store.SetInt("Money", 1);
        Assert.Equal(notice, _store.SaveProblem);
        Assert.Equal(1, _store.GetInt("Money"));
    }

    [Fact]
    public void A_new_cause_is_said_again_and_becomes_the_notice()
    {
        _disk.Failure = FaultyStore.Locked();
        _store.SetInt("A", 1);
        _disk.Failure = FaultyStore.DiskFull();
        // Without this second the retry isn't due and would never meet the new failure; the second
        // warning and the changed notice both come from it.
        _now += 1000;
        _store.RetryPendingWrites();
        Assert.Equal(RetryingKeyValueStore.DiskFullNotice, _store.SaveProblem);
        Assert.Equal(2, World.Log.WarningCount);
    }

    [Fact]
    public void Bugs_are_not_store_failures_and_propagate()
    {
        _disk.Failure = new InvalidOperationException("a bug");
        Assert.Throws<InvalidOperationException>(() => _store.SetInt("A", 1));
        // An exception that isn't a storage failure leaves no notice, so the player isn't told
        // about a disk problem that doesn't exist.
        Assert.Null(_store.SaveProblem);
        // Failure is still set, so getting ArgumentNullException shows that the null key is caught
        // before that failure is thrown.
        Assert.Throws<ArgumentNullException>(() => _store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => _store.GetInt(null!));
    }

    [Fact]
    public void After_a_failed_read_nothing_more_is_written_so_a_default_never_overwrites_the_stored_value()
    {
        _disk.SetInt("Money", 250);
        _disk.Failure = new Microsoft.Data.Sqlite.SqliteException("SQLite Error 10: 'disk I/O error'.", 10);
        _disk.ReadsFail = true;

        // The caller gets the default although 250 is stored. Whatever it works out from this 0
        // would wipe out the real value if it were saved.
        Assert.Equal(0, _store.GetInt("Money"));
        Assert.Equal(RetryingKeyValueStore.FailedNotice, _store.SaveProblem);
        Assert.Equal(1, World.Log.ErrorCount);
        _store.SetInt("Money", 1); // worked out from the default

        _disk.Failure = null;
        // Ten times the usual wait, on a disk that works again: a failed read, unlike a refused
        // write, stops the writing for good, and neither a retry nor an explicit flush lifts that.
        _now += 10_000;
        _store.RetryPendingWrites();
        Assert.False(_store.TryFlushNow());
        Assert.Equal(1, _store.GetInt("Money"));
        Assert.Equal(250, _disk.GetInt("Money"));
        Assert.NotNull(_store.SaveProblem);

        _store.Dispose();
        // The last try in Dispose respects the block too: the waiting 1 is reported as lost and
        // 250 stays.
        Assert.Equal(250, _disk.GetInt("Money"));
        Assert.True(World.Log.Contains(LogLevel.Error, "Closing with progress not saved: 1 value (Money) lost"));
    }

    [Fact]
    public void Dispose_tries_once_more_then_names_what_could_not_be_saved_and_disposes_the_inner_store()
    {
        _disk.Failure = FaultyStore.DiskFull();
        _store.SetInt("Money", 5);
        _store.SetInt("Wave", 2);
        _store.Dispose();
        Assert.True(_disk.Disposed);
        // The message lists the keys in the order they were written and ends with the cause of the
        // last failure.
        Assert.True(World.Log.Contains(LogLevel.Error, "Closing with progress not saved: 2 values (Money, Wave) lost (SQLite Error 13: 'database or disk is full'.)"));
        _store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => _store.SetInt("Money", 1));
    }

    [Fact]
    public void Dispose_saves_what_waits_when_the_disk_takes_it_again()
    {
        _disk.Failure = FaultyStore.DiskFull();
        _store.SetInt("Money", 5);
        _disk.Failure = null;
        // _now hasn't moved since the failure, so no retry is due; Dispose tries all the same.
        _store.Dispose();
        Assert.Equal(5, _disk.GetInt("Money"));
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void Steady_reads_and_writes_allocate_nothing_while_saved_and_between_retries()
    {
        var store = new RetryingKeyValueStore(new MemoryKeyValueStore(), () => _now);
        store.SetInt("Money", 0);
        store.SetString("Skins", "x");
        // Runs the body 100 times unmeasured, so that first-call costs such as JIT compilation
        // stay out, then returns the bytes allocated by 1000 more runs.
        long Measure(Action<int> body)
        {
            for (int i = 0; i < 100; i++) body(i);
            return AllocationProbe.BytesAllocatedBy(() =>
            {
                for (int i = 0; i < 1000; i++) body(i);
            });
        }

        Assert.Equal(0, Measure(i =>
        {
            store.SetInt("Money", i);
            _ = store.GetInt("Money");
            _ = store.GetString("Skins");
            _ = store.HasKey("Money");
            store.RetryPendingWrites();
        }));

        _disk.Failure = FaultyStore.DiskFull();
        // This is the one failure. As _now stands still, the measured rounds stay inside the wait
        // and only replace the value of the existing entry; a retry among them would throw, and
        // throwing allocates.
        _store.SetInt("Money", 1);
        Assert.Equal(0, Measure(i =>
        {
            _store.SetInt("Money", i);
            _ = _store.GetInt("Money");
            _store.RetryPendingWrites();
        }));
        store.Dispose();
    }
}
