using Hillguard.Catalogue;
using Hillguard.Engine.Core;

namespace Hillguard.Players.Weapons;

/// <summary>The authored asset of one weapon type: base damage and the projectile template of its pool.</summary>
internal sealed class WeaponParameters
{
    private readonly int _damage;
    private readonly float _delay;
    private readonly int _countTargets;
    private readonly Prefab _bullet;

    public WeaponParameters(int damage, float delay, int countTargets, Prefab bullet)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(damage);
        _damage = damage;
        _delay = delay;
        _countTargets = countTargets;
        _bullet = bullet ?? throw new ArgumentNullException(nameof(bullet));
    }

    /// <summary>The asset from the tuning file's weapon entry and the template its entry names.</summary>
    public static WeaponParameters From(WeaponParametersData data, Prefab bullet)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new WeaponParameters(data.Damage, data.Delay, data.CountTargets, bullet);
    }

    /// <summary>Base damage of one projectile.</summary>
    public int Damage => _damage;

    /// <summary>Carried by the asset; the firing loop times volleys itself.</summary>
    public float Delay => _delay;

    /// <summary>Carried by the asset; the volley counts targets from the upgrade level.</summary>
    public int CountTargets => _countTargets;

    /// <summary>The template of the weapon's projectile pool.</summary>
    public Prefab Bullet => _bullet;
}
