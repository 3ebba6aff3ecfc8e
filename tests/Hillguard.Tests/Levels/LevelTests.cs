/*
 * Tests a level on its own, with waves, buildings and chest points handed to BuildLevel instead of
 * read from the game's content. Control goes in through bus events, such as a wave start, a death
 * or a revival, and through Frames, which lets spawning run. Results are read from the level, the
 * HUD's Slider and Button, the recording chest and the store. A restart is played by destroying
 * the level, stepping a frame, emptying the bus and building again on the same store.
 */
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Enemies;
using Hillguard.Players;

namespace Hillguard.Tests.Levels;

public sealed class LevelTests : LevelWorld
{
    /// <summary>
    /// Filled in by the handler that CountCompletions subscribes, so both stay at their defaults in
    /// a test that does not call it; emptying the bus ends the counting.
    /// </summary>
    private int _completions;
    private OnWaveCompleteParams? _lastComplete;

    private void CountCompletions() => Bus.Subscribe(LevelEvents.OnWaveComplete, p =>
    {
        _completions++;
        _lastComplete = p as OnWaveCompleteParams;
    });

    [Fact]
    public void GetQueue_is_a_permutation_of_the_pack_and_every_order_is_about_equally_likely()
    {
        // Two of kind 0 and one of kind 1 have three distinct orders, each expected 2000 times in
        // 6000 draws. The accepted 1800 to 2200 is over five standard deviations (about 37) either
        // way, so a fair shuffle hardly ever fails.
        var orders = new Dictionary<string, int>();
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
        {
            var q = Level.GetQueue([2, 1, 0], 3);
            Assert.Equal([0, 0, 1], q.Order());
            var key = string.Join(",", q);
            orders[key] = orders.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(3, orders.Count);
        Assert.All(orders.Values, n => Assert.InRange(n, draws / 3 * 0.9, draws / 3 * 1.1));

        // A bigger pack: each kind is as likely at every place as its share of the pack.
        var atFirst = new int[3];
        var atLast = new int[3];
        for (int i = 0; i < draws; i++)
        {
            var q = Level.GetQueue([5, 3, 2], 10);
            Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 2, 2], q.Order());
            atFirst[q[0]]++;
            atLast[q[9]]++;
        }
        double[] share = [0.5, 0.3, 0.2];
        for (int code = 0; code < 3; code++)
        {
            // In 6000 draws the standard deviation of a share is at most about 0.0065, so 0.03
            // leaves wide room for chance and still catches a shuffle that favours one end.
            Assert.InRange(atFirst[code] / (double)draws, share[code] - 0.03, share[code] + 0.03);
            Assert.InRange(atLast[code] / (double)draws, share[code] - 0.03, share[code] + 0.03);
        }

        Assert.Empty(Level.GetQueue([0, 0, 0], 0));
        Assert.Equal([2, 2], Level.GetQueue([0, 0, 2], 2));
        // A level of one kind, or of more kinds than the shipped three, counts by its own codes.
        Assert.Equal([0, 0], Level.GetQueue([2], 2));
        Assert.Equal([3, 4], Level.GetQueue([0, 0, 0, 1, 1], 2).Order());
        // The counts add up to 4 while 3 is asked for. A mismatch or a negative count throws
        // instead of giving a queue of the wrong length.
        Assert.Throws<ArgumentOutOfRangeException>(() => Level.GetQueue([2, 2, 0], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => Level.GetQueue([-1, 0, 0], 0));
    }

