using Hillguard.Framework;
using Hillguard.Catalogue;

namespace Hillguard.Players;

/// <summary>Payload of "OnChangeWeapon": the weapon the hero switches to.</summary>
public sealed class OnChangeWeaponParams : EventParams
{
    public OnChangeWeaponParams(WeaponType weaponType) => WeaponType = weaponType;

    public WeaponType WeaponType { get; set; }
}
