using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;
using Hillguard.Enemies;
using Hillguard.Catalogue;

namespace Hillguard.Players;

/// <summary>
/// The hero's automatic fire. The range sensor keeps the list of living enemies in range; every frame the
/// nearest ones become <see cref="CurrentEnemies"/>, and while there is any, a firing loop plays "Shot",
/// waits the fire interval and hands the latest targets to the worn skin's weapon.
/// </summary>
public sealed class PlayerShooting : Behaviour
{
    /// <summary>A later candidate must be nearer by more than this many square metres to take the place.</summary>
    public const float NearMargin = 0.1f;

    /// <summary>The bow's interval is this much shorter with skin 4, seconds.</summary>
    public const float Skin4Bonus = 0.1f;

    private static readonly int ShotHash = Animator.StringToHash("Shot");

    private readonly List<Enemy> _enemiesInRange = new();
    private readonly List<Enemy> _nearest = new();
    private readonly Action<Enemy> _entryRange;
    private readonly Action<Enemy> _exitRange;
    private PlayerShootingParts? _parts;
    private IWeapon? _currentWeapon;
    private Animator? _animator;
    private bool _isShooting;
    // Number of the running firing loop: a loop that wakes to another number has been stopped and ends.
    private int _loop;
    private bool _inited;

    public PlayerShooting()
    {
        // Made once: the sensor and every enemy's death notification get the same delegates.
        _entryRange = EnemyEntryRange;
        _exitRange = EnemyExitRange;
    }

    /// <summary>This frame's targets, nearest first (read by the mover and the dragon).</summary>
    public List<Enemy> CurrentEnemies { get; } = new();

    /// <summary>True while the firing loop runs.</summary>
    public bool IsShooting => _isShooting;

    /// <summary>Living enemies inside the sensor, in order of entry.</summary>
    public IReadOnlyList<Enemy> EnemiesInRange => _enemiesInRange;

    /// <summary>The worn skin's weapon.</summary>
    public IWeapon? CurrentWeapon => _currentWeapon;

