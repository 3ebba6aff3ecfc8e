using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Framework;
using Hillguard.Enemies;

namespace Hillguard.Players.Weapons;

/// <summary>
/// The bow's projectile. A headshot and a frost stun are rolled once at launch and apply to every strike.
/// After a strike it may ricochet to the nearest other living enemy within <see cref="RicochetRadius"/>,
/// each ricochet with less of the base damage (75%, 60%, 45%... of it, plus the damage level and the skin
/// bonus). A ricochet whose share of the base damage would fall below zero is not made: the arrow returns
/// to its pool instead, so a strike never carries a negative damage (which an enemy reads as "kill").
/// </summary>
internal sealed class Arrow : Bullet
{
    public const float RicochetRadius = 3f;
    public const int RicochetBufferSize = 10;
    public const float StrikeDistanceSqr = 0.1f;
    public const int FrostChancePerLevel = 3;
    public const int Skin5FrostBonus = 35;

    // Main thread only: one buffer serves every arrow.
    private static readonly Collider[] Buffer = new Collider[RicochetBufferSize];

    // Room for the first strike and every ricochet the damage share allows (it runs out after five), made with
    // the copy: a list's first Add would allocate in the frame of the hit.
    private readonly List<Enemy> _lastTargets = new(8);
    private int _fullRicochet;
    private int _countRicochet;
    private bool _isHeadshot;
    private bool _isStun;

    /// <summary>Enemies this arrow has struck, in order.</summary>
    public IReadOnlyList<Enemy> LastTargets => _lastTargets;

    public int CountRicochet => _countRicochet;

    public bool IsHeadshot => _isHeadshot;

    public bool IsStun => _isStun;

    public override void Init(Vector3 startPosition, Enemy target, int damage, int ricochetCount)
    {
        base.Init(startPosition, target, damage, ricochetCount);
        _fullRicochet = ricochetCount;
        _countRicochet = 0;
        _lastTargets.Clear();
        var upgrades = Upgrades.Instance;
        _isHeadshot = Headshot(upgrades?.LevelHeadshot ?? 0);
        _isStun = Stun(StunChance(upgrades?.LevelFrostArrow ?? 0, SkinManager.CurrentSkinId));
        LookAlong(target.Transform.Position + AimOffset - startPosition);
    }

    /// <summary>Rolls a whole percentage: true when a uniform 1..100 is at most <paramref name="chance"/>.</summary>
    public static bool Headshot(int chance) => GameRandom.Range(1, 101) <= chance;

    /// <inheritdoc cref="Headshot"/>
    public static bool Stun(int chance) => GameRandom.Range(1, 101) <= chance;

    /// <summary>The frost chance in percent: 3 per frost level, 35 more with skin 5.</summary>
    public static int StunChance(int frostLevel, int skin) => FrostChancePerLevel * frostLevel + (skin == 5 ? Skin5FrostBonus : 0);

    /// <summary>The bonus of a strike over its share of the base damage: the damage level, plus 1 with skins 3 and 6.</summary>
    public static int StrikeBonus(int damageLevel, int skin) => damageLevel + (skin is 3 or 6 ? 1 : 0);

    /// <summary>
    /// The share of the base damage carried by the ricochet made after <paramref name="ricochetsMade"/>
    /// earlier ones: 0.75 − 0.15 × ricochetsMade, counted in hundredths so the sixth lands on exactly 0.
    /// Negative from the seventh on: such a ricochet is not made.
    /// </summary>
    public static float RicochetFactor(int ricochetsMade) => (75 - 15 * ricochetsMade) / 100f;

    public override void Move()
    {
        base.Move();
        var target = Target;
        if (target is null) return;
        var v = target.Transform.Position + AimOffset - Transform.Position;
        if (v.LengthSquared() < StrikeDistanceSqr) ArrowDamage();
        else LookAlong(v);
    }

    /// <summary>Strikes the target, then ricochets or goes back to the pool.</summary>
    public void ArrowDamage()
    {
        var target = Target;
        if (target is null) return;
        var upgrades = Upgrades.Instance;
        float damage = MathF.Max(0f, Damage + StrikeBonus(upgrades?.LevelDamage ?? 0, SkinManager.CurrentSkinId));
        target.TakeDamage(damage, _isHeadshot, _isStun ? EnemyMoving.StunSeconds(upgrades?.LevelFrostArrow ?? 0) : 0f);
        _lastTargets.Add(target);
        Target = null;
        Haptics.Pulse();
        if (_lastTargets.Count > 0 && _countRicochet < _fullRicochet) NextTarget();
        else Release();
    }

    /// <summary>Flies on to the nearest other living enemy within 3 m, with a smaller share of the base damage.</summary>
    public void NextTarget()
    {
        float factor = RicochetFactor(_countRicochet);
        if (factor < 0f)
        {
            Release();
            return;
        }
        var position = Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(position, RicochetRadius, Buffer, Layers.Mask(GameLayers.EnemyParent));
        Enemy? best = null;
        float min = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var enemy = Buffer[i].GetComponentInParent<Enemy>();
            if (enemy is null || enemy.Dead || _lastTargets.Contains(enemy)) continue;
            float d = Vector3.DistanceSquared(position, enemy.Transform.Position);
            if (d < min - PlayerShooting.NearMargin)
            {
                best = enemy;
                min = d;
            }
        }
        Array.Clear(Buffer, 0, count);
        if (best is null)
        {
            Release();
            return;
        }
        Target = best;
        Damage = factor * FullDamage;
        _countRicochet++;
    }

    protected override void OnReturnedToPool()
    {
        _lastTargets.Clear();
        _countRicochet = 0;
        _fullRicochet = 0;
        _isHeadshot = false;
        _isStun = false;
        base.OnReturnedToPool();
    }

    private void LookAlong(Vector3 v)
    {
        if (v.LengthSquared() > 1e-8f) Transform.Rotation = Mathf.LookRotation(v);
    }
}
