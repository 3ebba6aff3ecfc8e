using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.Enemies;

/// <summary>
/// The pooled root of every enemy: health and kind, damage with headshots and stuns, the hit flash,
/// the health bar, the drop of coins and gems at death, the death notification, the ragdoll's lying and
/// sinking, and the way back to the pool. Movement is its sibling <see cref="EnemyMoving"/>. For its first
/// second after a spawn an enemy counts as dead: it cannot be hurt, targeted or strike.
/// </summary>
public sealed class Enemy : PooledObject
{
    /// <summary>Value of each dropped coin.</summary>
    public const int PriceCoin = 5;

    /// <summary>Value of each dropped gem.</summary>
    public const int PriceCrystal = 1;

    public const int DefaultMaxHealth = 3;
    public const float SpawnGraceSeconds = 1f;
    public const float FlashSeconds = 0.2f;
    public const float LieSeconds = 4f;
    public const float SinkSeconds = 1f;
    public const float SinkDepth = 2f;
    public const float SpawnScale = 1.5f;

    private static readonly int Anim_Hit = Animator.StringToHash("Hit");

    private readonly List<Action<Enemy>> _listeners = new(4);
    private readonly List<ParticleEffect> _bloods = new();
    private Action<Enemy>[] _notifyBuffer = new Action<Enemy>[4];
    private EnemyParts? _parts;
    private int _coins;
    private int _crystals;
    private float _currentHealth;
    private bool _hasDeathNotification;
    private EnemyLook _look;
    private readonly Action _onSunk;
    private readonly EnemyDeathParams _death;

    public Enemy()
    {
        _onSunk = OnSunk;
        _death = new EnemyDeathParams(this);
    }

    /// <summary>The kind's name, as the level's content declares it ("small"); empty before the prefab configures it.</summary>
    public string EnemyType => _parts?.Type ?? "";

    public EnemyMoving? EnemyMoving => _parts?.EnemyMoving;

    public HealthBar? HealthBar => _parts?.HealthBar;

    public int MaxHealth => _parts?.MaxHealth ?? DefaultMaxHealth;

    public float CurrentHealth => _currentHealth;

    /// <summary>Damage of one strike, read by the damage triggers of the hero and the warriors.</summary>
    public int Damage => _parts?.Damage ?? 1;

    /// <summary>True while health is 0 or less: in the pool, during the spawn grace, and once killed.</summary>
    public bool Dead => _currentHealth <= 0f;

    /// <summary>What the body and clothes wear right now.</summary>
    public EnemyLook Look => _look;

    /// <summary>Coins and gems this enemy drops at death.</summary>
    public int DropCoins => _coins;

    public int DropCrystals => _crystals;

    /// <summary>Scene data, set by the enemy prefab.</summary>
    public void Configure(EnemyParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentOutOfRangeException.ThrowIfLessThan(parts.MaxHealth, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(parts.Coins);
        ArgumentOutOfRangeException.ThrowIfNegative(parts.Crystals);
        _parts = parts;
        _bloods.Clear();
        _bloods.AddRange(parts.Bloods);
        _coins = parts.Coins;
        _crystals = parts.Crystals;
    }

    /// <summary>
    /// Spawns the enemy at <paramref name="spawnPoint"/>, walking to <paramref name="stairEnd"/> and then after
    /// <paramref name="target"/> or the warriors of <paramref name="armies"/>. Called right after the pool hands it out.
    /// </summary>
    public void Init(Transform target, Transform stairEnd, Vector3 spawnPoint, List<IWarrior> armies)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(stairEnd);
        ArgumentNullException.ThrowIfNull(armies);
        var moving = EnemyMoving ?? throw new InvalidOperationException($"Enemy '{Name}' is not configured");
        moving.Init(target, stairEnd, spawnPoint, armies);
        if (HealthBar is { } bar)
        {
            bar.Init(MaxHealth);
            bar.Disable();
        }
        DelayedHealth().Forget();
        SetLook(EnemyLook.Standard);
        _listeners.Clear();
        _hasDeathNotification = true;
        Transform.LocalScale = new Vector3(SpawnScale);
    }

