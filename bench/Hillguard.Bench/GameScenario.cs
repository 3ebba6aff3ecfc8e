using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Game;

namespace Hillguard.Bench;

// The level's class shares its name with its namespace.

/// <summary>
/// The real game scene headless (boot scene, then the game scene from the store): level 0 with everything
/// built (every site, so every stair is open; the towers at their top level; the traps; both barracks of four;
/// the dragon), one wave of N enemies kept alive by a very high health, the hero and the warriors upgraded so
/// that the crowd cannot kill them, the hero firing at five targets with three ricochets, and coins dropped
/// among the enemies and flying to the hero (about 40 in flight).
/// </summary>
internal static class GameScenario
{
    public const double MedianBudgetMs = 1.7;
    public const double GrowthBudget = 10.5;

    // The hero's upgrades for the run: five targets a volley and three ricochets. Stored levels are clamped to
    // the upgrade tables, so the crowd is made harmless instead (a dead hero stops the game's clock, dead
    // warriors empty the barracks), and sturdy enough to outlive the run while a float still shows each arrow.
    public const int CountTargetLevel = 4;
    public const int RicochetLevel = 3;
    public const int EnemyHealth = 1_000_000;

    public static int Run(string[] args)
    {
        int frames = 1200, warmup = 2400;
        var sizes = new List<int> { 30, 100, 300 };
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--enemies" && args[i + 1].Contains(','))
            {
                sizes = [];
                foreach (var item in args[i + 1].Split(','))
                {
                    if (!int.TryParse(item, out int size) || size <= 0)
                    {
                        Console.Error.WriteLine($"bad value for --enemies: {args[i + 1]}");
                        return 2;
                    }
                    sizes.Add(size);
                }
                continue;
            }
            if (!int.TryParse(args[i + 1], out int value) || value <= 0)
            {
                Console.Error.WriteLine($"bad value for {args[i]}: {args[i + 1]}");
                return 2;
            }
            switch (args[i])
            {
                case "--frames": frames = value; break;
                case "--warmup": warmup = value; break;
                case "--enemies": sizes = [value]; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // A first, unmeasured run compiles the game's code to its final tier, so the first size is not
        // timed on start-up code.
        GameRun.Measure(30, 300, 300);
        var results = new List<GameRun>(sizes.Count);
        foreach (int size in sizes)
        {
            var run = GameRun.Measure(size, warmup, frames);
            results.Add(run);
            run.Print();
        }

        bool ok = true;
        Console.WriteLine();
        Console.WriteLine("| enemies | median ms | p95 ms | max ms | B/frame (mean / max) | GC gen0/1/2 | live enemies | coins in flight | arrows |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            Console.WriteLine($"| {r.Enemies} | {r.Stats.MedianMs:F3} | {r.Stats.P95Ms:F3} | {r.Stats.MaxMs:F3} | {r.Stats.MeanBytes:F1} / {r.Stats.MaxBytes} | {r.Gen0}/{r.Gen1}/{r.Gen2} | {r.LiveEnemies:F0} | {r.CoinsInFlight:F1} | {r.ArrowsInFlight:F1} |");
            if (r.Stats.MaxBytes != 0)
            {
                Console.WriteLine($"MISSED: {r.Enemies} enemies allocate {r.Stats.MaxBytes} B in a frame (budget 0)");
                ok = false;
            }
            if (r.LiveEnemies < r.Enemies * 0.95)
            {
                Console.WriteLine($"MISSED: only {r.LiveEnemies:F0} of {r.Enemies} enemies were alive on average");
                ok = false;
            }
        }
        var big = results.Find(r => r.Enemies == 300);
        var small = results.Find(r => r.Enemies == 30);
        if (big is not null && big.Stats.MedianMs > MedianBudgetMs)
        {
            Console.WriteLine($"MISSED: 300 enemies take {big.Stats.MedianMs:F3} ms median (budget {MedianBudgetMs} ms)");
            ok = false;
        }
        if (big is not null && small is not null)
        {
            double ratio = big.Stats.MedianMs / small.Stats.MedianMs;
            Console.WriteLine($"growth 30 -> 300 enemies: median x{ratio:F2} (budget x{GrowthBudget})");
            if (ratio > GrowthBudget)
            {
                Console.WriteLine($"MISSED: the frame grows x{ratio:F2} from 30 to 300 enemies (budget x{GrowthBudget})");
                ok = false;
            }
        }
        Console.WriteLine(ok ? "game: every budget met" : "game: budget missed");
        return ok ? 0 : 1;
    }

    /// <summary>Level 0 with its first wave replaced by one of <paramref name="enemies"/> enemies (packs of ten by random stairs) that cannot die.</summary>
    public static GameContent Scaled(GameContent content, int enemies)
    {
        var level = content.Levels[0];
        var packs = new List<PackData>();
        for (int left = enemies; left > 0; left -= 10)
        {
            int n = Math.Min(10, left);
            // Six small, three middle and one big in ten, as the authored waves mix them.
            int big = n / 10, middle = n * 3 / 10;
            packs.Add(new PackData { Counts = [n - middle - big, middle, big] });
        }
        var wave = new WaveData { Interval = 0.2f, Packs = packs };
        var sturdy = new EnemiesData { Templates = [.. level.Enemies.Templates.Select(t => t with { Maxhealth = EnemyHealth, Damage = 0 })] };
        var levels = new List<LevelFile>(content.Levels) { [0] = level with { Waves = [wave], Enemies = sturdy } };
        return content with { Levels = levels };
    }

    /// <summary>The hero's upgrades for the run, in a fresh store.</summary>
    public static MemoryKeyValueStore UpgradedStore()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.LevelCountTarget, CountTargetLevel);
        store.SetInt(SaveKeys.LevelRicochetArrow, RicochetLevel);
        // The warriors' level adds to their blow.
        store.SetInt(SaveKeys.LevelArchers, UpgradeLevels.Max(UpgradeType.Archers));
        store.SetInt(SaveKeys.LevelSwordman, UpgradeLevels.Max(UpgradeType.Swordman));
        return store;
    }

    /// <summary>
    /// Stores what a player who built everything on the level would have (every site, which opens its stair
    /// and its ground; the towers at their top level; the traps) in the level's own building order, then
    /// restarts the game scene, which restores it the way a saved game is loaded.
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
                Hillguard.Buildings.Trap => (1, 1),
                Hillguard.Buildings.Armies.Army => (1, Hillguard.Buildings.Armies.Army.WarriorCount),
                Hillguard.Buildings.DragonUpgrade => (1, 1),
                _ => (0, 0),
            };
            builds.Add(build);
            levels.Add(lvl);
        }
        Save.Buildings(builds, levels);
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        for (int i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
            if (GameRun.LiveLevel(world) is { } again && again != level) return again;
        }
        throw new InvalidOperationException("The game scene was not built again");
    }

    /// <summary>One measured size.</summary>
    internal sealed class GameRun
    {
        public int Enemies;
        public FrameStats Stats = null!;
        public int Gen0, Gen1, Gen2;
        public double LiveEnemies, CoinsInFlight, ArrowsInFlight, FieldsPerFrame;
        public int FieldsCached;
        public int Towers, Traps, OpenStairs, Barracks, Dragons, Warriors;

        public static GameRun Measure(int enemies, int warmup, int frames)
        {
            var original = GameContentCache.Get();
            var content = Scaled(original, enemies);
            GameContentCache.Use(content);
            try
            {
                using var world = new World(seed: 7, store: UpgradedStore());
                var (level, rain) = StartWave(world, warmup);
                var run = new GameRun { Enemies = enemies };
                run.Count(level);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();

                rain.ResetCounters();
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                int fields = NavAgent.FlowFieldsBuilt(world);
                run.Stats = FrameStats.Measure(world, 0, frames, static _ => { });
                run.FieldsPerFrame = (double)(NavAgent.FlowFieldsBuilt(world) - fields) / frames;
                run.FieldsCached = NavAgent.FlowFieldsCached(world);
                run.Gen0 = GC.CollectionCount(0) - g0;
                run.Gen1 = GC.CollectionCount(1) - g1;
                run.Gen2 = GC.CollectionCount(2) - g2;
                run.LiveEnemies = rain.MeanLiveEnemies;
                foreach (var b in level.Upgradables) if (b is Hillguard.Buildings.Armies.Army army) run.Warriors += army.ActiveWarriors;
                run.CoinsInFlight = rain.MeanCoinsInFlight;
                run.ArrowsInFlight = rain.MeanArrows;
                if (world.Tasks.UnobservedFailureCount > 0)
                    throw new InvalidOperationException($"The run reported {world.Tasks.UnobservedFailureCount} failures; the first: {world.Tasks.UnobservedFailures[0]}");
                return run;
            }
            finally
            {
                GameContentCache.Use(original);
            }
        }

        /// <summary>
        /// In a fresh world whose content cache holds the scaled level: boots, builds everything, starts the wave
        /// with the coin rain, steps until the whole wave is out, then <paramref name="warmup"/> frames more,
        /// which let it climb and crowd the hero and bring every pool (projectiles, coins, sounds, routine
        /// boxes, paths) to the size the busiest moment needs.
        /// </summary>
        public static (Level Level, CoinRain Rain) StartWave(World world, int warmup)
        {
            var level = BuildEverything(world, Boot(world));
            TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted);
            var rain = new GameObject("Bench coin rain").AddComponent<CoinRain>();
            rain.Level = level;
            // The wave comes out one enemy every Level.SpawnDelay and a pack of ten every 0.2 s more (0.12 s an
            // enemy): two minutes of game time for the smaller sizes, one and a half times the wave's own length
            // for the larger ones (1000 enemies take two minutes to come out, 3000 six).
            int limitSeconds = (int)Math.Max(120, (level.CountNoSpawnOnWave + 1) * (Level.SpawnDelay + 0.02f) * 1.5f);
            for (int i = 0; i < 60 * limitSeconds && (level.Spawning || level.CountNoSpawnOnWave > 0); i++) world.Step(1f / 60f);
            if (level.Spawning) throw new InvalidOperationException($"The wave did not finish spawning in {limitSeconds} s of game time");
            for (int i = 0; i < warmup; i++) world.Step(1f / 60f);
            return (level, rain);
        }

        public void Print()
        {
            Stats.Print($"game {Enemies} enemies");
            Console.WriteLine($"  towers {Towers}, traps {Traps}, barracks {Barracks} ({Warriors} warriors standing at the end), dragons {Dragons}, open stairs {OpenStairs}; live enemies {LiveEnemies:F1}, coins in flight {CoinsInFlight:F1}, arrows in flight {ArrowsInFlight:F1}; GC gen0/1/2 {Gen0}/{Gen1}/{Gen2}; flow fields built {FieldsPerFrame:F2} a frame, {FieldsCached} cached");
        }

        private void Count(Level level)
        {
            foreach (var b in level.Upgradables)
            {
                if (b is Hillguard.Buildings.Tower { Buyed: true }) Towers++;
                if (b is Hillguard.Buildings.Trap { Buyed: true }) Traps++;
                if (b is Hillguard.Buildings.Armies.Army { Buyed: true }) Barracks++;
                if (b is Hillguard.Buildings.DragonUpgrade { Buyed: true }) Dragons++;
            }
            foreach (var s in level.Stairs) if (s.Enabled) OpenStairs++;
        }

        private static Level Boot(World world)
        {
            SceneBuilders.RegisterAll(world);
            SceneBuilders.StartGame(world);
            for (int i = 0; i < 600; i++)
            {
                world.Step(1f / 60f);
                var level = LiveLevel(world);
                if (level is not null) return level;
            }
            throw new InvalidOperationException("The game scene did not build its level");
        }

        public static Level? LiveLevel(World world)
        {
            var scene = world.Scenes.GetSceneByBuildIndex(SceneIndex.Game);
            if (scene is null || !scene.IsLoaded) return null;
            foreach (var root in scene.RootObjects)
                if (root.IsAlive && root.GetComponent<LevelManager>() is { Level: { } level }) return level;
            return null;
        }
    }
}
