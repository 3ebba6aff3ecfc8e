using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;
using Hillguard.Enemies;

namespace Hillguard.Players;

/// <summary>
/// The allied dragon, woken by the dragon unlock. While the hero is not fighting it hovers above and behind
/// the hero; while the hero shoots it picks a random living enemy within 30 m, flies at it and breathes a
/// fireball every <see cref="ShotDelay"/> seconds that hurts every living enemy within 2 m of its target.
/// It has no health. All of its work runs in <see cref="LateUpdate"/>, after the hero's shooter has decided
/// this frame whether the hero fights.
/// </summary>
internal sealed class Dragon : Behaviour
{
    /// <summary>Follow speed, metres per second.</summary>
    public const float Speed = 6f;

    /// <summary>Attack approach speed, metres per second.</summary>
    public const float SpeedToEnemy = 10f;

    /// <summary>Turning rate factor, per second.</summary>
    public const float SpeedRotation = 4f;

    /// <summary>Squared distance (m²) under which the dragon stops advancing on its target.</summary>
    public const float RangToFire = 30f;

    /// <summary>The fire routine starts once the squared distance minus this is under <see cref="RangToFire"/>.</summary>
    public const float FireMargin = 15f;

    /// <summary>Radius of the search for a target around the dragon, metres.</summary>
    public const float SelectRadius = 30f;

    /// <summary>Radius of a fireball's blast around the target, metres.</summary>
    public const float BlastRadius = 2f;

    public const int SelectBuffer = 20;
    public const int BlastBuffer = 10;

    /// <summary>Delay before the fireball leaves the mouth, and its flight time, seconds.</summary>
    public const float FireBallDelay = 0.3f;
    public const float FireBallFlight = 0.3f;

    /// <summary>The resting place relative to the hero: 2 m right, 2 m back, 5 m up.</summary>
    public static readonly Vector3 FollowOffset = new(2f, 5f, -2f);

    /// <summary>The dragon aims at this point above its target.</summary>
    public static readonly Vector3 AimOffset = new(0f, 3f, 0f);

    public static readonly int Anim_Speed = Animator.StringToHash("Speed");
    public static readonly int Anim_FireBreath = Animator.StringToHash("Fly Fire Breath Attack");

    // Summed frame deltas drift by a few ulps; the engine's own waits allow the same slack.
    private const float WaitSlack = 1e-5f;

    private readonly Collider[] _selectHits = new Collider[SelectBuffer];
    private readonly Collider[] _blastHits = new Collider[BlastBuffer];
    private readonly List<Enemy> _candidates = new(SelectBuffer);
    private readonly Action _onFireBallLanded;
    private PlayerShooting? _playerShooting;
    private DragonParts? _parts;
    private Enemy? _targetEnemy;
    // The fire routine, stepped each frame: running, and the game time left until its next fireball.
    private bool _shooting;
    private float _fireWait;
    private TweenHandle _fireBallFlight;
    private Vector3 _lastPosition;
    private float _velocity;

    public Dragon() => _onFireBallLanded = FireBallLanded;

    /// <summary>The current target, or null.</summary>
    public Enemy? TargetEnemy => _targetEnemy;

    /// <summary>True while the fire routine runs.</summary>
    public bool Shooting => _shooting;

    /// <summary>Squared distance flown in the last frame (per frame, not per second).</summary>
    public float Velocity => _velocity;

    /// <summary>Damage of one fireball to each enemy it hits.</summary>
    public int Damage => _parts?.Damage ?? 5;

    /// <summary>Seconds between fireballs.</summary>
    public float ShotDelay => _parts?.ShotDelay ?? 2f;

    /// <summary>The hero's shooter the dragon keys its behaviour to, or null before the level hands it over.</summary>
    public PlayerShooting? PlayerShooting => _playerShooting;

    /// <summary>The fireball effect; a child of the dragon resting at local position zero.</summary>
    public ParticleEffect? FireBall => _parts?.FireBall;

    /// <summary>Scene data, set by the dragon's builder.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative damage, or an interval that is not a positive number of seconds.</exception>
    public void Configure(DragonParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentOutOfRangeException.ThrowIfNegative(parts.Damage);
        if (!(parts.ShotDelay > 0f) || !float.IsFinite(parts.ShotDelay))
            throw new ArgumentOutOfRangeException(nameof(parts), parts.ShotDelay, "The interval between fireballs must be a positive number of seconds");
        _parts = parts;
    }

    /// <summary>Hands over the hero's shooter; the level does so once its hero exists. Null leaves the dragon hovering.</summary>
    public void SetPlayerShooting(PlayerShooting? playerShooting) => _playerShooting = playerShooting;

    protected override void OnEnable() => _lastPosition = Transform.Position;

    protected override void OnDisable()
    {
        // The fire routine belongs to the dragon's object and ends with it.
        StopShooting();
    }

