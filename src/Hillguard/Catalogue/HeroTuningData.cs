namespace Hillguard.Catalogue;

/// <summary>The hero's authored values shared by every level.</summary>
public sealed record HeroTuningData
{
    /// <summary>Maximum health with no upgrade and the default skin (health level L gives BaseHealth + L).</summary>
    public required int BaseHealth { get; init; }

    /// <summary>Walking speed with no upgrade, metres per second.</summary>
    public required float BaseSpeed { get; init; }

    /// <summary>`_multiplier` of the mover: speed added per speed level, metres per second.</summary>
    public required float SpeedPerLevel { get; init; }

    /// <summary>`_damageDelay`: seconds of invulnerability after a hit.</summary>
    public required float DamageDelay { get; init; }

    /// <summary>Radius of the "RangeCoin" pickup volume, metres.</summary>
    public required float PickupRadius { get; init; }

    /// <summary>Radius of the `ShotTrigger` range sensor, metres.</summary>
    public required float ShotRange { get; init; }

    /// <summary>Height of the character capsule, metres.</summary>
    public required float Height { get; init; }

    /// <summary>Radius of the character capsule, metres.</summary>
    public required float Radius { get; init; }

    internal static HeroTuningData Read(JsonObjectReader r) => new()
    {
        BaseHealth = r.Int("baseHealth", 1, 1000),
        BaseSpeed = r.Float("baseSpeed", 0.5f, 50f),
        SpeedPerLevel = r.Float("speedPerLevel", 0f, 10f),
        DamageDelay = r.Float("damageDelay", 0f, 30f),
        PickupRadius = r.Float("pickupRadius", 0.2f, 30f),
        ShotRange = r.Float("shotRange", 1f, 100f),
        Height = r.Float("height", 0.5f, 5f),
        Radius = r.Float("radius", 0.1f, 2f),
    };
}
