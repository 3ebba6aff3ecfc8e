namespace Hillguard.Catalogue;

/// <summary>A building sold in a buy zone (`BuyArea`) with the `IUpgradable` fields its panel shows.</summary>
public abstract record BuyableData : BuildingData
{
    /// <summary>`_maxLevel`: the highest level.</summary>
    public required int MaxLevel { get; init; }

    /// <summary>`_startPrice`: base price in coins, above 0.</summary>
    public required int StartPrice { get; init; }

    /// <summary>`Word`: the panel's price text once the building is bought and at its highest level.</summary>
    public required string Word { get; init; }

    /// <summary>`_sprite`: name of the icon the panel shows, one of <see cref="GameSprites.IconNames"/>.</summary>
    public required string Sprite { get; init; }

    /// <summary>`_buyArea`: the zone that sells it.</summary>
    public required ZoneData BuyArea { get; init; }

    internal static (int MaxLevel, int StartPrice, string Word, string Sprite, ZoneData BuyArea) ReadSale(
        JsonObjectReader r, int minLevel, int maxLevel) =>
        (r.Int("maxLevel", minLevel, maxLevel),
         r.Int("startPrice", 1, 1_000_000),
         r.String("word"),
         r.Name("sprite", GameSprites.IconNames),
         r.Object("buyArea").ReadWith(ZoneData.Read));
}
