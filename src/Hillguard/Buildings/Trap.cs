using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>
/// A spike trap, bought once in its zone. When an enemy steps in it strikes <see cref="CountHit"/> times,
/// <see cref="Interval"/> apart, hurting every enemy within 3 m, then rests for <see cref="Cooldown"/>
/// before a new entry can set it off again.
/// </summary>
internal sealed class Trap : IUpgradable
{
    /// <summary>Hash of the strike trigger "Hit".</summary>
    public static readonly int Anim_Hit = Animator.StringToHash("Hit");

    public const float StrikeRadius = 3f;
    public const int StrikeBuffer = 20;

    private readonly Collider[] _hits = new Collider[StrikeBuffer];
    private TrapParts _parts = new();
    private bool _enabled;
    private bool _inCooldown;
    // Progress of the running sequence: strikes left, and the time to the next strike or to the end of the rest.
    private int _strikesLeft;
    private float _timer;

    public float Cooldown => _parts.Cooldown;

    public int TrapDamage => _parts.Damage;

    public int CountHit => _parts.CountHit;

    public float Interval => _parts.Interval;

    /// <summary>A strike sequence is running.</summary>
    public bool Striking => _enabled;

    /// <summary>The trap is resting after a sequence.</summary>
    public bool InCooldown => _inCooldown;

    /// <summary>Scene data: the strike animation, the spikes that jump at each strike, the price label and the timings.</summary>
    public void Configure(TrapParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (!(parts.Cooldown >= 0f)) throw new ArgumentOutOfRangeException(nameof(parts), parts.Cooldown, "The rest cannot be negative");
        if (!(parts.Interval >= 0f)) throw new ArgumentOutOfRangeException(nameof(parts), parts.Interval, "The interval cannot be negative");
        ArgumentOutOfRangeException.ThrowIfLessThan(parts.CountHit, 1);
        _parts = parts;
    }

    protected override void Start() => Init();

    public override void Init()
    {
        if (_inited) return;
        _inited = true;
        GetPrice();
        FollowWallet();
    }

    public override int GetPrice()
    {
        int price = StartPrice;
        WritePrice(_parts.Text, price);
        return price;
    }

    public override void Upgrade()
    {
        Enable();
        Level += 1;
    }

    /// <summary>Shows the trap once; a second call does nothing.</summary>
    public override void Enable()
    {
        if (Buyed) return;
        Buyed = true;
        _parts.Ghost?.SetActive(false);
        GameObject.SetActive(true);
        DisableBuyArea();
    }

    public override void LoadEnable() => Enable();


    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Enemy) || _enabled || _inCooldown) return;
        _enabled = true;
        _strikesLeft = CountHit;
        _timer = Interval;
    }

    protected override void Update()
    {
        if (!_enabled && !_inCooldown) return;
        _timer -= Time.deltaTime;
        if (_timer > 0f) return;
        if (_enabled)
        {
            CheckEnemy();
            _parts.Animator?.SetTrigger(Anim_Hit);
            if (_parts.Spikes is { } spikes) Tween.PunchPosition(spikes, new Vector3(0f, 0.35f, 0f), 0.3f, 2, 0.5f);
            if (--_strikesLeft > 0)
            {
                _timer += Interval;
                return;
            }
            _enabled = false;
            _inCooldown = true;
            _timer = Cooldown;
            return;
        }
        _inCooldown = false;
    }

    /// <summary>One strike: every enemy within 3 m takes the trap's damage (a dead one ignores it).</summary>
    public void CheckEnemy()
    {
        AudioManager.TryPlay(_parts.StrikeSound);
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, StrikeRadius, _hits, Layers.Mask(GameLayers.EnemyParent));
        for (int i = 0; i < n; i++)
            _hits[i].GetComponentInParent<Hillguard.Enemies.Enemy>()?.TakeDamage(TrapDamage, false, 0f);
        Array.Clear(_hits, 0, n);
    }
}
