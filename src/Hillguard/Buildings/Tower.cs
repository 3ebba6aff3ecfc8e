using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>
/// A cannon tower, bought and upgraded in its zone. From level 1 on it picks an enemy within 15 m, turns its
/// platform towards it, waits <see cref="ShotDelay"/> and fires a ball that lands on the enemy 0.3 s later,
/// hurting every living enemy within 3 m of the impact. Each level has its own model; a hit deals
/// <see cref="Damage"/>, which equals the level.
/// </summary>
internal sealed class Tower : IUpgradable
{
    public const float SpeedRotation = 4f;
    public const float SearchRadius = 15f;
    public const float SearchDrop = 2f;
    public const int SearchBuffer = 20;
    public const float SplashRadius = 3f;
    public const int SplashBuffer = 7;
    public const float FlightSeconds = 0.3f;
    public const float RecoilSeconds = 0.1f;
    public const float BallResetSeconds = 0.5f;
    public const float IdleResumeSeconds = 1f;
    public const float RiseSeconds = 0.5f;

    private static readonly Vector3 Up = new(0f, 1f, 0f);

    // Summed frame deltas drift by a few ulps; the engine's routines allow the same slack.
    private const float Slack = 1e-5f;

    private readonly Collider[] _search = new Collider[SearchBuffer];
    private readonly Collider[] _splash = new Collider[SplashBuffer];
    private readonly List<GameObject> _cannonBalls = new();
    private readonly List<ParticleEffect?> _shotParticles = new();
    private readonly List<GameObject> _cannonBody = new();
    private readonly List<GameObject> _platforms = new();
    private readonly List<Animator?> _animators = new();
    private readonly List<GameObject> _modelsLevels = new();
    private readonly Action _onBallArrived;
    private readonly Action _onRecoiled;
    private TowerParts? _parts;
    private Hillguard.Enemies.Enemy? _targetEnemy;
    private Vector3 _startCannonBallPos;
    private Vector3 _startCannonPos;
    private Vector3 _impact;
    // Timers of the shot, the idle resume and the ball's return; negative when not running.
    private float _shooting = -1f;
    private float _enableAnimation = -1f;
    private float _ballReset = -1f;

    public Tower()
    {
        _onBallArrived = OnBallArrived;
        _onRecoiled = OnRecoiled;
    }

    /// <summary>Damage of one hit; equals the level after every purchase and at load.</summary>
    public int Damage { get; private set; } = 1;

    public float ShotDelay => _parts?.ShotDelay ?? 1f;

    /// <summary>The enemy the tower is aiming at, or null.</summary>
    public Hillguard.Enemies.Enemy? Target => _targetEnemy;

    /// <summary>A shot is on its way: waiting to fire.</summary>
    public bool Shooting => _shooting >= 0f;

    /// <summary>The current level's model, or null at level 0.</summary>
    public GameObject? CurrentModel => Level >= 1 && Level <= _modelsLevels.Count ? _modelsLevels[Level - 1] : null;

    /// <summary>The current level's turning platform, or null at level 0.</summary>
    public GameObject? CurrentPlatform => Level >= 1 && Level <= _platforms.Count ? _platforms[Level - 1] : null;

    /// <summary>The current level's idle animation controller, or null.</summary>
    public Animator? CurrentAnimator => Level >= 1 && Level <= _animators.Count ? _animators[Level - 1] : null;

    /// <summary>Scene data, set by the building factory.</summary>
    public void Configure(TowerParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int n = parts.Models.Count;
        if (parts.Platforms.Count != n || parts.Barrels.Count != n || parts.Balls.Count != n || parts.ShotParticles.Count != n || parts.Animators.Count != n)
            throw new ArgumentException("A tower needs one platform, barrel, ball, muzzle effect and animator per level model");
        if (!(parts.ShotDelay >= 0f)) throw new ArgumentOutOfRangeException(nameof(parts), parts.ShotDelay, "The shot delay cannot be negative");
        _parts = parts;
        _modelsLevels.Clear(); _modelsLevels.AddRange(parts.Models);
        _platforms.Clear(); _platforms.AddRange(parts.Platforms);
        _cannonBody.Clear(); _cannonBody.AddRange(parts.Barrels);
        _cannonBalls.Clear(); _cannonBalls.AddRange(parts.Balls);
        _shotParticles.Clear(); _shotParticles.AddRange(parts.ShotParticles);
        _animators.Clear(); _animators.AddRange(parts.Animators);
    }

