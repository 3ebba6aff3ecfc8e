using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;
using Hillguard.Enemies;

namespace Hillguard.Players.Weapons;

/// <summary>
/// The magic stick's bolt: on arrival it deals its base damage to every living enemy within
/// <see cref="AreaRadius"/> of the target, plays its effect, stays where it burst while the effect runs,
/// then returns to its pool.
/// </summary>
internal sealed class MagicBullet : Bullet
{
    public const float AreaRadius = 4f;
    public const int AreaBufferSize = 100;
    public const float StrikeDistanceSqr = 0.1f;

    private static readonly Collider[] Buffer = new Collider[AreaBufferSize];

    private ParticleEffect? _damageEffect;
    private bool _launched;

    /// <summary>True once the area damage has started.</summary>
    public bool Launched => _launched;

    public ParticleEffect? DamageEffect => _damageEffect;

    /// <summary>Template data: the area effect, whose duration is how long the bolt lingers.</summary>
    public void Configure(ParticleEffect? damageEffect) => _damageEffect = damageEffect;

    public override void Init(Vector3 startPosition, Enemy target, int damage, int ricochetCount)
    {
        base.Init(startPosition, target, damage, ricochetCount);
        _launched = false;
    }

    public override void Move()
    {
        base.Move();
        var target = Target;
        if (target is null || _launched) return;
        if (Vector3.DistanceSquared(Transform.Position, target.Transform.Position + AimOffset) < StrikeDistanceSqr)
        {
            _launched = true;
            AreaDamage().Forget();
        }
    }

    /// <summary>The burst: every living enemy near the target takes the bolt's base damage; then the linger.</summary>
    public async GameTask AreaDamage()
    {
        var target = Target;
        if (target is null) return;
        int count = Physics.OverlapSphereNonAlloc(target.Transform.Position, AreaRadius, Buffer, Layers.Mask(GameLayers.EnemyParent));
        _damageEffect?.Play();
        for (int i = 0; i < count; i++)
        {
            var enemy = Buffer[i].GetComponentInParent<Enemy>();
            if (enemy is not null && !enemy.Dead) enemy.TakeDamage(Damage, false, 0f);
        }
        Array.Clear(Buffer, 0, count);
        Target = null;
        Haptics.Pulse();
        // The bolt's own wait: an unloaded scene (which destroys the bolt) ends it before the return.
        await WaitSeconds(_damageEffect?.Duration ?? 0f);
        Release();
    }

    protected override void OnReturnedToPool()
    {
        _launched = false;
        base.OnReturnedToPool();
    }
}
