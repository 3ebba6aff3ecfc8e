using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.Tweening;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Buildings.Armies;


/// <summary>
/// One allied warrior of a barracks, an archer or a swordman. It stays at its home spot until an enemy is
/// in the barracks' range, walks up to the nearest one and hits it every <see cref="AttackDelay"/> while it
/// is within <see cref="RangeToAttack"/>; enemies that touch it hurt it, at most once per
/// <see cref="TakeDamageDelay"/>. Its level follows the hero upgrades of its kind: health level + 2, damage
/// level + base damage, clothing by level. A warrior starts dead with its object inactive; the barracks
/// brings it to life with <see cref="Create"/>.
/// </summary>
internal sealed class Warrior : Behaviour, IWarrior
{
    public static readonly int Anim_Speed = Animator.StringToHash("Speed");
    public static readonly int Anim_Shot = Animator.StringToHash("Shot");

    /// <summary>Local scale of a living warrior on every axis.</summary>
    public const float LivingScale = 1.5f;

    /// <summary>A later enemy becomes the target only when it is nearer by more than this, metres.</summary>
    public const float TargetSwitchMargin = 0.1f;

    /// <summary>The visible arrow starts this high above the archer and lands this high above the enemy, metres.</summary>
    public const float ArrowHeight = 1f;

    public const float ArrowFlightSeconds = 0.2f;

    /// <summary>How fast a standing warrior turns to face its target, per second (fraction of the gap).</summary>
    public const float FaceTurnRate = 10f;

    private readonly List<MeshRenderer> _bodyRendere = new();
    private readonly Action<int> _takeDamage;
    private readonly Action _onArrowLanded;
    private WarriorParts? _parts;
    private Enemy? _currentEnemy;
    private float _currentDistance = float.MaxValue;
    private bool _delayng;
    private int _level;
    private int _maxHealth = 4;
    private int _currentHealth;
    private bool _dead = true;
    private Vector3 _startPosition;
    private bool _isShooting;
    private bool _subscribed;

    public Warrior()
    {
        _takeDamage = TakeDamage;
        _onArrowLanded = OnArrowLanded;
    }

    public WarriorType WarriorType => _parts?.Type ?? default;

    public Army? ParentArmy => _parts?.ParentArmy;

    /// <summary>True from the start and after a death, until the next <see cref="Create"/>.</summary>
    public bool Dead => _dead;

    public int Level => _level;

    public int MaxHealth => _maxHealth;

    public int CurrentHealth => _currentHealth;

    /// <summary>Base damage per blow; a blow deals <see cref="HitDamage"/>.</summary>
    public int BaseDamage => _parts?.Damage ?? 5;

    /// <summary>Damage of one blow: level + base damage.</summary>
    public int HitDamage => _level + BaseDamage;

    public float RangeToAttack => _parts?.RangeToAttack ?? 1.5f;

    public float AttackDelay => _parts?.AttackDelay ?? 1f;

    public float TakeDamageDelay => _parts?.TakeDamageDelay ?? 1f;

    /// <summary>The current target, or null.</summary>
    public Enemy? CurrentEnemy => _currentEnemy;

    /// <summary>Distance to the current target as last measured; the largest float when there is none.</summary>
    public float CurrentDistance => _currentDistance;

    /// <summary>Inside the invulnerable time after a hit.</summary>
    public bool Delaying => _delayng;

    /// <summary>A run of blows is going on.</summary>
    public bool IsShooting => _isShooting;

    /// <summary>The home spot, (0, 0, 0) until the first creation.</summary>
    public Vector3 StartPosition => _startPosition;

    public NavAgent? Agent => _parts?.Agent;

    public HealthBar? HealthBar => _parts?.HealthBar;

    /// <summary>The visible arrow of an archer, or null.</summary>
    public GameObject? Arrow => _parts?.Arrow;

    /// <summary>The material the body wears now.</summary>
    public Material? BodyMaterial => _bodyRendere.Count > 0 ? _bodyRendere[0].SharedMaterial : null;

    public WarriorClothes Cloth => _parts?.Cloth ?? WarriorClothes.None;

    public WarriorClothes GoldCloth => _parts?.Gold ?? WarriorClothes.None;

