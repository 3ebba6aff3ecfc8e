using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;

namespace Hillguard.Building;

/// <summary>
/// A spike trap, bought once in its zone. When an enemy steps in it strikes <see cref="CountHit"/> times,
/// <see cref="Interval"/> apart, hurting every enemy within 3 m, then rests for <see cref="Cooldown"/>
/// before a new entry can set it off again.
/// </summary>
public sealed class Trap : IUpgradable
{
    /// <summary>Hash of the strike trigger "Hit".</summary>
    public static readonly int Anim_Hit = Animator.StringToHash("Hit");

    public const float StrikeRadius = 3f;
    public const int StrikeBuffer = 20;

    private readonly Collider[] _hits = new Collider[StrikeBuffer];
    private Animator? _animator;
    private Transform? _spikes;
    private RichLabel? _text;
    private GameObject? _ghost;
    private float _cooldown = 10f;
    private int _damage = 5;
    private int _countHit = 3;
    private float _interval = 0.5f;
    private bool _enabled;
    private bool _inCooldown;
    // Progress of the running sequence: strikes left, and the time to the next strike or to the end of the rest.
    private int _strikesLeft;
    private float _timer;

    public float Cooldown => _cooldown;

    public int TrapDamage => _damage;

    public int CountHit => _countHit;

    public float Interval => _interval;

    /// <summary>A strike sequence is running.</summary>
    public bool Striking => _enabled;

    /// <summary>The trap is resting after a sequence.</summary>
    public bool InCooldown => _inCooldown;

    /// <summary>Scene data: the strike animation, the spikes that jump at each strike, the price label and the timings.</summary>
    public void Configure(Animator? animator, Transform? spikes, RichLabel? text, float cooldown = 10f, int damage = 5, int countHit = 3, float interval = 0.5f, GameObject? ghost = null)
    {
        if (!(cooldown >= 0f)) throw new ArgumentOutOfRangeException(nameof(cooldown), cooldown, "The rest cannot be negative");
        if (!(interval >= 0f)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "The interval cannot be negative");
        ArgumentOutOfRangeException.ThrowIfLessThan(countHit, 1);
        _animator = animator;
        _spikes = spikes;
        _text = text;
        _cooldown = cooldown;
        _damage = damage;
        _countHit = countHit;
        _interval = interval;
        _ghost = ghost;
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
        int price = _startPrice;
        WritePrice(_text, price);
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
        _ghost?.SetActive(false);
        GameObject.SetActive(true);
        DisableBuyArea();
    }

    public override void LoadEnable() => Enable();


    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Enemy) || _enabled || _inCooldown) return;
        _enabled = true;
        _strikesLeft = _countHit;
        _timer = _interval;
    }

    protected override void Update()
    {
        if (!_enabled && !_inCooldown) return;
        _timer -= Time.deltaTime;
        if (_timer > 0f) return;
        if (_enabled)
        {
            CheckEnemy();
            _animator?.SetTrigger(Anim_Hit);
            if (_spikes is not null) Tween.PunchPosition(_spikes, new Vector3(0f, 0.35f, 0f), 0.3f, 2, 0.5f);
            if (--_strikesLeft > 0)
            {
                _timer += _interval;
                return;
            }
            _enabled = false;
            _inCooldown = true;
            _timer = _cooldown;
            return;
        }
        _inCooldown = false;
    }

    /// <summary>One strike: every enemy within 3 m takes the trap's damage (a dead one ignores it).</summary>
    public void CheckEnemy()
    {
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, StrikeRadius, _hits, Layers.Mask(Layers.EnemyParent));
        for (int i = 0; i < n; i++)
            _hits[i].GetComponentInParent<Hillguard.Enemy.Enemy>()?.TakeDamage(_damage, false, false);
        Array.Clear(_hits, 0, n);
    }
}
