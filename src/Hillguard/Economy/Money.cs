using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Economy;

/// <summary>
/// The wallet: coin and gem balances, persisted ("Money", "Crystals") on every change and shown on the HUD.
/// Balances saturate: they stay within 0 to <see cref="int.MaxValue"/>, whatever is credited.
/// It is the only place balances change, and it owns the pools of coin and gem pickups that enemies drop
/// and payments decorate. One per game scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed partial class Money : Behaviour
{
    /// <summary>Idle copies of each pickup kind made at start.</summary>
    public const int PoolSize = 20;

    /// <summary>The debug grant: what "onDebugPreviosLevel" adds.</summary>
    public const int DebugCoins = 1000;
    public const int DebugCrystals = 40;

    private readonly List<Coin> _enabledCoins = new(PoolSize * 2);
    private readonly List<Coin> _enabledCrystals = new(PoolSize * 2);
    private MoneyParts? _parts;
    private ObjectPool? _coinsPool;
    private ObjectPool? _crystalsPool;
    private readonly int[] _earned = new int[Enum.GetValues<CoinSource>().Length];
    private Action<EnemyDeathParams>? _dropLoot;

    /// <summary>The live wallet of the current world, or null before <see cref="Init"/>.</summary>
    public static Money? Instance => World.Current.Get<Money>();

    public int CountCoins { get; private set; }

    public int CountCrystals { get; private set; }

    /// <summary>Coins credited from <paramref name="source"/> since this wallet was made (this game scene).</summary>
    public int CoinsEarned(CoinSource source) => _earned[(int)source];

    /// <summary>Pickups handed out and still tracked for the end-of-wave collection (inactive ones are skipped).</summary>
    public IReadOnlyList<Coin> EnabledCoins => _enabledCoins;

    public IReadOnlyList<Coin> EnabledCrystals => _enabledCrystals;

    /// <summary>Scene data: the pickup templates and the HUD counters. Called by the scene builder before <see cref="Init"/>.</summary>
    public void Configure(MoneyParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>
    /// Registers the wallet, builds both pools, loads the balances and subscribes to enemy deaths, the wave end and the
    /// debug grant. A second live wallet destroys its own object instead.
    /// </summary>
    /// <exception cref="InvalidOperationException">When <see cref="Configure"/> has not given the templates.</exception>
    public void Init()
    {
        var current = Instance;
        if (current is not null && current != this && Object.IsLive(current))
        {
            Object.Destroy(GameObject);
            return;
        }
        var parts = _parts ?? throw new InvalidOperationException("Money needs its coin and gem templates before Init");
        World.Current.Set(this);
        _coinsPool = new ObjectPool(parts.Coin, PoolSize);
        _crystalsPool = new ObjectPool(parts.Crystal, PoolSize);
        CountCoins = Load.GetMoney;
        CountCrystals = Load.GetCrystals;
        SetCoinsText();
        SetCrystalsText();
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(EnemyEvents.OnEnemyDeath, _dropLoot ??= DropLoot);
        bus.Subscribe(LevelEvents.OnWaveComplete, TakeAllCoins);
        bus.Subscribe(GameEvents.OnDebugPreviosLevel, AddMoneyButton);
    }

    /// <summary>
    /// Credits <paramref name="value"/> coins from <paramref name="source"/>; the balance stops at
    /// <see cref="int.MaxValue"/> and never goes below 0.
    /// </summary>
    public void AddCoin(int value, CoinSource source = CoinSource.Other)
    {
        _earned[(int)source] = Saturating.Add(_earned[(int)source], Math.Max(0, value));
        CountCoins = Saturating.Add(CountCoins, value);
        Save.Money(CountCoins);
        SetCoinsText();
    }

    /// <summary>Credits <paramref name="value"/> gems; the balance stops at <see cref="int.MaxValue"/> and never goes below 0.</summary>
    public void AddCrystal(int value)
    {
        CountCrystals = Saturating.Add(CountCrystals, value);
        Save.Crystals(CountCrystals);
        SetCrystalsText();
    }

    public bool CanBuyFromCoins(int price) => CountCoins >= price;

    public bool CanBuyFromCrystals(int price) => CountCrystals >= price;

    /// <summary>Pays <paramref name="price"/> coins when the balance covers it, then raises "OnChangedMoney".</summary>
    /// <returns>False, with nothing changed, when the balance is short.</returns>
    public bool BuyFromCoins(int price)
    {
        if (CountCoins < price) return false;
        CountCoins = Saturating.Subtract(CountCoins, price);
        Save.Money(CountCoins);
        SetCoinsText();
        TovoFW.CallbackSystem.Invoke(GameEvents.OnChangedMoney);
        return true;
    }

    /// <summary>Pays <paramref name="price"/> gems when the balance covers it.</summary>
    /// <returns>False, with nothing changed, when the balance is short.</returns>
    public bool BuyFromCrystals(int price)
    {
        if (CountCrystals < price) return false;
        CountCrystals = Saturating.Subtract(CountCrystals, price);
        Save.Crystals(CountCrystals);
        SetCrystalsText();
        return true;
    }

    /// <summary>
    /// Hands out a coin pickup at <paramref name="position"/>. With no target it falls and waits for the
    /// hero (a price of 0 skips the fall); with a target it flies there as decoration and credits nothing.
    /// </summary>
    public Coin CreateCoin(Vector3 position, GameObject? target, int price) =>
        Spawn(Pool(_coinsPool), _enabledCoins, position, target, price);

    /// <summary>The same as <see cref="CreateCoin"/> for a gem pickup.</summary>
    public Coin CreateCrystal(Vector3 position, GameObject? target, int price) =>
        Spawn(Pool(_crystalsPool), _enabledCrystals, position, target, price);

    /// <summary>An enemy's death: its coins and gems fall where it stood, a little above the ground.</summary>
    public void DropLoot(EnemyDeathParams death)
    {
        ArgumentNullException.ThrowIfNull(death);
        var enemy = death.Enemy;
        var at = enemy.Transform.Position + Vector3.UnitY;
        for (int i = 0; i < enemy.DropCoins; i++) CreateCoin(at, null, Enemy.PriceCoin);
        for (int i = 0; i < enemy.DropCrystals; i++) CreateCrystal(at, null, Enemy.PriceCrystal);
    }

    /// <summary>Sends every pickup still out to the payload's hero; a payload without a hero is ignored.</summary>
    public void TakeAllCoins(OnWaveCompleteParams complete)
    {
        if (complete?.Player is null) return;
        var hero = complete.Player.GameObject;
        SendAll(_enabledCoins, hero);
        SendAll(_enabledCrystals, hero);
    }

    /// <summary>The one-time conversion: adds the gems, then sets the coin balance to <paramref name="newValueCoins"/>.</summary>
    public void CoinsToCrystals(int countCrystals, int newValueCoins)
    {
        CountCrystals = Saturating.Add(CountCrystals, countCrystals);
        Save.Crystals(CountCrystals);
        SetCrystalsText();
        CountCoins = Saturating.Clamp(newValueCoins);
        Save.Money(CountCoins);
        SetCoinsText();
    }

    /// <summary>The debug grant of 1000 coins and 40 gems.</summary>
    public void AddMoneyButton()
    {
        AddCoin(DebugCoins);
        AddCrystal(DebugCrystals);
    }

    public void SetCoinsText()
    {
        // The label builds its text when drawn: collecting a coin every frame builds no string here.
        _parts?.CoinsText?.SetNumber(CountCoins);
    }

    public void SetCrystalsText()
    {
        _parts?.CrystalText?.SetNumber(CountCrystals);
    }

    private static void SendAll(List<Coin> list, GameObject hero)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var coin = list[i];
            if (coin.IsAlive && coin.GameObject.ActiveInHierarchy) coin.GoFly(hero);
        }
    }

    private static Coin Spawn(ObjectPool pool, List<Coin> list, Vector3 position, GameObject? target, int price)
    {
        var coin = (Coin)pool.GetObject();
        coin.Transform.Position = position;
        coin.Init(target, price);
        Track(list, coin);
        return coin;
    }

    // The list only needs the pickups that are out; returned ones are dropped before it would grow, so a
    // long session keeps it at the size of the busiest moment instead of one entry per drop ever made.
    private static void Track(List<Coin> list, Coin coin)
    {
        if (coin.Tracked) return;
        if (list.Count == list.Capacity) Prune(list);
        coin.Tracked = true;
        list.Add(coin);
    }

    private static void Prune(List<Coin> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAlive && c.GameObject.ActiveInHierarchy) list[kept++] = c;
            else c.Tracked = false;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private static ObjectPool Pool(ObjectPool? pool) =>
        pool ?? throw new InvalidOperationException("Money.Init must run before pickups are created");
}
