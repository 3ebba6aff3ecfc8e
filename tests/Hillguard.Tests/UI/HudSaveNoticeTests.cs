/*
 * Checks that a failed save shows a banner without disturbing play, and that the banner goes after
 * a successful retry. The HUD writes through a RetryingKeyValueStore, which wraps a memory store
 * that can be told to throw. The test holds both controls: the exception to throw and the clock
 * that the wrapper reads. Comparing the wrapper's value with the inner store's shows what the game
 * believes against what was really written.
 */
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hillguard.Tests.UI;

/// <summary>The HUD's notice while progress cannot be saved, over the store wrapper the app uses.</summary>
public sealed class HudSaveNoticeTests : HudFixture
{
    private readonly FailingStore _disk = new();
    /// <summary>
    /// The wrapper's clock in milliseconds. Running frames does not move it, so a retry falls due
    /// when the test says so.
    /// </summary>
    private long _now;

    public HudSaveNoticeTests()
    {
        // The store is swapped before Start runs, so the starting save and the HUD both go through
        // the wrapper.
        World.Store.Dispose();
        World.Store = new RetryingKeyValueStore(_disk, () => _now);
    }

    [Fact]
    public void The_notice_shows_while_the_disk_is_full_the_game_plays_on_and_it_goes_once_a_write_succeeds()
    {
        Start((SaveKeys.Money, 40));
        var notice = Hud.GameObject.GetComponentInChildren<Hillguard.UI.SaveNotice>(includeInactive: true);
        Assert.NotNull(notice);
        var banner = notice.Transform.Find("Banner")!.GameObject;
        Assert.False(banner.ActiveSelf);
        Assert.Null(notice.Shown);

        // Set after Start, so the 40 coins have already reached the inner store. Code 13 is
        // SQLite's result for a full database or disk, which the notice puts into words.
        _disk.Failure = new SqliteException("SQLite Error 13: 'database or disk is full'.", 13);
        Money.Instance!.AddCoin(5);
        Frames(2);
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal("Progress can't be saved: the disk is full", notice.Shown);
        Assert.Equal("Progress can't be saved: the disk is full", banner.GetComponentInChildren<Engine.UI.Text.RichLabel>()!.Text);
        Assert.Equal(45, Money.Instance.CountCoins);
        Assert.Equal(45, World.Store.GetInt(SaveKeys.Money)); // the game's view does not go back
        Assert.Equal(40, _disk.Inner.GetInt(SaveKeys.Money));

        // A second change while writes still fail: the wrapper now has 50 to save, and the banner
        // must last through 30 more frames.
        Money.Instance.AddCoin(5);
        Frames(30);
        Assert.True(banner.ActiveSelf);

        _disk.Failure = null;
        // Both steps are needed: the store must accept writes again, and the clock must pass the
        // retry interval. The retry then writes the latest value, 40 + 5 + 5 = 50, with no new
        // change from the game.
        _now += RetryingKeyValueStore.RetryIntervalMilliseconds;
        Frames(2);
        Assert.False(banner.ActiveSelf);
        Assert.Null(notice.Shown);
        Assert.Equal(50, _disk.Inner.GetInt(SaveKeys.Money));
    }

    /// <summary>A memory store whose writes throw <see cref="Failure"/> while it is set.</summary>
    private sealed class FailingStore : IKeyValueStore
    {
        public MemoryKeyValueStore Inner { get; } = new();

        public Exception? Failure { get; set; }

        public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
        public bool HasKey(string key) => Inner.HasKey(key);
        /// <summary>
        /// Each writing method calls Fail first, so a failed write leaves Inner untouched. Reads
        /// skip it and keep working during a failure.
        /// </summary>
        public void SetInt(string key, int value) { Fail(); Inner.SetInt(key, value); }
        public void SetString(string key, string value) { Fail(); Inner.SetString(key, value); }
        public void DeleteKey(string key) { Fail(); Inner.DeleteKey(key); }
        public void DeleteAll() { Fail(); Inner.DeleteAll(); }
        public void Dispose() { }

        private void Fail()
        {
            if (Failure is not null) throw Failure;
        }
    }
}
