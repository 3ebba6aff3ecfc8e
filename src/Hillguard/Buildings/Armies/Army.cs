using System.Collections;
using Hillguard.Engine.Tasks;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Levels;

namespace Hillguard.Buildings.Armies;


/// <summary>
/// A barracks of four warriors of one kind. Buying it creates all four, <see cref="CreateInterval"/> apart;
/// its range sensor lists the enemies its warriors go for. Its level is the number of warriors meant to be
/// alive: 4 after a purchase, the survivors after each wave. With survivors short of four the zone sells a
/// refill for the base price less 5 per living warrior; with none left the barracks counts as not bought.
/// Warriors follow the archers' or swordmen's upgrade level at every hero upgrade.
/// </summary>
internal sealed class Army : IUpgradable, IArmy
{
    /// <summary>Warriors of a full barracks; also its highest level.</summary>
    public const int WarriorCount = 4;

    /// <summary>Coins off the price for each warrior still standing.</summary>
    public const int DiscountPerWarrior = 5;

    /// <summary>Seconds before each warrior of a purchase appears.</summary>
    public const float CreateInterval = 0.2f;

    public const string ArchersName = "Archers";
    public const string SwordmansName = "Swordmans";

    private readonly List<Enemy> _enemiesInRange = new();
    private readonly Action<Enemy> _enemyEntryRange;
    private readonly Action<Enemy> _enemyExitRange;
    private ArmyParts? _parts;
    private Coroutine? _enableRoutine;
    private bool _listening;

    public Army()
    {
        _enemyEntryRange = EnemyEntryRange;
        _enemyExitRange = EnemyExitRange;
    }

    /// <summary>The barracks' warriors, in order; the level hands them to every enemy it spawns.</summary>
    public IReadOnlyList<Warrior> Warriors => _parts?.Warriors ?? [];

    IReadOnlyList<IWarrior> IArmy.Warriors => Warriors;

    /// <summary>Enemies currently in the barracks' range, in the order they came in.</summary>
    public IReadOnlyList<Enemy> EnemiesInRange => _enemiesInRange;

    /// <summary>The kind of the barracks: that of its first warrior.</summary>
    public WarriorType WarriorType => Warriors.Count > 0 ? Warriors[0].WarriorType : WarriorType.Archer;

