using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;
using Hillguard.Enemies;

namespace Hillguard.Players;

/// <summary>
/// The hero's root: health by upgrade level and skin, the invulnerability window after every hit, death,
/// and the two ways back (the retry at the start position, and the rewarded revival in place that clears
/// every enemy within <see cref="RevivalRadius"/>). At level start it wires the skin set, the shooter, the
/// mover, the animation driver and the contact sensor together.
/// </summary>
public sealed class Player : Behaviour
{
    public const int BaseHealth = 2;
    public const float RevivalRadius = 12f;
    public const int RevivalBufferSize = 100;

    private static readonly Collider[] RevivalBuffer = new Collider[RevivalBufferSize];

    private readonly List<MeshRenderer> _bodyRendere = new();
    private PlayerParts _parts = new();
    private int _maxHealth;
    private int _currentHealth;
    private Vector3 _startPosition;
    private bool _delaying;
    private bool _dead;
    private bool _inited;

    /// <summary>The hero's skin set, or null for a hero built without one.</summary>
    public Skins? Skins => _parts.Skins;

    /// <summary>True from death until a revival.</summary>
    public bool Dead => _dead;

    /// <summary>The hero's world position when <see cref="Init"/> ran; the retry returns here.</summary>
    public Vector3 StartPosition => _startPosition;

    public int MaxHealth => _maxHealth;

    public int CurrentHealth => _currentHealth;

    /// <summary>True during the invulnerability window.</summary>
    public bool Delaying => _delaying;

    public float DamageDelay => _parts.DamageDelay;

    public PlayerShooting? PlayerShooting => _parts.PlayerShooting;

    public PlayerMoving? PlayerMoving => _parts.PlayerMoving;

    public PlayerAnimation? PlayerAnimation => _parts.PlayerAnimation;

    public HealthBar? HealthBar => _parts.HealthBar;

    /// <summary>Scene data. Called by the hero's builder before <see cref="Init"/>.</summary>
    public void Configure(PlayerParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentOutOfRangeException.ThrowIfNegative(parts.DamageDelay);
        ArgumentOutOfRangeException.ThrowIfLessThan(parts.BaseHealth, 1);
        _parts = parts;
        _bodyRendere.Clear();
        _bodyRendere.AddRange(parts.BodyRenderers);
    }

    /// <summary>Maximum health: level + 2, level + 5 with skin 1, level + 3 with skin 6.</summary>
    public static int MaxHealthFor(int healthLevel, int skin, int baseHealth = BaseHealth) => skin switch
    {
        1 => healthLevel + baseHealth + 3,
        6 => healthLevel + baseHealth + 1,
        _ => healthLevel + baseHealth,
    };

