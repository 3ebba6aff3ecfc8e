using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Enemies;

namespace Hillguard.Players.Weapons;

/// <summary>
/// A pooled projectile homing on one enemy at <see cref="Speed"/>: every frame it flies straight at the
/// point 1 m above the target, never overshooting it. It cannot miss; what happens on arrival is the
/// subclass's.
/// </summary>
internal abstract class Bullet : PooledObject
{
    public const float Speed = 30f;

    /// <summary>The aim point is this far above the target's position.</summary>
    public static readonly Vector3 AimOffset = new(0f, 1f, 0f);

    private Enemy? _target;
    private int _fullDamage;
    private float _damage;

    /// <summary>The enemy flown at; null once the projectile has struck.</summary>
    public Enemy? Target { get => _target; protected set => _target = value; }

    /// <summary>The damage given at launch (the weapon's base damage).</summary>
    public int FullDamage => _fullDamage;

    /// <summary>The damage of the next strike.</summary>
    public float Damage { get => _damage; protected set => _damage = value; }

    /// <summary>Launch: called by the weapon right after taking the projectile from its pool.</summary>
    public virtual void Init(Vector3 startPosition, Enemy target, int damage, int ricochetCount)
    {
        Transform.Position = startPosition;
        _target = target;
        _damage = damage;
        _fullDamage = damage;
    }

    /// <summary>One frame of flight; runs from Update.</summary>
    public virtual void Move()
    {
        if (_target is null) return;
        var aim = _target.Transform.Position + AimOffset;
        Transform.Position = Mathf.MoveTowards(Transform.Position, aim, Speed * Time.deltaTime);
    }

    /// <summary>Back to the pool: the target and the damage of this flight are forgotten.</summary>
    protected override void OnReturnedToPool()
    {
        _target = null;
        _damage = 0f;
        _fullDamage = 0;
    }

    protected override void Update() => Move();
}