    /// <summary>Scene data, set by the barracks' builder.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A range, delay or damage out of its domain.</exception>
    public void Configure(WarriorParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (!(parts.RangeToAttack > 0f)) throw new ArgumentOutOfRangeException(nameof(parts), parts.RangeToAttack, "The attack range must be above 0");
        if (!(parts.AttackDelay > 0f)) throw new ArgumentOutOfRangeException(nameof(parts), parts.AttackDelay, "The attack delay must be above 0");
        if (!(parts.TakeDamageDelay >= 0f)) throw new ArgumentOutOfRangeException(nameof(parts), parts.TakeDamageDelay, "The invulnerable time cannot be negative");
        ArgumentOutOfRangeException.ThrowIfNegative(parts.Damage);
        _parts = parts;
        _bodyRendere.Clear();
        _bodyRendere.AddRange(parts.Body);
    }

    /// <summary>
    /// Brings the warrior to life, or heals and re-dresses a living one and sends it home: active, effect and
    /// sound, level from the upgrades, standard look, home spot (recorded at the first creation), contact
    /// sensor listened to, living scale.
    /// </summary>
    public void Create()
    {
        GameObject.SetActive(true);
        if (_parts?.CreatingSound is { } sound && TovoFW.IsInitialized && TovoFW.fw!.audioManager is { } audio) audio.PlayAudio(sound);
        _parts?.CreateParticles?.Play();
        SetLevel();
        SetBodyMaterial(_parts?.StandardColor);
        if (_startPosition == Vector3.Zero) _startPosition = Transform.Position;
        else if (Agent is { } agent) agent.Warp(_startPosition);
        else Transform.Position = _startPosition;
        _dead = false;
        // A living warrior created again (a refill) is already listening: it must not be told twice.
        if (!_subscribed && _parts?.TakeDamageTrigger is { } trigger)
        {
            trigger.SubscribeOnDamageTrigger(_takeDamage);
            _subscribed = true;
        }
        SetScale();
    }

    /// <summary>The level of the upgrade of its kind; then clothing and health follow it.</summary>
    public void SetLevel()
    {
        var upgrades = Upgrades.Instance;
        _level = upgrades is null ? 0 : WarriorType == WarriorType.Swordman ? upgrades.LevelSwordman : upgrades.LevelArchers;
        SetCloth();
        RefreshHealth();
    }

    /// <summary>Full health for the level: the bar is refilled and hidden and the effect plays, unless it was full already.</summary>
    public void RefreshHealth()
    {
        _maxHealth = _level + 2;
        if (_currentHealth == _maxHealth) return;
        _currentHealth = _maxHealth;
        if (HealthBar is { } bar)
        {
            bar.Init(_maxHealth);
            bar.Disable();
        }
        _parts?.CreateParticles?.Play();
    }

    /// <summary>
    /// A touching enemy's blow, from the contact sensor. Ignored while invulnerable or dead; otherwise the
    /// invulnerable time starts, health drops and shows on the bar, and the warrior dies at 0 or less.
    /// </summary>
    public void TakeDamage(int count)
    {
        if (_delayng || _dead) return;
        DelayDamage().Forget();
        _currentHealth -= count;
        HealthBar?.SetValue(_currentHealth);
        if (_currentHealth <= 0) Death();
    }

    /// <summary>Dies: hidden, no longer invulnerable, dead, target forgotten, sensor no longer listened to.</summary>
    public void Death()
    {
        // Deactivated, the warrior's waits end: the run of blows and the invulnerable window stop with it.
        GameObject.SetActive(false);
        _delayng = false;
        _dead = true;
        _currentEnemy = null;
        if (_subscribed && _parts?.TakeDamageTrigger is { } trigger) trigger.UnsubscribeOnDamageTrigger(_takeDamage);
        _subscribed = false;
    }

    /// <summary>Clothing by level: hood from 2, cape from 4, cuffs and pads from 6; from 8 (or below 0) the golden set alone.</summary>
    public void SetCloth()
    {
        bool gold = _level >= 8 || _level < 0;
        var cloth = Cloth;
        WarriorClothes.Show(cloth.Cape, !gold && _level >= 4);
        WarriorClothes.Show(cloth.Hood, !gold && _level >= 2);
        WarriorClothes.Show(cloth.Cuffs, !gold && _level >= 6);
        WarriorClothes.Show(cloth.Pad, !gold && _level >= 6);
        if (!gold) return;
        var golden = GoldCloth;
        WarriorClothes.Show(golden.Cape, true);
        WarriorClothes.Show(golden.Hood, true);
        WarriorClothes.Show(golden.Cuffs, true);
        WarriorClothes.Show(golden.Pad, true);
    }

    /// <summary>Local scale <see cref="LivingScale"/> on every axis.</summary>
    public void SetScale() => Transform.LocalScale = new Vector3(LivingScale);

