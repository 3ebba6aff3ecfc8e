using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Saves;
using Hillguard.Levels;

namespace Hillguard.Testing;

// The level's class shares its name with its namespace.

/// <summary>
/// What the allocation guards play, headless or drawn: level 0 with everything built and one wave of a given
/// size, in packs of four, whose blows do no harm (a dead hero would stop the game's clock, dead warriors would
/// leave the barracks), a hero with volleys and ricochets and warriors at their top level; and how they measure.
/// </summary>
internal static class HarmlessWave
{
    /// <summary>Level 0 of <paramref name="content"/> with one wave of <paramref name="count"/> enemies of <paramref name="health"/>.</summary>
    public static GameContent Of(GameContent content, int count, int health)
    {
        var level = content.Levels[0];
        var packs = new List<PackData>();
        for (int left = count; left > 0; left -= 4)
            packs.Add(new PackData { Counts = [Math.Min(2, left), Math.Max(0, Math.Min(1, left - 2)), Math.Max(0, Math.Min(1, left - 3))] });
        var enemies = new EnemiesData { Templates = [.. level.Enemies.Templates.Select(t => t with { Maxhealth = health, Damage = 0 })] };
        var levels = new List<LevelFile>(content.Levels) { [0] = level with { Waves = [new WaveData { Interval = 0.2f, Packs = packs }], Enemies = enemies } };
        return content with { Levels = levels };
    }

    /// <summary>Stores the upgrades of the run: three targets a volley, two ricochets, warriors at their top level (it adds to their blow).</summary>
    public static T Upgraded<T>(T store) where T : IKeyValueStore
    {
        store.SetInt(SaveKeys.LevelCountTarget, 3);
        store.SetInt(SaveKeys.LevelRicochetArrow, 2);
        store.SetInt(SaveKeys.LevelArchers, UpgradeLevels.Max(UpgradeType.Archers));
        store.SetInt(SaveKeys.LevelSwordman, UpgradeLevels.Max(UpgradeType.Swordman));
        return store;
    }

    /// <summary>Every third frame, a coin dropped 7 m from the hero and sent flying to it (called before the frame, outside the measurement).</summary>
    public static void DropCoin(Money money, GameObject hero, int frame)
    {
        if (frame % 3 != 0) return;
        float angle = frame * 0.7f;
        var at = hero.Transform.Position + new Vector3(MathF.Cos(angle) * 7f, 1f, MathF.Sin(angle) * 7f);
        money.CreateCoin(at, null, Hillguard.Enemies.Enemy.PriceCoin).GoFly(hero);
    }

    /// <summary>
    /// Every site (and so every stair), the towers at their top level, the traps, both barracks and the dragon,
    /// restored from the store by a restart of the game scene, as a saved game is; returns the level built again.
    /// </summary>
    public static Level BuildEverything(World world, Level level)
    {
        var builds = new List<int>();
        var levels = new List<int>();
        foreach (var building in level.Upgradables)
        {
            (int build, int lvl) = building switch
            {
                Hillguard.Buildings.Place => (1, 0),
                Hillguard.Buildings.Tower => (1, building.MaxLevel),
                Hillguard.Buildings.Trap or Hillguard.Buildings.DragonUpgrade => (1, 1),
                Hillguard.Buildings.Armies.Army => (1, Hillguard.Buildings.Armies.Army.WarriorCount),
                _ => (0, 0),
            };
            builds.Add(build);
            levels.Add(lvl);
        }
        Save.Buildings(builds, levels);
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        Level? again = null;
        for (int i = 0; i < 180 && (again is null || again == level); i++)
        {
            world.Step(1f / 60f);
            again = LiveLevel(world);
        }
        Assert.True(again is not null && again != level, "the game scene is built again");
        Assert.All(again!.Stairs, s => Assert.True(s.Enabled));
        return again;
    }

    /// <summary>The level of the loaded game scene, once its level manager has built it; else null.</summary>
    public static Level? LiveLevel(World world) => LiveManager(world)?.Level;

    /// <summary>The level manager of the loaded game scene whose level is built, or null.</summary>
    public static LevelManager? LiveManager(World world)
    {
        var scene = world.Scenes.GetSceneByBuildIndex(SceneIndex.Game);
        if (scene is null || !scene.IsLoaded) return null;
        foreach (var root in scene.RootObjects)
            if (root.IsAlive && root.GetComponent<LevelManager>() is { Level: not null } manager) return manager;
        return null;
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames of 1/60 s, each after <paramref name="before"/> (outside the measurement),
    /// and returns the frames that allocated and how many frames were looked at (see the other overload).
    /// </summary>
    public static (List<string> Offending, int Checked) MeasureFrames(World world, int frames, Action<int> before)
    {
        Action step = () => world.Step(1f / 60f);
        return MeasureFrames(frames, before, () => AllocationProbe.BytesAllocatedBy(step));
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames, each after <paramref name="before"/> (outside the measurement), through
    /// <paramref name="frame"/>, which runs one and returns the bytes it allocated; returns the frames that allocated and
    /// how many frames were looked at. A Debug build skips frames that start a routine: its state machine boxes
    /// there, a Release build's does not.
    /// </summary>
    public static (List<string> Offending, int Checked) MeasureFrames(int frames, Action<int> before, Func<long> frame)
    {
        var offending = new List<string>();
        int checkedFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            before(i);
            int routines = GameTaskScheduler.RoutinesStarted;
            long bytes = frame();
            routines = GameTaskScheduler.RoutinesStarted - routines;
#if DEBUG
            if (routines > 0) continue;
#endif
            checkedFrames++;
            if (bytes != 0) offending.Add($"frame {i}: {bytes} B");
        }
        return (offending, checkedFrames);
    }
}
