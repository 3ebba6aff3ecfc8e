namespace Hillguard.Catalogue;

/// <summary>A `Trap` on a stair: bought once, it strikes everything within 3 m `_countHit` times.</summary>
public sealed record TrapData : BuyableData
{
    /// <summary>Id of the stair the trap lies on, or null for a trap on the ground or the hilltop.</summary>
    public string? Stair { get; init; }

    /// <summary>`_cooldown`: seconds of rest after a strike sequence.</summary>
    public required float Cooldown { get; init; }

    /// <summary>`_damage`: damage of one strike to each enemy hit.</summary>
    public required int Damage { get; init; }

    /// <summary>`_countHit`: strikes per sequence.</summary>
    public required int CountHit { get; init; }

    /// <summary>`_interval`: seconds before each strike.</summary>
    public required float Interval { get; init; }

    /// <summary>Radius of the trigger volume that sets the trap off, metres.</summary>
    public required float TriggerRadius { get; init; }

    internal static new TrapData Read(JsonObjectReader r)
    {
        var (id, name, position, rotation) = ReadCommon(r);
        var (maxLevel, startPrice, word, sprite, buyArea) = ReadSale(r, 1, 1);
        return new TrapData
        {
            Id = id, Name = name, Position = position, Rotation = rotation,
            MaxLevel = maxLevel, StartPrice = startPrice, Word = word, Sprite = sprite, BuyArea = buyArea,
            Stair = r.OptionalString("stair"),
            Cooldown = r.OptionalFloat("cooldown", 10f, 0f, 300f),
            Damage = r.OptionalInt("damage", 5, 1, 10000),
            CountHit = r.OptionalInt("countHit", 3, 1, 100),
            Interval = r.OptionalFloat("interval", 0.5f, 0f, 30f),
            TriggerRadius = r.Float("triggerRadius", 0.3f, 10f),
        };
    }
}
