/*
 * Keeps the tuning of both hero weapons together: Read fills the record from two nested JSON
 * objects, and ForType picks one by integer code, throwing for a code outside 0 and 1.
 */
namespace Hillguard.Catalogue;

/// <summary>`_weaponsParameters`: one asset per `WeaponType`.</summary>
public sealed record WeaponsData
{
    public required WeaponParametersData Bow { get; init; }

    public required WeaponParametersData MagicStick { get; init; }

    /// <summary>The asset of a `WeaponType` code: 0 bow, 1 magic stick.</summary>
    public WeaponParametersData ForType(int weaponType) => weaponType switch
    {
        0 => Bow,
        1 => MagicStick,
        _ => throw new ArgumentOutOfRangeException(nameof(weaponType), weaponType, "a weapon type is 0 or 1"),
    };

    /// <summary>
    /// WeaponParametersData.Read sets the ranges for both, such as damage 1 to 10000.
    /// </summary>
    internal static WeaponsData Read(JsonObjectReader r) => new()
    {
        Bow = r.Object("bow").ReadWith(WeaponParametersData.Read),
        MagicStick = r.Object("magicStick").ReadWith(WeaponParametersData.Read),
    };
}