    /// <summary>One-time set-up at level start (called by the level's Init); a second call does nothing.</summary>
    public void Init()
    {
        if (_inited) return;
        _inited = true;
        // The skin set is not worn yet: this first value uses skin 0, the next wave start the real one.
        SetHealth();
        if (Skins is { } skins)
        {
            skins.SubscribeOnChangeSkin(OnChangeSkin);
            skins.Init();
        }
        PlayerShooting?.Init();
        if (PlayerMoving is { Joystick: null } moving && TovoFW.fw?.joystickInputManager is { } joystick)
        {
            moving.SetJoystick(joystick);
            PlayerAnimation?.SetJoystick(joystick);
        }
        PlayerMoving?.Init();
        _startPosition = Transform.Position;
        _parts.TakeDamageTrigger?.SubscribeOnDamageTrigger(TakeDamage);
        _dead = false;

        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnPlayerUpgraded, ShowUpgrade);
        bus.Subscribe(GameEvents.OnWaveComplete, SetHealth);
        bus.Subscribe(GameEvents.OnWaveStarted, SetHealth);
        bus.Subscribe(GameEvents.OnPlayerRevival, Revival);
        bus.Subscribe(GameEvents.OnGetCoin, ShowGold);
        bus.Subscribe(GameEvents.OnRewardRevival, RewardRevival);
    }

    /// <summary>Recomputes the maximum health and refills to it. Payload ignored.</summary>
    public void SetHealth()
    {
        _maxHealth = MaxHealthFor(Upgrades.Instance?.LevelHealth ?? 0, Skins?.CurrentSkinId ?? 0, _parts.BaseHealth);
        _currentHealth = _maxHealth;
        HealthBar?.Init(_maxHealth);
    }

    /// <summary>Takes a hit of <paramref name="count"/> unless invulnerable; starts the window; dies at 0 or less.</summary>
    public void TakeDamage(int count)
    {
        if (_delaying || _dead) return;
        DelayDamage().Forget();
        _currentHealth -= count;
        HealthBar?.SetValue(_currentHealth);
        if (_currentHealth <= 0) Death();
        else AudioManager.TryPlay(_parts.HitSound);
    }

    /// <summary>Dies: raises "OnPlayerDeath", plays the death sound, deactivates the hero.</summary>
    public void Death()
    {
        _dead = true;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnPlayerDeath);
        if (_parts.DeathSound is { } sound && TovoFW.fw?.audioManager is not null) TovoFW.AudioManager.PlayAudio(sound);
        GameObject.SetActive(false);
    }

    /// <summary>The retry: back at the start position with full health, no window; coins left lying fly to the hero.</summary>
    public void Revival()
    {
        GameObject.SetActive(true);
        PlayerShooting?.Clear();
        Transform.Position = _startPosition;
        SetBodyMaterial(false);
        _delaying = false;
        _dead = false;
        SetHealth();
        PlayerAnimation?.Load();
        _parts.TakeAllCoins?.Invoke(new OnWaveCompleteParams(this, -1, null));
    }

    /// <summary>The rewarded revival: alive where it fell, invulnerable for a window, every enemy within 12 m killed.</summary>
    public void RewardRevival()
    {
        GameObject.SetActive(true);
        PlayerShooting?.Clear();
        _dead = false;
        _delaying = false;
        DelayDamage().Forget();
        SetHealth();
        KillEnemyOnRevival();
    }

    /// <summary>Kills every living enemy whose collider on "EnemyParent" lies within 12 m of the hero (100 at most).</summary>
    public void KillEnemyOnRevival()
    {
        int count = Physics.OverlapSphereNonAlloc(Transform.Position, RevivalRadius, RevivalBuffer, Layers.Mask(GameLayers.EnemyParent));
        for (int i = 0; i < count; i++)
        {
            var enemy = RevivalBuffer[i].GetComponentInParent<Enemy>();
            if (enemy is not null && !enemy.Dead) enemy.TakeDamage(-1f, false, 0f);
        }
        Array.Clear(RevivalBuffer, 0, count);
    }

    public void ShowGold() => _parts.GoldParticles?.Play();

    public void ShowUpgrade()
    {
        _parts.UpgradeParticles?.Play();
        SetHealth();
    }

    /// <summary>Hands the worn skin's weapon and animation controller to the shooter and the animation driver.</summary>
    public void OnChangeSkin()
    {
        if (Skins is not { } skins) return;
        var skin = skins.CurrentSkin;
        var animator = skin.Animator as Animator;
        PlayerShooting?.SetSkin(skin.Weapon as IWeapon, animator);
        PlayerAnimation?.SetAnimator(animator);
    }

    /// <summary>The invulnerability window: damage look and hits ignored for <see cref="DamageDelay"/> seconds of game time.</summary>
    public async GameTask DelayDamage()
    {
        _delaying = true;
        SetBodyMaterial(true);
        // The hero's own wait: the death (which deactivates the hero) ends the window, so a window from
        // before a death or a retry never ends a newer one.
        await WaitSeconds(DamageDelay);
        SetBodyMaterial(false);
        _delaying = false;
    }

    /// <summary>Marks the hero dead or alive (tests and tools).</summary>
    internal void SetDead(bool dead) => _dead = dead;

    private void SetBodyMaterial(bool damaged)
    {
        for (int i = 0; i < _bodyRendere.Count; i++)
        {
            var renderer = _bodyRendere[i];
            if (!Object.IsLive(renderer)) continue;
            if (damaged) renderer.SetOverride(_parts.DamageColor);
            else if (_parts.StandardColor is { } standard) renderer.SetOverride(standard);
            else renderer.SetOverride(null);
        }
    }
}
