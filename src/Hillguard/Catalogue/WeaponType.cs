namespace Hillguard.Catalogue;

/// <summary>The weapon the hero carries; stored as "EquipedWeapon".</summary>
public enum WeaponType
{
    Bow = 0,
    MagicStick = 1,
}
