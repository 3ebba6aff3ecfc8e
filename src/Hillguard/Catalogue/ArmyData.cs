using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>A barracks (`Army`) of four warriors of one kind, each with its home spot.</summary>
internal sealed record ArmyData : BuyableData
{
    /// <summary>`WarriorType` of its four warriors: 0 `Archer`, 1 `Swordman` ("Archer"/"Swordman" in JSON).</summary>
    public required int WarriorType { get; init; }

    /// <summary>The warriors' home spots, exactly four, in warrior order.</summary>
    public required IReadOnlyList<Vector3> HomeSpots { get; init; }

    /// <summary>Radius of `_rangeTrigger`, the volume that reports enemies to the warriors, around the barracks.</summary>
    public required float RangeRadius { get; init; }

    internal static readonly IReadOnlyDictionary<string, int> WarriorTypes =
        new Dictionary<string, int> { ["Archer"] = 0, ["Swordman"] = 1 };

    internal static new ArmyData Read(JsonObjectReader r)
    {
        var (id, name, position, rotation) = ReadCommon(r);
        // A full barracks is level 4, one per warrior.
        var (maxLevel, startPrice, word, sprite, buyArea) = ReadSale(r, 4, 4);
        var army = new ArmyData
        {
            Id = id, Name = name, Position = position, Rotation = rotation,
            MaxLevel = maxLevel, StartPrice = startPrice, Word = word, Sprite = sprite, BuyArea = buyArea,
            WarriorType = r.Enum("warriorType", WarriorTypes),
            HomeSpots = r.Vector3List("homeSpots", 4, 4),
            RangeRadius = r.Float("rangeRadius", 1f, 50f),
        };
        // The refill price is `_startPrice` − 5 per living warrior; it must stay a real price.
        if (army.StartPrice <= 20) throw r.Error("startPrice", "a barracks must cost more than 20 (5 off per living warrior)");
        return army;
    }
}
