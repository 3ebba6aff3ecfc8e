namespace Hillguard.Catalogue;

/// <summary>A hero-upgrade zone: a `BuyArea` with no building that opens one family of hero upgrades.</summary>
internal sealed record UpgradeZoneData : BuildingData
{
    /// <summary>
    /// `_buttonType`: 1 `UpgradePlayer`, 2 `UpgradeArrow`, 6 `UpgradeSkills` or 7 `UpgradeUnits`
    /// (the names in JSON).
    /// </summary>
    public required int ButtonType { get; init; }

    /// <summary>The zone, centred on <see cref="BuildingData.Position"/>, with its panel title.</summary>
    public required ZoneData BuyArea { get; init; }

    /// <summary>Upgrade zones sell no building and are not saved.</summary>
    public override bool Saved => false;

    internal static readonly IReadOnlyDictionary<string, int> ButtonTypes = new Dictionary<string, int>
    {
        ["UpgradePlayer"] = 1,
        ["UpgradeArrow"] = 2,
        ["UpgradeSkills"] = 6,
        ["UpgradeUnits"] = 7,
    };

    internal static new UpgradeZoneData Read(JsonObjectReader r)
    {
        var (id, name, position, rotation) = ReadCommon(r);
        return new UpgradeZoneData
        {
            Id = id, Name = name, Position = position, Rotation = rotation,
            ButtonType = r.Enum("buttonType", ButtonTypes),
            BuyArea = r.Object("buyArea").ReadWith(ZoneData.Read),
        };
    }
}
