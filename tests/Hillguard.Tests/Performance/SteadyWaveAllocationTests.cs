using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Tests.Levels;
using Hillguard.Levels;

namespace Hillguard.Tests.Performance;

// The level's class shares its name with its namespace.

/// <summary>
/// The zero-allocation rule for the simulation: the real game scene with everything built (sites, towers,
/// traps, barracks, the dragon), a small wave kept alive and chasing the hero and the warriors, the hero
/// firing at several targets with ricochets, towers, traps, warriors and the dragon striking, and coins
/// dropping and flying to the wallet. After a warm-up, a frame must allocate
/// nothing.
/// A Debug build allocates the state machine of every async method at its call (Release keeps it in a
/// pooled box), and a strike starts one (the enemy's hit flash), so frames in which a routine started are
/// only checked in Release; enough frames start none for the check to bite in Debug too.
/// </summary>
public sealed class SteadyWaveAllocationTests : GameRunWorld
{
    private const int WaveSize = 12;
    private readonly GameContent _original;

    public SteadyWaveAllocationTests() : base(HarmlessWave.Upgraded(new MemoryKeyValueStore()))
    {
        _original = GameContentCache.Get();
        // Sturdy enough to outlive the measured time, small enough a health that a float still shows every arrow.
        GameContentCache.Use(HarmlessWave.Of(_original, WaveSize, health: 1_000_000));
    }

    public override void Dispose()
    {
        GameContentCache.Use(_original);
        base.Dispose();
    }

    [Fact]
    public void A_steady_frame_of_a_running_wave_allocates_nothing()
    {
        var level = BuildEverything(LevelOf(StartGame()));
        Raise(GameEvents.OnWaveStarted);
        Assert.True(StepUntil(() => !level.Spawning && level.CountNoSpawnOnWave == 0, 10f), "the wave spawns in full");
        var money = Money.Instance!;
        var hero = level.Player.GameObject;
        // Long enough for the wave to climb, reach the hero and be shot at, and for the pools (projectiles,
        // coins, sound players, routine boxes) to reach the size the busiest moment needs.
        for (int i = 0; i < 1800; i++)
        {
            HarmlessWave.DropCoin(money, hero, i);
            World.Step(1f / 60f);
        }

        int coinsBefore = money.CountCoins;
        float healthBefore = WaveHealth(level);
        var (offending, checkedFrames) = HarmlessWave.MeasureFrames(World, 240, i =>
        {
            HarmlessWave.DropCoin(money, hero, i);
        });

        Assert.True(offending.Count == 0, "steady frames allocated: " + string.Join(", ", offending));
        Assert.True(checkedFrames >= 60, $"only {checkedFrames} of 240 frames could be checked");
        Assert.Equal(WaveSize, level.EnemiesOnLevel.Count(e => !e.Dead));
        var barracks = level.Upgradables.OfType<Hillguard.Buildings.Armies.Army>().ToList();
        Assert.Equal(2, barracks.Count);
        Assert.All(barracks, b => Assert.Equal(Hillguard.Buildings.Armies.Army.WarriorCount, b.ActiveWarriors));
        Assert.True(WaveHealth(level) < healthBefore, "the wave was being hurt while measured");
        Assert.True(money.CountCoins > coinsBefore, "coins reached the wallet while measured");
        // The crowd presses on the hero but does not shove it off its hilltop.
        Assert.True(Vector3.Distance(hero.Transform.Position, level.Player.StartPosition) < 0.5f, $"the hero was pushed to {hero.Transform.Position}");
    }

    private static float WaveHealth(Level level)
    {
        float sum = 0f;
        foreach (var enemy in level.EnemiesOnLevel) sum += enemy.CurrentHealth;
        return sum;
    }
}
