using Hillguard.Buildings;
using Hillguard.Saves;
using Hillguard.Enemies;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Catalogue;

namespace Hillguard.Levels;

// The hero's and the enemy's classes share their names with their namespaces; these put the classes first.

/// <summary>
/// Root of one level: its waves, stairs, barracks, buildings, chests and hero. At set-up it builds the
/// enemy pools, restores the saved buildings and wave position and subscribes to the game's events. A
/// started wave runs a spawning routine that releases the wave's packs, each by one random open stair in
/// a shuffled order of kinds; the level counts deaths, completes the wave, saves its position, places the
/// coin chest, pauses on the hero's death, resumes on a paid revival and abandons the wave on a retry.
/// </summary>
public sealed partial class Level : Behaviour
{
    /// <summary>Copies of each enemy kind made at set-up.</summary>
    public const int PoolSize = 20;

    /// <summary>Seconds between two enemies of a pack.</summary>
    public const float SpawnDelay = 0.1f;

    private readonly List<Wave> _waves = new();
    private readonly List<Stair> _stairs = new();
    private readonly List<IArmy> _armies = new();
    private readonly List<IChestPoint> _chestPoints = new();
    private readonly Action<Enemy> _onEnemyDeath;
    private readonly List<IWarrior> _warriorSnapshot = new();
    private readonly List<IUpgradable> _upgradablesList = new();
    private readonly List<Enemy> _enemiesOnLevel = new();
    // The spawning routine's stairs and spawn orders, made for the level's largest wave at its start.
    private readonly List<Stair> _openStairs = new();
    private int[] _packOrder = [];
    private int[] _packScratch = [];
    private ObjectPool?[] _enemyPools = [];
    private LevelParts? _parts;
    private readonly WaveProgressParams _progress = new();
    private int _currentWave;
    private int _currentWaveCounter;
    private int _countEnemyOnWave;
    private int _countNoSpawnOnWave;
    private CancellationTokenSource? _cts;

    public Level() => _onEnemyDeath = OnEnemyDeath;

    /// <summary>The level's hero.</summary>
    public Player Player => _parts?.Player ?? throw new InvalidOperationException($"Level '{Name}' has no hero");

    /// <summary>Index of the wave to play next.</summary>
    public int CurrentWave => _currentWave;

    /// <summary>Waves completed on this level.</summary>
    public int CurrentWaveCounter => _currentWaveCounter;

    public int CountEnemyOnWave => _countEnemyOnWave;

    public int CountNoSpawnOnWave => _countNoSpawnOnWave;

    public IReadOnlyList<Wave> Waves => _waves;

    public IReadOnlyList<Stair> Stairs => _stairs;

    /// <summary>The running wave's spawned enemies that have not died.</summary>
    public IReadOnlyList<Enemy> EnemiesOnLevel => _enemiesOnLevel;

    public IReadOnlyList<IUpgradable> Upgradables => _upgradablesList;

    /// <summary>The plaza's outline points (<see cref="LevelParts.Plaza"/>); empty before the level is configured.</summary>
    public IReadOnlyList<System.Numerics.Vector3> Plaza => _parts?.Plaza ?? [];

    /// <summary>One pool per enemy kind, by the kind's code, made at set-up; empty before.</summary>
    public IReadOnlyList<ObjectPool?> EnemyPools => _enemyPools;

    /// <summary>True from a wave's start until it is completed or abandoned by the retry.</summary>
    public bool WaveRunning { get; private set; }

    /// <summary>True while a spawning routine may still release enemies (started and neither completed nor cancelled).</summary>
    public bool Spawning { get; private set; }

