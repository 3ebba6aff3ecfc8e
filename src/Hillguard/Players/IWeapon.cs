using Hillguard.Catalogue;
using Hillguard.Enemies;

namespace Hillguard.Players;

/// <summary>The weapons a skin puts in the hero's hands, as the hero's shooting drives them.</summary>
public interface IWeapon
{
    /// <summary>The weapon in use.</summary>
    WeaponType CurrentType { get; }

    /// <summary>At the first use: carries the stored weapon and fills the pools. Later calls do nothing.</summary>
    void Init();

    /// <summary>Switches to <paramref name="type"/>: its model shows, the other's hides.</summary>
    void ChangeWeapon(WeaponType type);

    /// <summary>A volley at <paramref name="targets"/> (nearest first).</summary>
    void Shot(List<Enemy> targets);
}
