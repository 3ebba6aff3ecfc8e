namespace Hillguard.Catalogue;

/// <summary>A weapon pedestal (`NewWeapon`) that sells one weapon; each purchase costs `_startPrice`.</summary>
internal sealed record NewWeaponData : BuyableData
{
    /// <summary>`_weaponType`: 0 `Bow`, 1 `MagicStick` ("Bow"/"MagicStick" in JSON).</summary>
    public required int WeaponType { get; init; }

    /// <summary>Pedestals restore themselves from the persisted weapon keys, not from the saved buildings.</summary>
    public override bool Saved => false;

    internal static readonly IReadOnlyDictionary<string, int> WeaponTypes =
        new Dictionary<string, int> { ["Bow"] = 0, ["MagicStick"] = 1 };

    internal static new NewWeaponData Read(JsonObjectReader r)
    {
        var (id, name, position, rotation) = ReadCommon(r);
        var (maxLevel, startPrice, word, sprite, buyArea) = ReadSale(r, 1, 100);
        return new NewWeaponData
        {
            Id = id, Name = name, Position = position, Rotation = rotation,
            MaxLevel = maxLevel, StartPrice = startPrice, Word = word, Sprite = sprite, BuyArea = buyArea,
            WeaponType = r.Enum("weaponType", WeaponTypes),
        };
    }
}