    /// <summary>Warriors whose object is active.</summary>
    public int ActiveWarriors
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Warriors.Count; i++)
                if (Warriors[i].GameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>True while the warriors of a purchase are still appearing.</summary>
    public bool Creating => _enableRoutine is not null;

    /// <summary>Scene data, set by the barracks' builder.</summary>
    /// <exception cref="ArgumentException">No warriors, or warriors of mixed kinds.</exception>
    public void Configure(ArmyParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var warriors = parts.Warriors ?? throw new ArgumentException("A barracks needs its warriors", nameof(parts));
        if (warriors.Count == 0) throw new ArgumentException("A barracks needs its warriors", nameof(parts));
        for (int i = 1; i < warriors.Count; i++)
            if (warriors[i].WarriorType != warriors[0].WarriorType) throw new ArgumentException("A barracks holds warriors of one kind", nameof(parts));
        // A copy: the builder's list is not the barracks'.
        _parts = parts with { Warriors = [.. warriors] };
    }

    protected override void Start() => Init();

    public override void Init()
    {
        if (_inited) return;
        _inited = true;
        BuyArea?.SetName(WarriorType == WarriorType.Swordman ? SwordmansName : ArchersName);
        GetPrice();
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveComplete, OnWaveComplete);
        bus.Subscribe(GameEvents.OnPlayerRevival, OnWaveComplete);
        bus.Subscribe(GameEvents.OnWaveStarted, OnWaveStarted);
        bus.Subscribe(GameEvents.OnPlayerUpgraded, OnUpgraded);
        FollowWallet();
    }

    /// <summary>The base price less 5 for each warrior whose object is active; written to the label.</summary>
    public override int GetPrice()
    {
        int price = StartPrice - DiscountPerWarrior * ActiveWarriors;
        WritePrice(_parts?.Text, price);
        return price;
    }

    public override void Upgrade()
    {
        Enable();
        GetPrice();
    }

    /// <summary>
    /// A purchase: level 4, every warrior created again one after another (the living ones healed and sent
    /// home), the zone hidden; the first purchase starts listening to the range sensor.
    /// </summary>
    public override void Enable()
    {
        if (IsMaxLevel) return;
        Level = WarriorCount;
        if (_enableRoutine is not null) StopCoroutine(_enableRoutine);
        _enableRoutine = StartCoroutine(EnableRoutine());
        DisableBuyArea();
        MarkBought();
    }

    /// <summary>At load: the saved number of warriors at once, in order; the zone hidden when the barracks is full.</summary>
    public override void LoadEnable()
    {
        GetPrice();
        int n = Math.Min(Level, Warriors.Count);
        for (int i = 0; i < n; i++) Warriors[i].Create();
        if (IsMaxLevel) DisableBuyArea();
        MarkBought();
    }

    /// <summary>An enemy came into range: listed once, and dropped again at its death.</summary>
    public void EnemyEntryRange(Enemy enemy)
    {
        if (_enemiesInRange.Contains(enemy)) return;
        _enemiesInRange.Add(enemy);
        enemy.SubscribeOnEnemyDeath(_enemyExitRange);
    }

    /// <summary>An enemy left the range, or died.</summary>
    public void EnemyExitRange(Enemy enemy)
    {
        _enemiesInRange.Remove(enemy);
        enemy.UnsubscribeOnEnemyDeath(_enemyExitRange);
    }

    /// <summary>On "OnWaveStarted": the zone hides while the wave runs.</summary>
    public void OnWaveStarted() => DisableBuyArea();

    /// <summary>
    /// On "OnWaveComplete" and "OnPlayerRevival": the range list is emptied and the level becomes the number
    /// of survivors. Four: all healed, the zone stays hidden. Fewer: the change is saved
    /// ("OnChangeBuildings") and the zone sells the refill; with none left the barracks is no longer bought.
    /// </summary>
    public void OnWaveComplete()
    {
        for (int i = 0; i < _enemiesInRange.Count; i++) _enemiesInRange[i].UnsubscribeOnEnemyDeath(_enemyExitRange);
        _enemiesInRange.Clear();
        GetPrice();
        int alive = 0;
        for (int i = 0; i < Warriors.Count; i++)
            if (!Warriors[i].Dead) alive++;
        Level = alive;
        if (alive == WarriorCount)
        {
            for (int i = 0; i < Warriors.Count; i++) Warriors[i].RefreshHealth();
            return;
        }
        if (alive == 0) Buyed = false;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnChangeBuildings);
        EnableBuyArea();
    }

    /// <summary>On "OnPlayerUpgraded": the price, then every warrior's level, alive or not.</summary>
    public void OnUpgraded()
    {
        GetPrice();
        for (int i = 0; i < Warriors.Count; i++) Warriors[i].SetLevel();
    }


    private IEnumerator EnableRoutine()
    {
        for (int i = 0; i < Warriors.Count; i++)
        {
            yield return new WaitForSeconds(CreateInterval);
            Warriors[i].Create();
        }
        _enableRoutine = null;
    }

    private void MarkBought()
    {
        if (Buyed) return;
        Buyed = true;
        // Listening survives a barracks wiped out and bought again: subscribe once.
        if (_listening || _parts?.RangeTrigger is not { } rangeTrigger) return;
        _listening = true;
        rangeTrigger.SubscribeOnEnemyEnteredShotTrigger(_enemyEntryRange);
        rangeTrigger.SubscribeOnEnemyExitedShotTrigger(_enemyExitRange);
    }
}
