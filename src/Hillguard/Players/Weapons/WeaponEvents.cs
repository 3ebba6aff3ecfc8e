using Hillguard.Framework;

namespace Hillguard.Players.Weapons;

/// <summary>The catalogue's events whose payload is a weapon's.</summary>
public static class WeaponEvents
{
    public static readonly GameEvent<OnChangeWeaponParams> OnChangeWeapon = new(GameEvents.OnChangeWeapon.Name);
}
