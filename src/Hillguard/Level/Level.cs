using Hillguard.Building;
using Hillguard.Data;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;
using Hillguard.UI;

namespace Hillguard.Level;

// The hero's and the enemy's classes share their names with their namespaces; these put the classes first.
using Enemy = Hillguard.Enemy.Enemy;
using IWarrior = Hillguard.Enemy.IWarrior;
using Player = Hillguard.Player.Player;

/// <summary>
/// Root of one level: its waves, stairs, barracks, buildings, chests and hero. At set-up it builds the
/// enemy pools, restores the saved buildings and wave position and subscribes to the game's events. A
/// started wave runs a spawning routine that releases the wave's packs, each by one random open stair in
/// a shuffled order of sizes; the level counts deaths, completes the wave, saves its position, places the
/// coin chest, pauses on the hero's death, resumes on a paid revival and abandons the wave on a retry.
/// </summary>
public sealed partial class Level : Behaviour
{
    /// <summary>Copies of each enemy size made at set-up.</summary>
    public const int PoolSize = 20;

    /// <summary>Seconds between two enemies of a pack.</summary>
    public const float SpawnDelay = 0.1f;

    private readonly List<Wave> _waves = new();
    private readonly List<Stair> _stairs = new();
    private readonly List<IArmy> _armies = new();
    private readonly List<IChestPoint> _chestPoints = new();
    private readonly Action<Enemy> _onEnemyDeath;
    private List<IUpgradable> _upgradablesList = new();
    private List<Enemy> _enemiesOnLevel = new();
    private Transform? _ground;
    private Player? _player;
    private Prefab? _enemySmall;
    private Prefab? _enemyMiddle;
    private Prefab? _enemyBig;
    private IAudioData? _startSound;
    private IAudioData? _winSound;
    private IChest? _chestCrystals;
    private IChest? _chestCoins;
    private UiManager? _uiManager;
    private int _currentWave;
    private int _currentWaveCounter;
    private ObjectPool? _enemiesSmallPool;
    private ObjectPool? _enemiesMiddlePool;
    private ObjectPool? _enemiesBigPool;
    private int _countEnemyOnWave;
    private int _countNoSpawnOnWave;
    private CancellationTokenSource? _cts;

    public Level() => _onEnemyDeath = OnEnemyDeath;

    /// <summary>The level's hero.</summary>
    public Player Player => _player ?? throw new InvalidOperationException($"Level '{Name}' has no hero");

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

    public ObjectPool? EnemiesSmallPool => _enemiesSmallPool;

    public ObjectPool? EnemiesMiddlePool => _enemiesMiddlePool;

    public ObjectPool? EnemiesBigPool => _enemiesBigPool;

    /// <summary>True from a wave's start until it is completed or abandoned by the retry.</summary>
    public bool WaveRunning { get; private set; }

    /// <summary>True while a spawning routine may still release enemies (started and neither completed nor cancelled).</summary>
    public bool Spawning { get; private set; }

    /// <summary>
    /// Scene data, set by the level's builder: the ground (its height is where enemies appear), the hero, the
    /// three enemy templates (their roots carry an <see cref="Enemy"/>), the waves and every stair, open or not.
    /// </summary>
    public void Configure(Transform ground, Player player, Prefab enemySmall, Prefab enemyMiddle, Prefab enemyBig,
        IReadOnlyList<Wave> waves, IReadOnlyList<Stair> stairs)
    {
        ArgumentNullException.ThrowIfNull(waves);
        ArgumentNullException.ThrowIfNull(stairs);
        if (waves.Count == 0) throw new ArgumentException("A level needs at least one wave", nameof(waves));
        if (stairs.Count == 0) throw new ArgumentException("A level needs at least one stair", nameof(stairs));
        _ground = ground ?? throw new ArgumentNullException(nameof(ground));
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _enemySmall = enemySmall ?? throw new ArgumentNullException(nameof(enemySmall));
        _enemyMiddle = enemyMiddle ?? throw new ArgumentNullException(nameof(enemyMiddle));
        _enemyBig = enemyBig ?? throw new ArgumentNullException(nameof(enemyBig));
        _waves.Clear();
        _waves.AddRange(waves);
        _stairs.Clear();
        _stairs.AddRange(stairs);
    }

    /// <summary>Scene data: the ordered building list; index i is entry i of the saved "Buildings" record.</summary>
    public void SetUpgradables(IEnumerable<IUpgradable> buildings)
    {
        ArgumentNullException.ThrowIfNull(buildings);
        _upgradablesList = new List<IUpgradable>(buildings);
    }

    /// <summary>Scene data: the level's barracks, whose warriors enemies may chase.</summary>
    public void SetArmies(IEnumerable<IArmy> armies)
    {
        ArgumentNullException.ThrowIfNull(armies);
        _armies.Clear();
        _armies.AddRange(armies);
    }

    /// <summary>Scene data: the gem chest (null when the level has none), the coin chest and the coin chest's points, in order.</summary>
    public void SetChests(IChest? chestCrystals, IChest? chestCoins, IEnumerable<IChestPoint> chestPoints)
    {
        ArgumentNullException.ThrowIfNull(chestPoints);
        _chestCrystals = chestCrystals;
        _chestCoins = chestCoins;
        _chestPoints.Clear();
        _chestPoints.AddRange(chestPoints);
    }

    /// <summary>Scene data: the sounds of a wave's start and completion.</summary>
    public void SetSounds(IAudioData? startSound, IAudioData? winSound)
    {
        _startSound = startSound;
        _winSound = winSound;
    }