    /// <summary>Scene data, set by the hero's builder.</summary>
    public void Configure(PlayerShootingParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>Listens to the sensor and to "OnChangeWeapon", "OnWaveComplete" and "OnPlayerDeath". Called by the hero's Init.</summary>
    public void Init()
    {
        if (_inited) return;
        _inited = true;
        if (_parts?.ShotTrigger is { } shotTrigger)
        {
            shotTrigger.SubscribeOnEnemyEnteredShotTrigger(_entryRange);
            shotTrigger.SubscribeOnEnemyExitedShotTrigger(_exitRange);
        }
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(WeaponEvents.OnChangeWeapon, ChangeWeapon);
        bus.Subscribe(GameEvents.OnWaveComplete, Clear);
        bus.Subscribe(GameEvents.OnPlayerDeath, Clear);
        bus.Subscribe(GameEvents.OnWaveComplete, ReturnBow);
    }

    /// <summary>Takes the new skin's weapon and controller; the weapon sets itself up on its first use.</summary>
    public void SetSkin(IWeapon? weapon, Animator? animator)
    {
        _currentWeapon = weapon;
        _animator = animator;
        weapon?.Init();
    }

    /// <summary>Stops firing and forgets every enemy. Payload ignored.</summary>
    public void Clear()
    {
        // The loop ends when it next wakes and sees it was stopped: a cancelled wait would throw into it.
        _loop++;
        _isShooting = false;
        for (int i = 0; i < _enemiesInRange.Count; i++) _enemiesInRange[i].UnsubscribeOnEnemyDeath(_exitRange);
        _enemiesInRange.Clear();
        CurrentEnemies.Clear();
    }

    /// <summary>Handler of "OnChangeWeapon": switches the worn weapon.</summary>
    public void ChangeWeapon(OnChangeWeaponParams change)
    {
        if (change is not null) _currentWeapon?.ChangeWeapon(change.WeaponType);
    }

    /// <summary>At the end of a wave the hero carries the bow again, and the bow is stored.</summary>
    public void ReturnBow()
    {
        TovoFW.CallbackSystem.Invoke(WeaponEvents.OnChangeWeapon, new OnChangeWeaponParams(WeaponType.Bow));
        Hillguard.Saves.Save.EquipedWeapon((int)WeaponType.Bow);
    }

    public void EnemyEntryRange(Enemy enemy)
    {
        if (enemy is null || enemy.Dead) return;
        _enemiesInRange.Add(enemy);
        // A dying enemy leaves the list at once, not when its ragdoll leaves the sensor.
        enemy.SubscribeOnEnemyDeath(_exitRange);
    }

    public void EnemyExitRange(Enemy enemy)
    {
        if (enemy is null) return;
        _enemiesInRange.Remove(enemy);
        enemy.UnsubscribeOnEnemyDeath(_exitRange);
    }

    /// <summary>
    /// Up to count-of-targets level + 1 distinct living enemies in range, nearest first. The returned list is
    /// reused by the next call.
    /// </summary>
    public List<Enemy> NearestEnemy()
    {
        _nearest.Clear();
        if (_enemiesInRange.Count == 0) return _nearest;
        int k = (Upgrades.Instance?.LevelCountTarget ?? 0) + 1;
        Choose(_enemiesInRange, Transform.Position, k, _nearest);
        return _nearest;
    }

    /// <summary>
    /// The target rule: <paramref name="k"/> rounds, each taking the nearest living candidate not yet chosen;
    /// a later candidate displaces the best only when nearer by more than <see cref="NearMargin"/> m².
    /// </summary>
    public static void Choose(IReadOnlyList<Enemy> candidates, System.Numerics.Vector3 from, int k, List<Enemy> chosen)
    {
        for (int round = 0; round < k; round++)
        {
            Enemy? best = null;
            float min = float.MaxValue;
            for (int i = 0; i < candidates.Count; i++)
            {
                var enemy = candidates[i];
                if (enemy.Dead || chosen.Contains(enemy)) continue;
                float d = System.Numerics.Vector3.DistanceSquared(from, enemy.Transform.Position);
                if (d < min - NearMargin)
                {
                    best = enemy;
                    min = d;
                }
            }
            if (best is null) break;
            chosen.Add(best);
        }
    }

    /// <summary>Seconds between volleys: the magic stick always 0.8; the bow 0.8 − 0.04 × fire-rate level, 0.1 less with skin 4.</summary>
    public float FireInterval() =>
        FireInterval(_currentWeapon?.CurrentType ?? WeaponType.Bow, Upgrades.Instance?.LevelFireRate ?? 0, SkinManager.CurrentSkinId, _parts?.StartDelay ?? 0.8f, _parts?.MultiplierAB ?? 0.04f);

    public static float FireInterval(WeaponType weapon, int fireRateLevel, int skin, float startDelay = 0.8f, float multiplierAB = 0.04f)
    {
        if (weapon == WeaponType.MagicStick) return startDelay;
        float interval = startDelay - multiplierAB * fireRateLevel;
        return skin == 4 ? interval - Skin4Bonus : interval;
    }

    protected override void Update()
    {
        CurrentEnemies.Clear();
        CurrentEnemies.AddRange(NearestEnemy());
        if (CurrentEnemies.Count > 0)
        {
            // The running loop keeps going; only an idle shooter starts one.
            if (!_isShooting) ShootingAsync().Forget();
            return;
        }
        // The loop ends when it next wakes and sees it was stopped; cancelling it would throw into it.
        if (_isShooting) _loop++;
        _isShooting = false;
    }

    /// <summary>The firing loop; a second start while it runs does nothing.</summary>
    public async GameTask ShootingAsync()
    {
        if (_isShooting) return;
        _isShooting = true;
        int loop = ++_loop;
        try
        {
            while (loop == _loop && _isShooting)
            {
                _animator?.SetTrigger(ShotHash);
                await GameTask.Delay(FireInterval());
                if (loop != _loop || !_isShooting || CurrentEnemies.Count == 0) break;
                _currentWeapon?.Shot(CurrentEnemies);
                CurrentEnemies.Clear();
            }
        }
        finally
        {
            // Only the current loop may mark the shooter idle: a newer loop may already run.
            if (loop == _loop) _isShooting = false;
        }
    }
}