    /// <summary>
    /// Takes a hit. A negative <paramref name="damage"/> means the whole maximum health; a headshot kills
    /// whatever the damage; a positive <paramref name="stunSeconds"/> stands the enemy still that long (the
    /// striker knows its stun's length). Ignored while the enemy counts as dead.
    /// </summary>
    public void TakeDamage(float damage, bool isHeadshot, float stunSeconds)
    {
        if (_currentHealth <= 0f) return;
        if (isHeadshot)
        {
            _currentHealth = 0f;
            HealthBar?.Headshot();
        }
        if (stunSeconds > 0f && EnemyMoving is { } moving) moving.StunAsync(stunSeconds).Forget();
        if (damage < 0f) damage = MaxHealth;
        _currentHealth -= damage;
        Flash().Forget();
        HealthBar?.SetValue(_currentHealth);
        if (_currentHealth <= 0f) Death();
        else
        {
            AudioManager.TryPlay(_parts?.HitSound);
            if (_bloods.Count > 0) _bloods[GameRandom.Range(0, _bloods.Count)].Play();
        }
    }

    /// <summary>Plays the strike: sets the animation controller's "Hit" trigger.</summary>
    public void Hit() => _parts?.Animator?.SetTrigger(Anim_Hit);

    /// <summary>Adds a death listener; does nothing while the enemy has no death notification (dead, not yet respawned).</summary>
    public void SubscribeOnEnemyDeath(Action<Enemy> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_hasDeathNotification) _listeners.Add(listener);
    }

    /// <summary>Removes a death listener (its last subscription).</summary>
    public void UnsubscribeOnEnemyDeath(Action<Enemy> listener)
    {
        if (!_hasDeathNotification) return;
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Death listeners currently subscribed.</summary>
    public int DeathListenerCount => _hasDeathNotification ? _listeners.Count : 0;

    /// <summary>The retry's removal: straight back to the pool, with no drop, no effects and no listener told.</summary>
    public void Disable()
    {
        DropNotification();
        _currentHealth = 0f;
        EnemyMoving?.OnDeath();
        Tween.Kill(Transform);
        Release();
    }

    /// <summary>Back to the pool: the notification and the targets of this life are dropped.</summary>
    protected override void OnReturnedToPool()
    {
        DropNotification();
        EnemyMoving?.ForgetTargets();
    }

    private void Death()
    {
        // The wallet drops the loot on hearing it; heard before this enemy's own listeners, so a kill is
        // counted before the wave it ends.
        TovoFW.CallbackSystem.Invoke(EnemyEvents.OnEnemyDeath, _death);
        Notify();
        DropNotification();
        EnemyMoving?.OnDeath();
        HealthBar?.Disable();
        _parts?.DeathBlood?.Play();
        AudioManager.TryPlay(_parts?.DeathSound);
        SetLook(EnemyLook.Death);
        DelayedRelease().Forget();
    }

    // Listeners are told in subscription order, from a copy: one may unsubscribe itself while being told.
    private void Notify()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        if (_notifyBuffer.Length < n) _notifyBuffer = new Action<Enemy>[Math.Max(n, _notifyBuffer.Length * 2)];
        _listeners.CopyTo(_notifyBuffer);
        try
        {
            for (int i = 0; i < n; i++) _notifyBuffer[i](this);
        }
        finally
        {
            Array.Clear(_notifyBuffer, 0, n);
        }
    }

    private void DropNotification()
    {
        _listeners.Clear();
        _hasDeathNotification = false;
    }

    private void SetLook(EnemyLook look)
    {
        _look = look;
        _parts?.Paint?.Apply(look);
    }

    // Each routine belongs to one life of the enemy: its waits are the enemy's own, so the return to the pool
    // (which deactivates it) or its destruction ends them, and nothing from before a respawn or a retry's
    // removal resumes.
    private async GameTask DelayedHealth()
    {
        await WaitSeconds(SpawnGraceSeconds);
        _currentHealth = MaxHealth;
    }

    private async GameTask Flash()
    {
        SetLook(EnemyLook.Damage);
        await WaitSeconds(FlashSeconds);
        if (Dead) return;
        SetLook(EnemyLook.Standard);
    }

    private async GameTask DelayedRelease()
    {
        await WaitSeconds(LieSeconds);
        EnemyMoving?.EnableKinematic();
        var to = Transform.Position - Vector3.UnitY * SinkDepth;
        Tween.Move(Transform, to, SinkSeconds).OnComplete(_onSunk);
    }

    // The sink is killed with the enemy's other tweens when the retry removes it, so it completes only in the life that started it.
    private void OnSunk()
    {
        if (IsAlive) Release();
    }
}
