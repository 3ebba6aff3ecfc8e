using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>
/// One entry of the level's ordered building list. JSON entries carry a "kind": "place", "tower", "army",
/// "trap", "newWeapon", "dragonUpgrade", "bridge" or "upgradeZone". Ids are unique across the list.
/// </summary>
public abstract record BuildingData
{
    /// <summary>Unique among the level's buildings; other entries refer to it by this id.</summary>
    public required string Id { get; init; }

    /// <summary>The scene object's name: the reward tag and analytics name of a building bought through a panel.</summary>
    public required string Name { get; init; }

    /// <summary>World position of the building's origin (its foot, on the surface it stands on).</summary>
    public required Vector3 Position { get; init; }

    /// <summary>Yaw in degrees; yaw θ turns the building's forward to (sin θ, 0, cos θ).</summary>
    public float Rotation { get; init; }

    /// <summary>
    /// True for the entries that form the level's `_upgradablesList` (sites, towers, barracks, traps, the
    /// dragon unlock), whose order is the order of the saved "Buildings" record. Weapon pedestals restore
    /// themselves from the weapon keys, bridges through their sites, and upgrade zones sell no building.
    /// </summary>
    public virtual bool Saved => true;

    internal static readonly string[] Kinds =
        ["place", "tower", "army", "trap", "newWeapon", "dragonUpgrade", "bridge", "upgradeZone"];

    internal static BuildingData Read(JsonObjectReader r)
    {
        var kind = r.String("kind");
        return kind switch
        {
            "place" => PlaceData.Read(r),
            "tower" => TowerData.Read(r),
            "army" => ArmyData.Read(r),
            "trap" => TrapData.Read(r),
            "newWeapon" => NewWeaponData.Read(r),
            "dragonUpgrade" => DragonUpgradeData.Read(r),
            "bridge" => BridgeData.Read(r),
            "upgradeZone" => UpgradeZoneData.Read(r),
            _ => throw r.Error("kind", $"'{kind}' is not one of {string.Join(", ", Kinds)}"),
        };
    }

    /// <summary>The fields every kind shares.</summary>
    internal static (string Id, string Name, Vector3 Position, float Rotation) ReadCommon(JsonObjectReader r) =>
        (r.String("id"), r.String("name"), r.Vector3("position"), r.OptionalFloat("rotation", 0f, -360f, 360f));
}