    [Fact]
    public void A_wave_completes_exactly_when_its_last_enemy_dies_after_all_of_it_has_spawned()
    {
        CountCompletions();
        // Eight enemies, a long pause, then two more.
        var level = BuildLevel([WaveOf(6f, (8, 0, 0), (2, 0, 0)), WaveOf(1f, (1, 0, 0))]);
        Bus.Invoke(GameEvents.OnWaveStarted);
        Assert.Equal(10, Slider.CountEnemy);
        // Two seconds are enough for the first pack and still inside the 6 s pause, so the last
        // two enemies have not spawned.
        Frames(60 * 2);
        Assert.Equal(8, level.EnemiesOnLevel.Count);
        Assert.Equal(2, level.CountNoSpawnOnWave);
        foreach (var enemy in level.EnemiesOnLevel.ToList()) Kill(enemy);
        // Nobody is alive at this point, yet the wave goes on: completion also needs the count of
        // unspawned enemies to be 0.
        Assert.Equal(0, _completions);
        Assert.Equal(2, Slider.Remaining);
        Assert.Equal(0, level.CountEnemyOnWave);

        Frames(60 * 6);
        Assert.Equal(0, level.CountNoSpawnOnWave);
        Assert.Equal(2, level.EnemiesOnLevel.Count);
        var last = level.EnemiesOnLevel.ToList();
        Kill(last[0]);
        Assert.Equal(0, _completions);
        Assert.Equal(1, Slider.Remaining);
        Kill(last[1]);
        Assert.Equal(1, _completions);
        Assert.Equal(0, Slider.Remaining);
        Assert.Same(Hero, _lastComplete!.Player);
        Assert.Same(level.Waves[0], _lastComplete.Wave);
        Assert.Equal(0, _lastComplete.CompletedWave);
        Assert.False(level.Spawning);
        // The store already points at the next wave when the completing kill returns, so quitting
        // now would not replay wave 0.
        Assert.Equal(1, Load.GetWave);
        Assert.Equal(1, Load.GetWaveCounter);
    }

    [Fact]
    public void A_pack_of_no_enemies_spawns_nothing_but_still_waits_the_interval()
    {
        var level = BuildLevel([WaveOf(3f, (0, 0, 0), (1, 0, 0))]);
        Bus.Invoke(GameEvents.OnWaveStarted);
        // At 2 s the 3 s interval of the empty pack is still running; at 4 s it is over and the
        // next pack has spawned.
        Frames(60 * 2);
        Assert.Empty(level.EnemiesOnLevel);
        Frames(60 * 2);
        Assert.Single(level.EnemiesOnLevel);
    }

    [Fact]
    public void The_last_wave_repeats_while_the_counter_grows_and_the_next_level_button_is_offered_from_the_last_wave_on()
    {
        CountCompletions();
        var level = BuildLevel(Waves(5));
        Assert.Equal(0, Button.ShowRequests);
        var seen = new List<(int Wave, int Counter, int Requests)>();
        for (int i = 0; i < 6; i++)
        {
            // Each of these events completes the current wave without a fight.
            Bus.Invoke(GameEvents.OnDebugNextLevel);
            seen.Add((Load.GetWave, Load.GetWaveCounter, Button.ShowRequests));
        }
        // Waves run from 0 to 4. The fourth completion reaches the last one and offers the button;
        // after that the wave stays at 4, while the counter and the number of offers keep growing.
        Assert.Equal([(1, 1, 0), (2, 2, 0), (3, 3, 0), (4, 4, 1), (4, 5, 2), (4, 6, 3)], seen);
        Assert.Equal(6, _completions);
        // CompletedWave follows the ever-growing counter, not the index: the sixth completion
        // reports 5, while the wave played was number 4.
        Assert.Equal(5, _lastComplete!.CompletedWave);
        Assert.Same(level.Waves[4], _lastComplete.Wave);
        Assert.True(Button.Visible);

        // A start on that position offers it at once; so does a retry.
        Object.Destroy(level.GameObject);
        Frames(1);
        // Without this the destroyed level's handlers would stay on the bus beside the new ones.
        // The HUD is rebuilt next because it listens there too, and its new button counts offers
        // from 0.
        Bus.ResetEvents();
        BuildHud();
        BuildLevel(Waves(5));
        Assert.Equal(1, Button.ShowRequests);
        Bus.Invoke(GameEvents.OnPlayerRevival);
        Assert.Equal(2, Button.ShowRequests);
        Bus.Invoke(GameEvents.OnWaveStarted);
        Assert.False(Button.Visible);
    }

