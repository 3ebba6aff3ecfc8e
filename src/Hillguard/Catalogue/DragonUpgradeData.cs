using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>The dragon unlock (`DragonUpgrade`): bought once for `_startPriceAB`, it wakes the allied dragon.</summary>
internal sealed record DragonUpgradeData : BuyableData
{
    /// <summary>`_startPriceAB`: the price the dragon zone actually asks, above 0.</summary>
    public required int StartPriceAB { get; init; }

    /// <summary>Where the dragon waits (inactive) until bought.</summary>
    public required Vector3 DragonStart { get; init; }

    /// <summary>The dragon's `_damage` per fireball to each enemy hit.</summary>
    public required int Damage { get; init; }

    /// <summary>The dragon's `_shotDelay`: seconds between fireballs.</summary>
    public required float ShotDelay { get; init; }

    internal static new DragonUpgradeData Read(JsonObjectReader r)
    {
        var (id, name, position, rotation) = ReadCommon(r);
        var (maxLevel, startPrice, word, sprite, buyArea) = ReadSale(r, 1, 1);
        return new DragonUpgradeData
        {
            Id = id, Name = name, Position = position, Rotation = rotation,
            MaxLevel = maxLevel, StartPrice = startPrice, Word = word, Sprite = sprite, BuyArea = buyArea,
            StartPriceAB = r.Int("startPriceAB", 1, 1_000_000),
            DragonStart = r.Vector3("dragonStart"),
            Damage = r.OptionalInt("damage", 5, 1, 10000),
            ShotDelay = r.OptionalFloat("shotDelay", 2f, 0.1f, 60f),
        };
    }
}