    public override void Init()
    {
        if (_inited) return;
        _inited = true;
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveComplete, OnWaveComplete);
        bus.Subscribe(GameEvents.OnPlayerRevival, OnWaveComplete);
        bus.Subscribe(GameEvents.OnWaveStarted, OnWaveStarted);
        FollowWallet();
        GetPrice();
    }

    /// <summary>Level 1 costs the base price, level 2 costs 250 and level 3 costs 500.</summary>
    public override int GetPrice()
    {
        int price = Level switch { 1 => 250, 2 => 500, _ => StartPrice };
        WritePrice(_parts?.Text, price);
        return price;
    }

    public override void Upgrade()
    {
        if (IsMaxLevel) return;
        if (Sound is { } sound && TovoFW.IsInitialized && TovoFW.fw!.audioManager is { } audio) audio.PlayAudio(sound);
        Enable();
        Damage = Level;
        if (IsMaxLevel) DisableBuyArea();
    }

    public override void Enable()
    {
        GetPrice();
        _parts?.CreatingParticles?.Play();
        Level += 1;
        TakeRestPositions();
        Buyed = true;
        ShowModel(rise: true);
        // The label names the next purchase, not the one just made.
        GetPrice();
    }

    public override void LoadEnable()
    {
        GetPrice();
        TakeRestPositions();
        ShowModel(rise: false);
        Buyed = true;
        Damage = Level;
        if (IsMaxLevel) DisableBuyArea();
    }

    /// <summary>On "OnWaveStarted": the zone hides while the wave runs.</summary>
    public void OnWaveStarted() => DisableBuyArea();

    /// <summary>On "OnWaveComplete" and "OnPlayerRevival": forget the target; the zone comes back unless at the highest level.</summary>
    public void OnWaveComplete()
    {
        _targetEnemy = null;
        _shooting = -1f;
        if (IsMaxLevel) return;
        EnableBuyArea();
        GetPrice();
    }


    protected override void Update()
    {
        float dt = Time.deltaTime;
        // The timers count down before anything can start them, so each counts from the frame after it began,
        // as an engine routine's wait does: a shot chosen in frame N fires in the frame whose deltas since N
        // reach the delay, not a frame earlier.
        if (_ballReset >= 0f && (_ballReset -= dt) <= Slack) ShowBall();
        if (Level < 1) return;
        var animator = CurrentAnimator;
        if (_enableAnimation >= 0f && (_enableAnimation -= dt) <= Slack)
        {
            _enableAnimation = -1f;
            if (_targetEnemy is null && animator is not null) animator.Enabled = true;
        }
        if (_shooting >= 0f && (_shooting -= dt) <= Slack)
        {
            if (_targetEnemy is not null) CannonBall();
            else _shooting = -1f;
        }
        if (_targetEnemy is not null)
        {
            if (animator is not null) animator.Enabled = false;
            Rotation();
        }
        else
        {
            if (animator is not null && !animator.Enabled && _enableAnimation < 0f) _enableAnimation = IdleResumeSeconds;
            SelectEnemy();
        }
    }

    /// <summary>
    /// Looks for a target: the first collider on "EnemyParent" within 15 m of a point 2 m below the tower
    /// whose enemy is alive, in the order the query returns them; then starts the shot.
    /// </summary>
    public void SelectEnemy()
    {
        int n = Physics.OverlapSphereNonAlloc(Transform.Position - new Vector3(0f, SearchDrop, 0f), SearchRadius, _search, Layers.Mask(GameLayers.EnemyParent));
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var enemy = _search[i].GetComponentInParent<Hillguard.Enemies.Enemy>();
            if (enemy is null || enemy.Dead) continue;
            _targetEnemy = enemy;
            break;
        }
        Array.Clear(_search, 0, n);
        if (_targetEnemy is not null && _shooting < 0f) _shooting = ShotDelay;
    }

    private void Rotation()
    {
        var platform = CurrentPlatform;
        if (platform is null || _targetEnemy is null) return;
        var d = _targetEnemy.Transform.Position - platform.Transform.Position + Up;
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        var look = Mathf.LookRotation(flat);
        float t = Mathf.Clamp01(SpeedRotation * Time.deltaTime);
        platform.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(platform.Transform.Rotation, look, t));
    }

    private void CannonBall()
    {
        int i = Level - 1;
        _shooting = -1f;
        _shotParticles[i]?.Play();
        AudioManager.TryPlay(_parts?.ShotSound);
        var barrel = _cannonBody[i].Transform;
        var v = barrel.InverseTransformDirection(barrel.Right - 0.5f * barrel.Forward);
        Tween.Kill(barrel);
        barrel.LocalPosition = _startCannonPos;
        Tween.MoveLocal(barrel, _startCannonPos + 0.5f * v, RecoilSeconds).OnComplete(_onRecoiled);
        var ball = _cannonBalls[i].Transform;
        _impact = _targetEnemy!.Transform.Position + Up;
        Tween.Move(ball, _impact, FlightSeconds).OnComplete(_onBallArrived);
    }

    private void OnRecoiled()
    {
        if (Level < 1) return;
        Tween.MoveLocal(_cannonBody[Level - 1].Transform, _startCannonPos, RecoilSeconds);
    }

    private void OnBallArrived()
    {
        var ball = _cannonBalls[Level - 1].Transform;
        Shot();
        if (_parts?.DamageParticles is { } impact)
        {
            impact.Transform.Position = ball.Position - Up;
            impact.Play();
        }
        // Reset: hide the ball, put it back, show it again a moment later.
        ball.GameObject.SetActive(false);
        ball.LocalPosition = _startCannonBallPos;
        _ballReset = BallResetSeconds;
    }

    /// <summary>
    /// The hit: every living enemy within 3 m of the target takes <see cref="Damage"/>. A ball whose target
    /// was forgotten in flight (the wave ended) lands harmlessly.
    /// </summary>
    private void Shot()
    {
        var target = _targetEnemy;
        _targetEnemy = null;
        if (target is null) return;
        int n = Physics.OverlapSphereNonAlloc(target.Transform.Position + Up, SplashRadius, _splash, Layers.Mask(GameLayers.EnemyParent));
        for (int i = 0; i < n; i++)
        {
            var enemy = _splash[i].GetComponentInParent<Hillguard.Enemies.Enemy>();
            if (enemy is not null && !enemy.Dead) enemy.TakeDamage(Damage, false, 0f);
        }
        Array.Clear(_splash, 0, n);
    }

    private void ShowBall()
    {
        _ballReset = -1f;
        if (Level >= 1) _cannonBalls[Level - 1].SetActive(true);
    }

    private void TakeRestPositions()
    {
        if (Level < 1 || Level > _modelsLevels.Count) return;
        _startCannonBallPos = _cannonBalls[Level - 1].Transform.LocalPosition;
        _startCannonPos = _cannonBody[Level - 1].Transform.LocalPosition;
    }

    private void ShowModel(bool rise)
    {
        if (Level < 1 || Level > _modelsLevels.Count) return;
        _parts?.Ghost?.SetActive(false);
        var model = _modelsLevels[Level - 1];
        model.SetActive(true);
        if (Level >= 2) _modelsLevels[Level - 2].SetActive(false);
        if (!rise) return;
        // The new level grows out of the ground.
        var t = model.Transform;
        t.LocalScale = new Vector3(1f, 0.05f, 1f);
        Tween.Scale(t, Vector3.One, RiseSeconds).SetEase(Ease.OutBack);
    }
}
