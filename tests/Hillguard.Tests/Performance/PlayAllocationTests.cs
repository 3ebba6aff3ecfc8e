using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Saves;
using Hillguard.Tests.Levels;
using Hillguard.Levels;
using Hillguard.Players;

namespace Hillguard.Tests.Performance;

// The level's class shares its name with its namespace.

/// <summary>
/// The zero-allocation rule for play as the player has it: the game on its real store (SQLite in a temporary
/// file, behind the retrying wrapper, as the app opens it), everything built, and a long wave of frail enemies
/// streaming in, so that in the measured frames enemies spawn (out of a warmed pool), die under the hero's,
/// the towers' and the warriors' blows, drop their coins and go back to the pool, and coins fly to the wallet,
/// each one written to the store (the dropped coins are sent to the hero between frames, as walking over them
/// would: a pile left on the ground would grow the coin pool). After a warm-up, a frame must allocate nothing.
/// A Debug build allocates the state machine of every async method at its call, so, as in
/// <see cref="SteadyWaveAllocationTests"/>, frames in which a routine started are only checked in Release.
/// </summary>
public sealed class PlayAllocationTests : GameRunWorld
{
    private const int WaveSize = 1200;
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "hillguard-play-" + Guid.NewGuid().ToString("N"));
    private readonly GameContent _original;

    public PlayAllocationTests() : base(FileStore())
    {
        _original = GameContentCache.Get();
        GameContentCache.Use(HarmlessWave.Of(_original, WaveSize, health: 1));
    }

    public override void Dispose()
    {
        GameContentCache.Use(_original);
        base.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Frames_of_spawns_kills_drops_and_pickups_on_the_file_store_allocate_nothing()
    {
        Assert.IsType<SqliteKeyValueStore>(Assert.IsType<RetryingKeyValueStore>(World.Store).Inner);
        var level = BuildEverything(LevelOf(StartGame()));
        Raise(GameEvents.OnWaveStarted);
        var money = Money.Instance!;
        var hero = level.Player.GameObject;
        // Ninety seconds of the stream: the pools (enemies, coins, projectiles, effects, sounds, routine boxes)
        // reach the size the stream keeps needing.
        var gather = new OnWaveCompleteParams(level.Player, 0, null);
        for (int i = 0; i < 5400; i++)
        {
            HarmlessWave.DropCoin(money, hero, i);
            money.TakeAllCoins(gather);
            World.Step(1f / 60f);
        }
        Assert.True(level.Spawning, "the wave is still coming out when measured");

        int coinsBefore = money.CountCoins;
        int copiesBefore = Copies(level);
        int fieldsBefore = Hillguard.Engine.Navigation.NavAgent.FlowFieldsCached(World);
        int unspawnedBefore = level.CountNoSpawnOnWave;
        int aliveBefore = Alive(level);
        var (offending, checkedFrames) = HarmlessWave.MeasureFrames(World, 240, i =>
        {
            // The coins the dead dropped on the ground go to the hero before every frame, as walking over them would.
            HarmlessWave.DropCoin(money, hero, i);
            money.TakeAllCoins(gather);
        });

        int spawned = unspawnedBefore - level.CountNoSpawnOnWave;
        int died = spawned - (Alive(level) - aliveBefore);
        Assert.True(offending.Count == 0, $"frames of play allocated ({spawned} spawns, {died} deaths, {Copies(level) - copiesBefore} enemies added to the pools, flow fields cached {fieldsBefore} -> {Hillguard.Engine.Navigation.NavAgent.FlowFieldsCached(World)}): " + string.Join(", ", offending));
        Assert.True(checkedFrames >= 40, $"only {checkedFrames} of 240 frames could be checked");
        Assert.True(spawned >= 10, $"only {spawned} enemies spawned while measured");
        Assert.True(died >= 10, $"only {died} enemies died while measured");
        Assert.True(money.CountCoins > coinsBefore, "coins reached the wallet while measured");
        Assert.Equal(money.CountCoins, World.Store.GetInt(SaveKeys.Money));
    }

    private static int Copies(Level level)
    {
        int n = 0;
        foreach (var pool in level.EnemyPools) n += pool!.SpawnedCount;
        return n;
    }

    private static int Alive(Level level)
    {
        int n = 0;
        foreach (var enemy in level.EnemiesOnLevel) if (!enemy.Dead && enemy.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    private static RetryingKeyValueStore FileStore()
    {
        Directory.CreateDirectory(Folder);
        return HarmlessWave.Upgraded(new RetryingKeyValueStore(new SqliteKeyValueStore(Path.Combine(Folder, DataFolder.StoreFileName))));
    }
}