    /// <summary>Scene data, set by the level's builder.</summary>
    public void Configure(LevelParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Waves.Count == 0) throw new ArgumentException("A level needs at least one wave", nameof(parts));
        if (parts.Stairs.Count == 0) throw new ArgumentException("A level needs at least one stair", nameof(parts));
        if (parts.Enemies.Count == 0) throw new ArgumentException("A level needs at least one enemy kind", nameof(parts));
        foreach (var wave in parts.Waves)
            foreach (var pack in wave.Packs)
                if (pack.Counts.Length > parts.Enemies.Count)
                    throw new ArgumentException($"A pack counts {pack.Counts.Length} enemy kinds, the level has {parts.Enemies.Count}", nameof(parts));
        _parts = parts;
        _waves.Clear();
        _waves.AddRange(parts.Waves);
        _stairs.Clear();
        _stairs.AddRange(parts.Stairs);
        _upgradablesList.Clear();
        _upgradablesList.AddRange(parts.Upgradables);
        _armies.Clear();
        _armies.AddRange(parts.Armies);
        _chestPoints.Clear();
        _chestPoints.AddRange(parts.ChestPoints);
    }

    /// <summary>
    /// Sets the level up: the hero, the enemy pools, the wave position, the buildings and chests, and the
    /// event subscriptions. Called once by the level manager.
    /// </summary>
    public void Init()
    {
        var parts = _parts ?? throw new InvalidOperationException($"Level '{Name}' is not configured");
        parts.Player.Init();
        _enemyPools = new ObjectPool?[parts.Enemies.Count];
        for (int code = 0; code < _enemyPools.Length; code++) _enemyPools[code] = new ObjectPool(parts.Enemies[code], PoolSize);
        ReservePools();
        _currentWave = StoredWave();
        _currentWaveCounter = Math.Max(Load.GetWaveCounter, _currentWave);
        CheckWaveToChangeLevel();
        LoadLevel();
        // The coin chest is set up on a level without a gem chest too: a chest shown but never set up
        // would neither hide for waves nor leave when its reward is taken.
        parts.ChestCrystals?.Init();
        parts.ChestCoins?.Init();
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnChangeBuildings, SaveLevel);
        bus.Subscribe(GameEvents.OnWaveStarted, StartWave);
        bus.Subscribe(GameEvents.OnPlayerDeath, PauseTime);
        bus.Subscribe(GameEvents.OnPlayerRevival, OnPlayerRevival);
        bus.Subscribe(GameEvents.OnRewardRevival, PlayTime);
        bus.Subscribe(GameEvents.OnDebugNextLevel, WaveComplete);
    }

    /// <summary>Restores the saved buildings (or sets every building up bare), then the coin chest.</summary>
    public void LoadLevel()
    {
        var saved = Load.ParseBuildings();
        if (saved is null)
        {
            foreach (var building in _upgradablesList) building.Init();
            return;
        }
        int n = Math.Min(saved.builds.Count, _upgradablesList.Count);
        if (n < saved.builds.Count)
            Load.Warn(SaveKeys.Buildings, $"The stored \"Buildings\" lists {saved.builds.Count} buildings but the level has {_upgradablesList.Count}; the extra entries are ignored");
        int fixes = 0;
        for (int i = 0; i < n; i++)
        {
            var building = _upgradablesList[i];
            var (bought, level) = CheckedEntry(building, saved.builds[i], saved.levels[i]);
            if ((bought ? 1 : 0) != saved.builds[i] || level != saved.levels[i]) fixes++;
            building.SetLevel(level);
            building.Init();
            if (bought) building.LoadEnable();
        }
        if (fixes > 0)
            Load.Warn(SaveKeys.Buildings, $"The stored \"Buildings\" has {fixes} {(fixes == 1 ? "entry" : "entries")} outside their building's range (bought 0 or 1, a level from 0 to the building's highest, 0 when not bought); the nearest valid ones are used");
        // Buildings the record does not reach (a list that grew) start bare.
        for (int i = n; i < _upgradablesList.Count; i++) _upgradablesList[i].Init();
        LoadChest();
    }

    /// <summary>
    /// One entry of the stored buildings made valid for <paramref name="building"/>: bought is 0 or 1 (the
    /// nearest), the level lies from 0 to the building's highest, and a building not bought has level 0, as
    /// the game writes it.
    /// </summary>
    public static (bool Bought, int Level) CheckedEntry(IUpgradable building, int bought, int level)
    {
        ArgumentNullException.ThrowIfNull(building);
        bool isBought = bought > 0;
        return (isBought, isBought ? Math.Clamp(level, 0, building.MaxLevel) : 0);
    }

    /// <summary>Stores every building's bought flag and level ("OnChangeBuildings").</summary>
    public void SaveLevel()
    {
        var builds = new List<int>(_upgradablesList.Count);
        var levels = new List<int>(_upgradablesList.Count);
        foreach (var building in _upgradablesList)
        {
            builds.Add(building.Buyed ? 1 : 0);
            levels.Add(building.Level);
        }
        Save.Buildings(builds, levels);
    }

    /// <summary>Starts the next wave ("OnWaveStarted").</summary>
    public void StartWave()
    {
        int n = _waves[_currentWave].CountEnemy;
        WaveRunning = true;
        _countNoSpawnOnWave = n;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveProgress, _progress.Start(_currentWaveCounter, n));
        if (_parts?.StartSound is { } startSound) TovoFW.AudioManager.PlayAudio(startSound);
        StartWaveAsync().Forget();
    }

    /// <summary>
    /// The spawning routine: each pack of the wave by one random open stair, one enemy every 0.1 s in a
    /// shuffled order of kinds, then the wave's interval. Waits run on scaled time; cancelling <c>_cts</c>
    /// ends it silently.
    /// </summary>
    public async GameTask StartWaveAsync()
    {
        var cts = new CancellationTokenSource();
        _cts = cts;
        var token = cts.Token;
        var stairs = EnabledStairs();
        var wave = _waves[_currentWave];
        _enemiesOnLevel.Clear();
        // The packs' spawn orders are worked out in two buffers made for the level's largest pack.
        int largest = 0;
        var packs = wave.Packs;
        for (int p = 0; p < packs.Count; p++) largest = Math.Max(largest, packs[p].Count);
        if (_packOrder.Length < largest)
        {
            _packOrder = new int[largest];
            _packScratch = new int[largest];
        }
        var order = _packOrder;
        var scratch = _packScratch;
        Spawning = true;
        try
        {
            for (int p = 0; p < packs.Count; p++)
            {
                var pack = packs[p];
                var stair = stairs[GameRandom.Range(0, stairs.Count)];
                var spawn = stair.SpawnPoint.Position;
                spawn.Y = _parts!.Ground.Position.Y;
                FillQueue(pack.Counts, pack.Count, scratch, order);
                for (int q = 0; q < pack.Count; q++)
                {
                    var enemy = (Enemy)_enemyPools[order[q]]!.GetObject();
                    enemy.Init(Player.Transform, stair.EndPoint, spawn, SnapshotWarriors());
                    enemy.SubscribeOnEnemyDeath(_onEnemyDeath);
                    _countNoSpawnOnWave -= 1;
                    if (!_enemiesOnLevel.Contains(enemy)) _enemiesOnLevel.Add(enemy);
                    if (token.IsCancellationRequested) return;
                    await GameTask.Delay(SpawnDelay, token);
                }
                if (token.IsCancellationRequested) return;
                await GameTask.Delay(wave.Interval, token);
            }
        }
        finally
        {
            if (_cts == cts) Spawning = false;
        }
    }

    /// <summary>
    /// The spawn order of one pack, as kind codes: <paramref name="counts"/>[code] enemies of each kind in code
    /// order but the last one counted, then that last kind up to <paramref name="count"/>, shuffled so that every
    /// order is equally likely.
    /// </summary>
    public static int[] GetQueue(ReadOnlySpan<int> counts, int count)
    {
        var r = new int[count];
        FillQueue(counts, count, new int[count], r);
        return r;
    }

    /// <summary>
    /// <see cref="GetQueue"/> into the first <paramref name="count"/> places of <paramref name="into"/>, with
    /// <paramref name="scratch"/> (as long) for the unshuffled order: the same order from the same random state.
    /// </summary>
    public static void FillQueue(ReadOnlySpan<int> counts, int count, Span<int> scratch, Span<int> into)
    {
        if (counts.Length == 0 && count > 0) throw new ArgumentException("A pack of enemies counts at least one kind", nameof(counts));
        foreach (int n in counts) ArgumentOutOfRangeException.ThrowIfNegative(n, nameof(counts));
        var a = scratch[..count];
        int filled = 0;
        for (int code = 0; code < counts.Length - 1; code++)
        {
            if (filled + counts[code] > count) throw new ArgumentOutOfRangeException(nameof(count), count, "The pack's smaller enemies do not fit its count");
            for (int i = 0; i < counts[code]; i++) a[filled++] = code;
        }
        while (filled < count) a[filled++] = counts.Length - 1;
        var r = into[..count];
        for (int j = 0; j < count; j++)
        {
            int k = GameRandom.Range(0, j + 1);
            if (k != j) r[j] = r[k];
            r[k] = a[j];
        }
    }

    // The open stairs, in a list kept for it: the spawning routine reads it while it runs, and one wave runs at a time.
    private List<Stair> EnabledStairs()
    {
        var list = _openStairs;
        list.Clear();
        foreach (var stair in _stairs)
            if (stair.Enabled) list.Add(stair);
        if (list.Count == 0)
        {
            // Sites only ever open stairs and a level starts with one open, so this is damaged scene data.
            Log.Warning($"Level '{Name}' has no open stair; the wave enters by every stair");
            list.AddRange(_stairs);
        }
        return list;
    }

    // A snapshot: warriors that appear later are never this enemy's targets. One list reused for every spawn:
    // each enemy copies it into its own.
    private List<IWarrior> SnapshotWarriors()
    {
        var list = _warriorSnapshot;
        list.Clear();
        foreach (var army in _armies)
        {
            var warriors = army.Warriors;
            for (int i = 0; i < warriors.Count; i++) list.Add(warriors[i]);
        }
        return list;
    }

    // The wave played is stored when it is not the stored one, as the level manager does with the level, so
    // that every later reader of "Wave" agrees with it.
    private int StoredWave()
    {
        int wave = Load.Int(SaveKeys.Wave, 0, _waves.Count - 1, 0, OutOfRange.Nearest, $"a wave of level '{Name}' ({_waves.Count} waves)");
        var store = World.Current.Store;
        if (store.HasKey(SaveKeys.Wave) && store.GetInt(SaveKeys.Wave, ~wave) != wave) Save.Wave(wave);
        return wave;
    }

    protected override void OnDestroy()
    {
        // The scene is going: no enemy of a running wave may spawn into the next one.
        _cts?.Cancel();
    }
}
