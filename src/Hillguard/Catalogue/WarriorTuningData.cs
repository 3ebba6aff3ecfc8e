using Hillguard.Engine.Core;

namespace Hillguard.Catalogue;

/// <summary>The authored values of one kind of barracks warrior.</summary>
public sealed record WarriorTuningData
{
    /// <summary>`_rangeToAttack`: distance from which the warrior strikes, metres.</summary>
    public required float RangeToAttack { get; init; }

    /// <summary>Walking speed of the warrior's navigation agent, metres per second.</summary>
    public required float Speed { get; init; }

    /// <summary>`_damage`: base damage per blow (the warrior's level is added).</summary>
    public required int Damage { get; init; }

    /// <summary>`_attackDelay`: seconds between blows.</summary>
    public required float AttackDelay { get; init; }

    /// <summary>`_takeDamageDelay`: seconds of invulnerability after a hit.</summary>
    public required float TakeDamageDelay { get; init; }

    /// <summary>`_standardColor` of the body.</summary>
    public required Color StandardColor { get; init; }

    /// <summary>`_damageColor` of the body while invulnerable.</summary>
    public required Color DamageColor { get; init; }

    /// <summary>Colour of the ordinary clothing pieces.</summary>
    public required Color ClothColor { get; init; }

    /// <summary>Colour of the golden clothing pieces.</summary>
    public required Color GoldColor { get; init; }

    internal static WarriorTuningData Read(JsonObjectReader r) => new()
    {
        RangeToAttack = r.Float("rangeToAttack", 0.5f, 50f),
        Speed = r.Float("speed", 0.5f, 30f),
        Damage = r.Int("damage", 0, 10000),
        AttackDelay = r.Float("attackDelay", 0.05f, 30f),
        TakeDamageDelay = r.Float("takeDamageDelay", 0f, 30f),
        StandardColor = r.Color("standardColor"),
        DamageColor = r.Color("damageColor"),
        ClothColor = r.Color("clothColor"),
        GoldColor = r.Color("goldColor"),
    };
}
