using Hillguard.Players.Weapons;

namespace Hillguard.Framework;

/// <summary>Payload of "OnChangeWeapon": the weapon the hero switches to.</summary>
public sealed class OnChangeWeaponParams : EventParams
{
    public OnChangeWeaponParams(WeaponType weaponType) => WeaponType = weaponType;

    public WeaponType WeaponType { get; set; }
}