    /// <summary>
    /// Three waves have indexes 0 to 2, so −1 becomes 0, and 7 or the largest integer becomes 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(7, 2)]
    [InlineData(int.MaxValue, 2)]
    public void A_stored_wave_outside_the_level_starts_the_nearest_wave_with_a_warning(int stored, int played)
    {
        Save.Wave(stored);
        var level = BuildLevel(Waves(3));
        Assert.Equal(played, level.CurrentWave);
        Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Wave\""));
        // Stored as played, as the level manager stores the level: every later reader agrees.
        Assert.Equal(played, World.Store.GetInt(SaveKeys.Wave, -100));
    }

    [Fact]
    public void The_coin_chest_comes_up_after_the_fifth_wave_at_a_stored_point_and_comes_back_there_after_a_restart()
    {
        var chest = new RecordingChest();
        Point[] points = [new(new Vector3(1, 0, 0), true), new(new Vector3(2, 0, 0), false), new(new Vector3(3, 0, 0), true), new(new Vector3(4, 0, 0), true)];
        var level = BuildLevel(Waves(5), chestCoins: chest, chestPoints: points);
        for (int i = 0; i < 4; i++) Bus.Invoke(GameEvents.OnDebugNextLevel);
        Assert.Empty(chest.Shown);
        // −1 means that no chest point has been stored yet.
        Assert.Equal(-1, Load.GetChestCoins(0));
        Bus.Invoke(GameEvents.OnDebugNextLevel);
        var shown = Assert.Single(chest.Shown);
        int index = Load.GetChestCoins(0);
        // The stored index counts enabled points alone: here index 1 means (3, 0, 0), since the
        // disabled (2, 0, 0) is skipped.
        var enabled = points.Where(p => p.Enabled).ToList();
        Assert.Equal(enabled[index].Position, shown);
        for (int i = 0; i < 3; i++) Bus.Invoke(GameEvents.OnDebugNextLevel);
        // Later completions neither move the chest nor show it again.
        Assert.Single(chest.Shown);

        Object.Destroy(level.GameObject);
        Frames(1);
        Bus.ResetEvents();
        var again = new RecordingChest();
        // The chest comes back as part of restoring a save, and that needs a buildings record,
        // even an empty one.
        Save.Buildings([], []);
        BuildLevel(Waves(5), chestCoins: again, chestPoints: points);
        Assert.Equal([shown], again.Shown);
        Assert.Equal(1, again.Inits);
    }

    [Fact]
    public void The_wave_counter_saturates_at_the_top_instead_of_wrapping_round()
    {
        Save.WaveCounter(int.MaxValue);
        var level = BuildLevel(Waves(3));
        Bus.Invoke(GameEvents.OnDebugNextLevel);
        Bus.Invoke(GameEvents.OnDebugNextLevel);
        Assert.Equal(int.MaxValue, level.CurrentWaveCounter);
        Assert.Equal(int.MaxValue, Load.GetWaveCounter);
        // The label shows the counter plus one, which no longer fits an int at this value and has
        // to be worked out in a wider type.
        Assert.Equal("Wave 2147483648", Hillguard.UI.WaveSlider.WaveLabel(int.MaxValue));
        // A counter at its ceiling is a valid value, not one to warn about.
        Assert.Equal(0, World.Log.WarningCount);
    }

    [Fact]
    public void A_stored_chest_point_the_level_does_not_have_shows_no_chest_and_warns()
    {
        Save.Buildings([], []);
        // Stores point index 5 for chest 0. The level has one enabled point, so 0 is the sole
        // valid index.
        Save.ChestCoins(5, 0);
        var chest = new RecordingChest();
        BuildLevel(Waves(3), chestCoins: chest, chestPoints: [new Point(Vector3.One, true)]);
        Assert.Empty(chest.Shown);
        Assert.Contains(World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"ChestCoins0\" 5 is not one of the level's 1 enabled chest points"));
    }

    [Fact]
    public void Saved_buildings_are_restored_in_list_order_and_an_empty_save_sets_every_building_up_bare()
    {
        var a = new GameObject("A").AddComponent<TestUpgradable>();
        var b = new GameObject("B").AddComponent<TestUpgradable>();
        a.ConfigureSale(new SaleParts { MaxLevel = 3, StartPrice = 0 });
        b.ConfigureSale(new SaleParts { MaxLevel = 3, StartPrice = 0 });
        Save.Buildings([1, 0], [3, 0]);
        Save.ChestCoins(0, 0);
        var chest = new RecordingChest();
        var level = BuildLevel(Waves(2), [a, b], chest, [new Point(Vector3.One, true)]);
        // A bought building gets a second call after Init, with the same level; one that was not
        // bought gets Init alone.
        Assert.Equal(["Init@3", "LoadEnable@3"], a.Calls);
        Assert.Equal(["Init@0"], b.Calls);
        Assert.Single(chest.Shown);

        b.Buy(2);
        Bus.Invoke(GameEvents.OnChangeBuildings);
        // The event writes the whole list in building order, so a keeps its 1 and 3 and b's
        // purchase appears in second place.
        Assert.Equal("{\"builds\":[1,1],\"levels\":[3,2]}", Load.GetBuildings);

        World.Store.DeleteKey(SaveKeys.Buildings);
        var c = new GameObject("C").AddComponent<TestUpgradable>();
        var again = new RecordingChest();
        Object.Destroy(level.GameObject);
        Frames(1);
        Bus.ResetEvents();
        BuildLevel(Waves(2), [c], again, [new Point(Vector3.One, true)]);
        Assert.Equal(["Init@0"], c.Calls);
        // The chest's own key is still stored as 0, but without a buildings record the level
        // counts as fresh and shows no chest.
        Assert.Empty(again.Shown);
        Assert.Equal(0, World.Log.WarningCount);
    }

    /// <summary>
    /// A bought value of 1 or more counts as bought, and the level is then clamped to 0–3: (1, 4)
    /// gives level 3 and (1, −1) gives 0. Zero or less means not bought, which forces the level to
    /// 0 whatever was stored.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, 2)]
    [InlineData(1, 0, true, 0)]
    [InlineData(1, 3, true, 3)]
    [InlineData(1, 4, true, 3)]
    [InlineData(1, int.MaxValue, true, 3)]
    [InlineData(1, -1, true, 0)]
    [InlineData(7, 2, true, 2)]
    [InlineData(0, 2, false, 0)]
    [InlineData(-5, 2, false, 0)]
    [InlineData(int.MinValue, int.MinValue, false, 0)]
    public void A_stored_building_entry_reads_as_the_nearest_valid_one(int bought, int level, bool expectedBought, int expectedLevel)
    {
        var building = new GameObject("A").AddComponent<TestUpgradable>();
        building.ConfigureSale(new SaleParts { MaxLevel = 3, StartPrice = 0 });
        Assert.Equal((expectedBought, expectedLevel), Level.CheckedEntry(building, bought, level));
    }

    [Fact]
    public void Stored_buildings_outside_their_range_are_restored_as_the_nearest_valid_ones_with_one_warning()
    {
        var a = new GameObject("A").AddComponent<TestUpgradable>();
        var b = new GameObject("B").AddComponent<TestUpgradable>();
        var c = new GameObject("C").AddComponent<TestUpgradable>();
        foreach (var building in new[] { a, b, c }) building.ConfigureSale(new SaleParts { MaxLevel = 3, StartPrice = 0 });
        // Each entry is wrong in its own way: level 99 is above the maximum of 3, level 2 belongs
        // to a building that was not bought, and 9 with −4 is off in both values.
        Save.Buildings([1, 0, 9], [99, 2, -4]);
        BuildLevel(Waves(2), [a, b, c]);

        Assert.Equal(["Init@3", "LoadEnable@3"], a.Calls);
        Assert.Equal(["Init@0"], b.Calls);
        Assert.Equal(["Init@0", "LoadEnable@0"], c.Calls);
        // The filter takes any warning, so three bad entries must share a single line.
        var warning = Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("\"Buildings\" has 3 entries outside", warning.Message);
        // Reading never writes: the record stays as stored until the game saves its buildings.
        Assert.Equal("{\"builds\":[1,0,9],\"levels\":[99,2,-4]}", Load.GetBuildings);
    }

    [Fact]
    public void Death_freezes_the_wave_a_paid_revival_resumes_it_and_a_retry_returns_its_enemies_without_drops()
    {
        CountCompletions();
        var wallet = NewWallet();
        var level = BuildLevel([WaveOf(1f, (4, 0, 0)), WaveOf(1f, (1, 0, 0))]);
        Bus.Invoke(GameEvents.OnWaveStarted);
        // A fifth of a second stops the wave in mid-spawn, with one to three of its four enemies
        // out.
        Frames(12);
        int spawned = level.EnemiesOnLevel.Count;
        Assert.InRange(spawned, 1, 3);

        Bus.Invoke(GameEvents.OnPlayerDeath);
        Assert.Equal(0f, Time.timeScale);
        Frames(60);
        // Frames still run while time is frozen, so an unchanged count shows that spawning waits
        // on game time.
        Assert.Equal(spawned, level.EnemiesOnLevel.Count);

        Bus.Invoke(GameEvents.OnRewardRevival);
        Assert.Equal(1f, Time.timeScale);
        Frames(60);
        Assert.Equal(4, level.EnemiesOnLevel.Count);

        // Taken before the retry, which hands the enemies back and takes them off the level's
        // list.
        var enemies = level.EnemiesOnLevel.ToList();
        Bus.Invoke(GameEvents.OnPlayerDeath);
        Bus.Invoke(GameEvents.OnPlayerRevival);
        Assert.Equal(1f, Time.timeScale);
        Assert.All(enemies, e => Assert.False(e.GameObject.ActiveSelf));
        // Full pools mean that each spawned enemy was returned and none was lost or returned
        // twice.
        Assert.Equal(level.EnemyPools.Count * Level.PoolSize, PoolCount(level));
        Assert.Empty(wallet.EnabledCoins);
        Assert.Equal(0, _completions);
        Assert.Equal(4, Slider.Remaining);
        // A retry stores no progress: the wave stays 0 and the counter key is not even created.
        Assert.Equal(0, Load.GetWave);
        Assert.False(World.Store.HasKey(SaveKeys.WaveCounter));
        Assert.Equal(0, level.CurrentWave);

        // The same wave again, from its beginning.
        Bus.Invoke(GameEvents.OnWaveStarted);
        Frames(60);
        Assert.Equal(4, level.EnemiesOnLevel.Count);
    }

    private static int PoolCount(Level level) => level.EnemyPools.Sum(pool => pool!.Count);

    [Fact]
    public void NearestEnemy_is_the_closest_living_enemy_of_the_wave_or_nothing()
    {
        var level = BuildLevel([WaveOf(1f, (3, 0, 0))]);
        Assert.Null(level.NearestEnemy());
        StartWaveAndSpawn(level);
        var enemies = level.EnemiesOnLevel.ToList();
        enemies[0].Transform.Position = new Vector3(0, 0, 9);
        enemies[1].Transform.Position = new Vector3(0, 0, 4);
        enemies[2].Transform.Position = new Vector3(4, 0, 0);
        // The answer follows the positions as they are at the moment of the call, not the order of
        // spawning.
        Assert.Same(enemies[1].Transform, level.NearestEnemy());
        Kill(enemies[1]);
        Kill(enemies[2]);
        // The two nearer enemies are dead, so the search passes over them to the one at z = 9.
        Assert.Same(enemies[0].Transform, level.NearestEnemy());
        Kill(enemies[0]);
        Assert.Null(level.NearestEnemy());
    }

    [Fact]
    public void A_listener_on_the_bus_hears_the_waves_progress_and_every_kill_before_the_wave_ends()
    {
        var level = BuildLevel([WaveOf(1f, (2, 1, 0))]);
        var heard = new List<string>();
        Bus.Subscribe(GameEvents.OnWaveProgress, p => heard.Add(p.Started ? $"start {p.NumberWave} {p.CountEnemy}" : $"left {p.Remaining}"));
        // The death event is raised while the enemy is still on the level's list, so a handler can
        // look it up there.
        Bus.Subscribe(EnemyEvents.OnEnemyDeath, p => heard.Add(level.EnemiesOnLevel.Contains(p.Enemy) ? "kill" : "kill of a stranger"));
        Bus.Subscribe(LevelEvents.OnWaveComplete, _ => heard.Add("complete"));

        StartWaveAndSpawn(level);
        foreach (var enemy in level.EnemiesOnLevel.ToList()) Kill(enemy);

        // The order of one kill is fixed: the death, then the new remaining count, and after the
        // last count the completion. "start 0 3" is wave 0 with 2 + 1 enemies.
        Assert.Equal(["start 0 3", "kill", "left 2", "kill", "left 1", "kill", "left 0", "complete"], heard);
        // The HUD's bar followed through the same events.
        Assert.False(Slider.InWave);
        Assert.Equal(0, Slider.Remaining);
    }
}
