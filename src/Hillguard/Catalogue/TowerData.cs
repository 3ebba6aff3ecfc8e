namespace Hillguard.Catalogue;

/// <summary>A cannon `Tower`: level 1 costs `_startPrice`, level 2 costs 250, level 3 costs 500.</summary>
public sealed record TowerData : BuyableData
{
    /// <summary>`_shotDelay`: seconds from target selection to firing.</summary>
    public required float ShotDelay { get; init; }

    internal static new TowerData Read(JsonObjectReader r)
    {
        var (id, name, position, rotation) = ReadCommon(r);
        // A tower has one model per level and three are built.
        var (maxLevel, startPrice, word, sprite, buyArea) = ReadSale(r, 1, 3);
        return new TowerData
        {
            Id = id, Name = name, Position = position, Rotation = rotation,
            MaxLevel = maxLevel, StartPrice = startPrice, Word = word, Sprite = sprite, BuyArea = buyArea,
            ShotDelay = r.OptionalFloat("shotDelay", 1f, 0.05f, 30f),
        };
    }
}
