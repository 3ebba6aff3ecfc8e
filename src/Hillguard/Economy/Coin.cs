using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.Economy;

/// <summary>
/// A coin or gem pickup, pooled by the wallet. It is in one of three modes:
/// lying (waits on the ground until the hero's "RangeCoin" volume touches it),
/// chase (flies to a moving target and credits its price on arrival, raising "OnGetCoin") or
/// fixed-point flight (a decorative arc to a point, growing and spinning, crediting nothing).
/// </summary>
public sealed class Coin : PooledObject
{
    /// <summary>Speed of a fixed-point flight, metres per second.</summary>
    public const float SpeedMoving = 5f;

    /// <summary>Speed of the chase after the hero, metres per second.</summary>
    public const float SpeedChase = 15f;

    /// <summary>Squared distance (square metres) at which a chasing pickup counts as collected.</summary>
    public const float CollectDistanceSqr = 0.1f;

    /// <summary>Distance at which a fixed-point flight has arrived.</summary>
    public const float ArriveDistance = 0.01f;

    /// <summary>Duration of the fall onto the ground after a drop.</summary>
    public const float FallDuration = 0.5f;

    // The chase aims at the hero's chest, not its feet.
    private static readonly Vector3 ChaseOffset = new(0f, 1f, 0f);

    private readonly Vector3 _standardScale = new(0.3f, 0.3f, 0.3f);
    private CoinParts? _parts;
    private GameObject? _target;
    private bool _waiting = true;
    private int _price;
    private bool _movableTarget;
    private float _startDistance;
    private Vector3 _position;
    private Vector3 _targetPosition;
    private Collider? _trigger;

    public TypeCoin Type => _parts?.Type ?? default;

    public int Price => _price;

    /// <summary>True while the pickup lies on the ground waiting for the hero.</summary>
    public bool Waiting => _waiting;

    /// <summary>True while it chases a moving target (the hero); false on the ground or on a fixed-point flight.</summary>
    public bool MovableTarget => _movableTarget;

    public GameObject? Target => _target;

    public Vector3 StandardScale => _standardScale;

    /// <summary>Set by the wallet while the pickup is on its list of handed-out pickups.</summary>
    internal bool Tracked { get; set; }

    /// <summary>Template data: which balance it credits, the height profile of a fixed-point flight, its trail and sound.</summary>
    public void Configure(CoinParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>
    /// Readies the pickup for a new use at its current position. With no target it will lie on the ground
    /// (falling first when <paramref name="price"/> is above 0); with one it flies to a point near it.
    /// </summary>
    public void Init(GameObject? target, int price)
    {
        Tween.Kill(Transform);
        _target = target;
        _price = price;
        _waiting = target is null;
        _startDistance = 0f;
        _position = Vector3.Zero;
        _movableTarget = false;
        _parts?.Trail?.SetActive(true);
        // Only a pickup waiting for the hero needs its trigger; one in flight would only pair with other coins.
        SetTrigger(target is null);
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = _standardScale;
        if (target is not null)
        {
            float a = GameRandom.Range(0f, 1f);
            float b = GameRandom.Range(0f, 1f);
            _targetPosition = target.Transform.Position + new Vector3(a - 0.5f, -0.5f, b - 0.5f);
            _parts?.Trail?.SetActive(false);
        }
        if (price > 0) Fall();
    }

    /// <summary>Sends the pickup after <paramref name="target"/>: it chases it and credits its price on arrival.</summary>
    public void GoFly(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The fall would keep dragging the coin back to its landing spot.
        Tween.Kill(Transform);
        _target = target;
        _waiting = false;
        _movableTarget = true;
        SetTrigger(false);
    }

    /// <summary>Back to the pool: drops its tweens and the target it no longer needs, and forgets the flight.</summary>
    protected override void OnReturnedToPool()
    {
        Tween.Kill(Transform);
        _target = null;
        _waiting = true;
        _movableTarget = false;
        _price = 0;
        _startDistance = 0f;
        _position = Vector3.Zero;
        _targetPosition = Vector3.Zero;
    }

    protected override void Awake() => _trigger = GetComponent<Collider>();

    protected override void Update()
    {
        FlyToStateTarget();
        if (!GameObject.ActiveInHierarchy) return;
        FlyToMoveTarget();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_target is not null || !other.CompareTag(GameTags.RangeCoin)) return;
        GoFly(other.GameObject);
    }

    // Lands one metre lower on one of nine spots of a 1 m grid, turning whole turns on the way.
    private void Fall()
    {
        int e = GameRandom.Range(-1, 2);
        int f = GameRandom.Range(-1, 2);
        var p = Transform.Position;
        Tween.Move(Transform, new Vector3(p.X + e, p.Y - 1f, p.Z + f), FallDuration);
        Tween.Rotate(Transform, new Vector3(360f * e, 0f, 360f * f), FallDuration, RotateMode.FastBeyond360);
    }

    private void FlyToStateTarget()
    {
        if (_waiting || _movableTarget) return;
        if (_startDistance == 0f)
        {
            _position = Transform.Position;
            _startDistance = Vector3.Distance(_position, _targetPosition);
        }
        float d = Vector3.Distance(_position, _targetPosition);
        float t = Mathf.InverseLerp(_startDistance, 0f, d);
        _position = Mathf.MoveTowards(_position, _targetPosition, SpeedMoving * Time.deltaTime);
        Transform.Position = _position + new Vector3(0f, (_parts?.Curve.Evaluate(t) ?? 0f), 0f);
        Transform.LocalScale = (t + 0.1f) * _standardScale;
        Spin();
        if (d < ArriveDistance)
        {
            PlaySound();
            Release();
        }
    }

    private void FlyToMoveTarget()
    {
        if (_waiting || !_movableTarget) return;
        if (!Object.IsLive(_target))
        {
            // The hero went away (scene teardown): lie down where we are rather than fly at a stale point.
            _target = null;
            _movableTarget = false;
            _waiting = true;
            return;
        }
        var goal = _target!.Transform.Position + ChaseOffset;
        float s = Vector3.DistanceSquared(Transform.Position, goal);
        Transform.Position = Mathf.MoveTowards(Transform.Position, goal, SpeedChase * Time.deltaTime);
        Spin();
        if (s < CollectDistanceSqr) Collect();
    }

    private void Collect()
    {
        var wallet = Money.Instance ?? throw new InvalidOperationException("A pickup was collected with no wallet in the world");
        if (Type == TypeCoin.Crystal) wallet.AddCrystal(_price);
        else wallet.AddCoin(_price, CoinSource.Drops);
        TovoFW.CallbackSystem.Invoke(GameEvents.OnGetCoin);
        PlaySound();
        Release();
    }

    // A random tumble about the coin's own facing, a little different each frame.
    private void Spin()
    {
        float r = GameRandom.Range(0f, 10f);
        var euler = Transform.Forward * (r * Time.deltaTime * 100f);
        Transform.Rotation *= Mathf.Euler(euler);
    }

    private void SetTrigger(bool on)
    {
        if (_trigger is not null) _trigger.Enabled = on;
    }

    private void PlaySound()
    {
        if (_parts?.Sound is { } sound) TovoFW.AudioManager.PlayAudio(sound);
    }
}