    protected override void Update()
    {
        _currentEnemy = NearestEnemy();
        Move();
        if (RangeToAttack > _currentDistance && !_isShooting) ShootingAsync().Forget();
    }

    /// <summary>
    /// The nearest living enemy of the barracks' range list, an enemy later in the list taking over only when
    /// nearer by more than <see cref="TargetSwitchMargin"/>. With an empty list: none, and the stored
    /// distance stays as it was.
    /// </summary>
    public Enemy? NearestEnemy()
    {
        var enemies = _parts?.ParentArmy.EnemiesInRange;
        if (enemies is null || enemies.Count == 0) return null;
        var position = Transform.Position;
        float best = float.MaxValue;
        Enemy? nearest = null;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.Dead) continue;
            float d = Vector3.Distance(position, enemy.Transform.Position);
            if (d < best - TargetSwitchMargin)
            {
                best = d;
                nearest = enemy;
            }
        }
        _currentDistance = best;
        return nearest;
    }

    // Home without a target, after the target while it is out of reach, standing still within reach.
    private void Move()
    {
        var agent = Agent;
        if (agent is null) return;
        var enemy = _currentEnemy;
        if (enemy is null) agent.SetDestination(_startPosition);
        else if (_currentDistance > RangeToAttack) agent.SetDestination(enemy.Transform.Position);
        else
        {
            agent.SetDestination(Transform.Position);
            Face(enemy.Transform.Position);
        }
        _parts?.Animator?.SetFloat(Anim_Speed, agent.Velocity.LengthSquared());
    }

    // A standing warrior turns to the one it hits; the agent only turns it while it walks.
    private void Face(Vector3 target)
    {
        var flat = Mathf.Flat(target - Transform.Position);
        if (flat.LengthSquared() < 1e-6f) return;
        float t = Mathf.Clamp01(FaceTurnRate * Time.deltaTime);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, Mathf.LookRotation(flat), t));
    }

    /// <summary>
    /// The run of blows: the "Shot" trigger, the attack delay, then a blow on the current target; again while
    /// the target stays within reach. It ends when the target is gone or dead, or out of reach after a blow.
    /// </summary>
    private async GameTask ShootingAsync()
    {
        if (_isShooting) return;
        _isShooting = true;
        try
        {
            while (true)
            {
                _parts?.Animator?.SetTrigger(Anim_Shot);
                // The warrior's own wait: its death (a deactivation) ends the run here.
                await WaitSeconds(AttackDelay);
                var enemy = _currentEnemy;
                if (enemy is null || enemy.Dead) return;
                Shot(enemy);
                if (_currentDistance > RangeToAttack) return;
            }
        }
        finally
        {
            StopShootingRoutine();
        }
    }

    /// <summary>Ends the run of blows; the distance is forgotten.</summary>
    private void StopShootingRoutine()
    {
        if (!_isShooting) return;
        _isShooting = false;
        _currentDistance = float.MaxValue;
    }

    // The damage is dealt at once; the archer's arrow only shows it.
    private void Shot(Enemy enemy)
    {
        ShowArrow(enemy);
        enemy.TakeDamage(HitDamage, false, 0f);
    }

    private void ShowArrow(Enemy enemy)
    {
        if (WarriorType != WarriorType.Archer || Arrow is not { } shown) return;
        var arrow = shown.Transform;
        Tween.Kill(arrow);
        arrow.Position = Transform.Position + new Vector3(0f, ArrowHeight, 0f);
        shown.SetActive(true);
        var to = enemy.Transform.Position + new Vector3(0f, ArrowHeight, 0f);
        if ((to - arrow.Position).LengthSquared() > 1e-6f) arrow.Rotation = Mathf.LookRotation(to - arrow.Position);
        Tween.Move(arrow, to, ArrowFlightSeconds).OnComplete(_onArrowLanded);
    }

    private void OnArrowLanded() => Arrow?.SetActive(false);

    /// <summary>The invulnerable time: damage look, hits ignored for <see cref="TakeDamageDelay"/> seconds of game time.</summary>
    private async GameTask DelayDamage()
    {
        _delayng = true;
        SetBodyMaterial(_parts?.DamageColor);
        // The warrior's own wait: its death ends the window (and Death clears the flag).
        await WaitSeconds(TakeDamageDelay);
        SetBodyMaterial(_parts?.StandardColor);
        _delayng = false;
    }

    private void SetBodyMaterial(Material? material)
    {
        if (material is null) return;
        for (int i = 0; i < _bodyRendere.Count; i++) _bodyRendere[i].SharedMaterial = material;
    }
}
