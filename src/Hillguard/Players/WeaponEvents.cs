using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>The catalogue's events whose payload is the hero's weapon switch.</summary>
internal static class WeaponEvents
{
    public static readonly GameEvent<OnChangeWeaponParams> OnChangeWeapon = new(GameEvents.OnChangeWeapon.Name);
}
