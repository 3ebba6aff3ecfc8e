using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Content.Prefabs;
using Hillguard.Content.Scenes;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.UI;
using Hillguard.Enemies;
using Hillguard.Players;
using Hillguard.Catalogue;

namespace Hillguard.Tests.Levels;

/// <summary>
/// A framework root with the game's bus and a sound service, and a small level built in code: flat ground,
/// the hero at the origin, one open stair far away (enemies walk towards it and do not arrive), level 0's
/// enemy templates, and the waves, chest points and buildings a test asks for.
/// </summary>
public abstract class LevelWorld : TestWorld
{
    protected LevelWorld()
    {
        var root = new GameObject("Framework");
        root.SetActive(false);
        Bus = root.AddComponent<CallbackSystem>();
        Bus.Configure(GameEvents.All);
        var audio = root.AddComponent<AudioManager>();
        audio.Configure(new AudioManagerParts { StartCount = 2 });
        var framework = root.AddComponent<FrameworkInstance>();
        framework.Configure(new FrameworkInstanceParts { CallbackSystem = Bus, AudioManager = audio });
        TovoFW.Initialize(framework);
        Bus.Initialize();
        audio.Initialize();

        BuildHud();
    }

    protected CallbackSystem Bus { get; }

    /// <summary>
    /// The HUD pieces the level's events reach (the level itself never sees them), made anew as a scene reload
    /// makes them after the bus has dropped its handlers.
    /// </summary>
    protected void BuildHud()
    {
        var hud = new GameObject("Hud");
        Slider = hud.AddComponent<WaveSlider>();
        Button = hud.AddComponent<NextLevelButton>();
        Slider.Init();
        Button.Init();
    }

    protected WaveSlider Slider { get; private set; } = null!;

    protected NextLevelButton Button { get; private set; } = null!;

    protected Player Hero { get; private set; } = null!;

    protected static Wave WaveOf(float interval, params (int Small, int Middle, int Big)[] packs) =>
        new(interval, packs.Select(p => new Pack(p.Small, p.Middle, p.Big)).ToList());

    /// <summary>Waves of one pack of <paramref name="count"/> small enemies each.</summary>
    protected static List<Wave> Waves(int waves, int count = 1) =>
        Enumerable.Range(0, waves).Select(_ => WaveOf(1f, (count, 0, 0))).ToList();

    /// <summary>
    /// Builds the level; <see cref="Level.Init"/> is left to the test unless <paramref name="init"/>. With a coin
    /// chest the level also gets a recording gem chest, unless <paramref name="gemChest"/> is false.
    /// </summary>
    protected Level BuildLevel(IReadOnlyList<Wave> waves, IEnumerable<IUpgradable>? buildings = null, IChest? chestCoins = null,
        IEnumerable<IChestPoint>? chestPoints = null, bool init = true, int stairs = 1, bool gemChest = true)
    {
        var enemies = GameContentCache.Get().Levels[0].Enemies;
        var go = new GameObject("Level");
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(go.Transform, false);
        var hero = new GameObject("Player") { Tag = GameTags.Player };
        hero.Transform.SetParent(go.Transform, false);
        Hero = hero.AddComponent<Player>();
        var list = new List<Stair>();
        for (int i = 0; i < stairs; i++)
        {
            var stairObject = new GameObject("Stair" + i);
            stairObject.Transform.SetParent(go.Transform, false);
            var spawn = new GameObject("Spawn").Transform;
            spawn.SetParent(stairObject.Transform, false);
            spawn.Position = new Vector3(40f * i, 5f, 60f);
            var end = new GameObject("End").Transform;
            end.SetParent(stairObject.Transform, false);
            end.Position = new Vector3(40f * i, 0f, 200f);
            var stair = stairObject.AddComponent<Stair>();
            stair.Configure(new StairParts { SpawnPoint = spawn, EndPoint = end });
            list.Add(stair);
        }
        var level = go.AddComponent<Level>();
        level.Configure(new LevelParts
        {
            Ground = ground.Transform,
            Player = Hero,
            Enemies = EnemyPrefab.CreateAll(enemies),
            Waves = waves,
            Stairs = list,
            Upgradables = buildings is null ? [] : [.. buildings],
            ChestCrystals = chestCoins is null || !gemChest ? null : new RecordingChest(),
            ChestCoins = chestCoins,
            ChestPoints = chestPoints is null ? [] : [.. chestPoints],
        });
        if (init) level.Init();
        return level;
    }

    /// <summary>Starts the next wave and steps until it has spawned in full and the spawn grace is over.</summary>
    protected void StartWaveAndSpawn(Level level)
    {
        Bus.Invoke(GameEvents.OnWaveStarted);
        for (int i = 0; i < 60 * 60 && level.CountNoSpawnOnWave > 0; i++) Frames(1);
        Frames(65);
    }

    protected static void Kill(Enemy enemy) => enemy.TakeDamage(-1f, false, 0f);

    /// <summary>A wallet built as the game scene builds it.</summary>
    protected static Money NewWallet()
    {
        var tuning = GameContentCache.Get().Tuning.Coin;
        var wallet = new GameObject("Money").AddComponent<Money>();
        wallet.Configure(new MoneyParts { Coin = CoinPrefab.Create(tuning, null), Crystal = GemPrefab.Create(tuning, null) });
        wallet.Init();
        return wallet;
    }

    /// <summary>A chest that records where it was shown.</summary>
    protected sealed class RecordingChest : IChest
    {
        public int Inits { get; private set; }

        public List<Vector3> Shown { get; } = new();

        public void Init() => Inits++;

        public void Show(Vector3 position) => Shown.Add(position);
    }

    /// <summary>A chest point at a fixed place.</summary>
    protected sealed record Point(Vector3 Position, bool Enabled) : IChestPoint;

    /// <summary>A building that records what the level did to it, in order.</summary>
    protected sealed class TestUpgradable : IUpgradable
    {
        public List<string> Calls { get; } = new();

        public void Buy(int level)
        {
            Buyed = true;
            SetLevel(level);
        }

        public override void Init() => Calls.Add("Init@" + Level);

        public override void LoadEnable()
        {
            Buyed = true;
            Calls.Add("LoadEnable@" + Level);
        }

        public override void Upgrade() => Calls.Add("Upgrade");

        public override int GetPrice() => 0;

        public override void Enable() => Calls.Add("Enable");
    }
}