    /// <summary>
    /// Sets the level up: the hero, the enemy pools, the wave position, the buildings and chests, and the
    /// event subscriptions. Called once by the level manager.
    /// </summary>
    public void Init(UiManager? uiManager)
    {
        if (_player is null || _enemySmall is null || _enemyMiddle is null || _enemyBig is null)
            throw new InvalidOperationException($"Level '{Name}' is not configured");
        _player.Init();
        _uiManager = uiManager;
        _enemiesSmallPool = new ObjectPool(_enemySmall, PoolSize);
        _enemiesMiddlePool = new ObjectPool(_enemyMiddle, PoolSize);
        _enemiesBigPool = new ObjectPool(_enemyBig, PoolSize);
        _currentWave = StoredWave();
        _currentWaveCounter = Math.Max(Load.GetWaveCounter, _currentWave);
        CheckWaveToChangeLevel();
        LoadLevel();
        // The coin chest is set up on a level without a gem chest too: a chest shown but never set up
        // would neither hide for waves nor leave when its reward is taken.
        _chestCrystals?.Init();
        _chestCoins?.Init();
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
            Log.Warning($"The stored \"Buildings\" lists {saved.builds.Count} buildings but the level has {_upgradablesList.Count}; the extra entries are ignored");
        for (int i = 0; i < n; i++)
        {
            var building = _upgradablesList[i];
            building.SetLevel(saved.levels[i]);
            building.Init();
            if (saved.builds[i] != 0) building.LoadEnable();
        }
        // Buildings the record does not reach (a list that grew) start bare.
        for (int i = n; i < _upgradablesList.Count; i++) _upgradablesList[i].Init();
        LoadChest();
    }

    /// <summary>Stores every building's bought flag and level ("OnChangeBuildings").</summary>
    public void SaveLevel(EventParams? payload)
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
    public void StartWave(EventParams? payload)
    {
        int n = _waves[_currentWave].CountEnemy;
        WaveRunning = true;
        _countNoSpawnOnWave = n;
        _uiManager?.WaveSlider.OnStartWave(n, _currentWaveCounter);
        if (_startSound is not null) TovoFW.AudioManager.PlayAudio(_startSound);
        StartWaveAsync().Forget();
        _uiManager?.NextLevelButton.CloseButton();
    }

    /// <summary>
    /// The spawning routine: each pack of the wave by one random open stair, one enemy every 0.1 s in a
    /// shuffled order of sizes, then the wave's interval. Waits run on scaled time; cancelling <c>_cts</c>
    /// ends it silently.
    /// </summary>
    public async GameTask StartWaveAsync()
    {
        var cts = new CancellationTokenSource();
        _cts = cts;
        var token = cts.Token;
        var stairs = EnabledStairs();
        var wave = _waves[_currentWave];
        _enemiesOnLevel = new List<Enemy>();
        Spawning = true;
        try
        {
            foreach (var pack in wave.Packs)
            {
                var stair = stairs[GameRandom.Range(0, stairs.Count)];
                var spawn = stair.SpawnPoint.Position;
                spawn.Y = _ground!.Position.Y;
                var queue = GetQueue(pack.CountSmallEnemy, pack.CountMiddleEnemy, pack.CountBigEnemy, pack.Count);
                foreach (int code in queue)
                {
                    var enemy = (Enemy)PoolOf(code).GetObject();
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
    /// The spawn order of one pack: <paramref name="small"/> zeros, <paramref name="middle"/> ones and twos up
    /// to <paramref name="count"/>, shuffled so that every order is equally likely.
    /// </summary>
    public static int[] GetQueue(int small, int middle, int big, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(small);
        ArgumentOutOfRangeException.ThrowIfNegative(middle);
        ArgumentOutOfRangeException.ThrowIfNegative(big);
        if (small + middle > count) throw new ArgumentOutOfRangeException(nameof(count), count, "The pack's small and middle enemies do not fit its count");
        var a = new int[count];
        for (int i = 0; i < count; i++) a[i] = i < small ? 0 : i < small + middle ? 1 : 2;
        var r = new int[count];
        for (int j = 0; j < count; j++)
        {
            int k = GameRandom.Range(0, j + 1);
            if (k != j) r[j] = r[k];
            r[k] = a[j];
        }
        return r;
    }

    private ObjectPool PoolOf(int code) => code switch
    {
        0 => _enemiesSmallPool!,
        1 => _enemiesMiddlePool!,
        2 => _enemiesBigPool!,
        _ => throw new ArgumentOutOfRangeException(nameof(code), code, "An enemy size code is 0, 1 or 2"),
    };

    private List<Stair> EnabledStairs()
    {
        var list = new List<Stair>(_stairs.Count);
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

    // A snapshot: warriors that appear later are never this enemy's targets.
    private List<IWarrior> SnapshotWarriors()
    {
        int n = 0;
        foreach (var army in _armies) n += army.Warriors.Count;
        var list = new List<IWarrior>(n);
        foreach (var army in _armies) list.AddRange(army.Warriors);
        return list;
    }

    private int StoredWave()
    {
        int wave = Load.GetWave;
        if (wave >= 0 && wave < _waves.Count) return wave;
        int fixedWave = Math.Clamp(wave, 0, _waves.Count - 1);
        Log.Warning($"The stored \"Wave\" {wave} is not a wave of level '{Name}' ({_waves.Count} waves); wave {fixedWave} is played");
        return fixedWave;
    }

    protected override void OnDestroy()
    {
        // The scene is going: no enemy of a running wave may spawn into the next one.
        _cts?.Cancel();
    }
}