    protected override void LateUpdate()
    {
        // The routine's wait is stepped first, as the engine's routines step before the late update.
        ShootingRoutine();
        var position = Transform.Position;
        _velocity = (position - _lastPosition).LengthSquared();
        _lastPosition = position;
        _parts?.Animator?.SetFloat(Anim_Speed, _velocity);
        Follow();
        Attack();
    }

    private bool HeroShooting => _playerShooting is { IsAlive: true, IsShooting: true };

    private static bool Alive(Enemy? enemy) => enemy is not null && enemy.IsAlive && !enemy.Dead;

    private void Follow()
    {
        if (HeroShooting || _playerShooting is null || !_playerShooting.IsAlive) return;
        var goal = _playerShooting.Transform.Position + FollowOffset;
        var from = Transform.Position;
        Transform.Position = Mathf.MoveTowards(from, goal, Speed * Time.deltaTime);
        if (goal != from) Turn(goal - from, Time.deltaTime * SpeedRotation);
    }

    private void Attack()
    {
        if (!HeroShooting)
        {
            StopShooting();
            return;
        }
        if (!Alive(_targetEnemy))
        {
            StopShooting();
            SelectEnemy();
        }
        MoveToEnemy();
    }

    /// <summary>Ends the fire routine and forgets the target; with no routine running the target stays chosen.</summary>
    private void StopShooting()
    {
        if (!_shooting) return;
        _shooting = false;
        _targetEnemy = null;
    }

    /// <summary>A random living enemy within 30 m of the dragon; with none the target stays as it was.</summary>
    private void SelectEnemy()
    {
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, SelectRadius, _selectHits, Layers.Mask(GameLayers.EnemyParent));
        if (n == 0) return;
        _candidates.Clear();
        for (int i = 0; i < n; i++)
        {
            var enemy = _selectHits[i].GetComponentInParent<Enemy>();
            if (Alive(enemy)) _candidates.Add(enemy!);
        }
        Array.Clear(_selectHits, 0, n);
        if (_candidates.Count > 0) _targetEnemy = _candidates[GameRandom.Range(0, _candidates.Count)];
        _candidates.Clear();
    }

    private void MoveToEnemy()
    {
        if (!Alive(_targetEnemy)) return;
        var position = Transform.Position;
        var target = _targetEnemy!.Transform.Position;
        float d = Vector3.DistanceSquared(position, target);
        var aim = target + AimOffset;
        Turn(aim - position, Time.deltaTime * SpeedRotation);
        if (d > RangToFire) Transform.Position = Mathf.MoveTowards(position, aim, SpeedToEnemy * Time.deltaTime);
        if (d - FireMargin < RangToFire && !_shooting)
        {
            _shooting = true;
            // The first wait counts from the next frame, as a routine's wait does.
            _fireWait = ShotDelay;
        }
    }

    /// <summary>One frame of the fire routine: wait the interval, then breathe at the target (or end without one).</summary>
    private void ShootingRoutine()
    {
        if (!_shooting) return;
        _fireWait -= Time.deltaTime;
        if (_fireWait > WaitSlack) return;
        _fireWait = ShotDelay;
        if (_targetEnemy is null)
        {
            StopShooting();
            return;
        }
        FireBallAt(_targetEnemy.Transform.Position);
    }

    /// <summary>Breathes: the attack gesture, the flame, and the fireball's flight to where the target stands now.</summary>
    private void FireBallAt(Vector3 landing)
    {
        if (FireBall is not { IsAlive: true } fireBall) return;
        // With a very short interval the previous fireball lands at once rather than being dragged off course.
        if (_fireBallFlight.IsActive) _fireBallFlight.Complete();
        _parts!.Animator?.SetTrigger(Anim_FireBreath);
        fireBall.Play();
        AudioManager.TryPlay(_parts.BreathSound);
        _fireBallFlight = Tween.Move(fireBall.Transform, landing, FireBallFlight).SetDelay(FireBallDelay).OnComplete(_onFireBallLanded);
    }

    private void FireBallLanded()
    {
        Shot();
        if (FireBall is not { IsAlive: true } fireBall) return;
        fireBall.Stop();
        fireBall.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// The blast: every living enemy within 2 m of the dragon's target at this moment (a newly chosen one if
    /// the aimed one died in the meantime) takes the fireball's damage; with no target nobody does.
    /// </summary>
    private void Shot()
    {
        if (_targetEnemy is null || !_targetEnemy.IsAlive) return;
        int n = Physics.OverlapSphereNonAlloc(_targetEnemy.Transform.Position, BlastRadius, _blastHits, Layers.Mask(GameLayers.EnemyParent));
        for (int i = 0; i < n; i++)
        {
            var enemy = _blastHits[i].GetComponentInParent<Enemy>();
            if (Alive(enemy)) enemy!.TakeDamage(Damage, false, 0f);
        }
        Array.Clear(_blastHits, 0, n);
    }

    private void Turn(Vector3 direction, float fraction)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        var look = Mathf.LookRotation(direction);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, MathF.Min(fraction, 1f));
    }
}
