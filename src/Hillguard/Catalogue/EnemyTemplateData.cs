using Hillguard.Engine.Core;

namespace Hillguard.Catalogue;

/// <summary>The authored values of one enemy kind (the shipped levels' `_enemySmall`, `_enemyMiddle` and `_enemyBig`).</summary>
public sealed record EnemyTemplateData
{
    /// <summary>The kind's name, its key among the level's kinds and in the packs ("small").</summary>
    public required string Name { get; init; }

    /// <summary>The name as models and messages show it ("Small").</summary>
    public string Title => char.ToUpperInvariant(Name[0]) + Name[1..];

    /// <summary>`_maxhealth`: health on spawn.</summary>
    public required int Maxhealth { get; init; }

    /// <summary>`_damage`: damage of one strike.</summary>
    public required int Damage { get; init; }

    /// <summary>`_speed` of `EnemyMoving`: walking speed, metres per second.</summary>
    public required float Speed { get; init; }

    /// <summary>Height of the model at scale 1, metres (spawned enemies are scaled by 1.5).</summary>
    public required float Height { get; init; }

    /// <summary>Radius of the navigation agent and of the body collider at scale 1, metres.</summary>
    public required float Radius { get; init; }

    /// <summary>The navigation agent's stopping distance, metres.</summary>
    public required float StoppingDistance { get; init; }

    /// <summary>The navigation agent's acceleration, metres per second².</summary>
    public required float Acceleration { get; init; }

    /// <summary>The navigation agent's turning speed, degrees per second.</summary>
    public required float AngularSpeed { get; init; }

    /// <summary>`_standardBodyColor`.</summary>
    public required Color StandardBodyColor { get; init; }

    /// <summary>`_standardClothColor`.</summary>
    public required Color StandardClothColor { get; init; }

    /// <summary>`_damageColor`: the flash while hit.</summary>
    public required Color DamageColor { get; init; }

    /// <summary>`_deathColor`: the look once dead.</summary>
    public required Color DeathColor { get; init; }

    /// <summary>How the kind is built beyond its size and colours.</summary>
    public required EnemyLookData Look { get; init; }

    /// <summary>Coins dropped at death (each worth `PriceCoin`).</summary>
    public required int Coins { get; init; }

    /// <summary>Gems dropped at death (each worth `PriceCrystal`).</summary>
    public required int Crystals { get; init; }

    /// <summary>True for a name a kind may have: a lower-case letter, then letters and digits.</summary>
    public static bool IsKindName(string name)
    {
        if (name.Length == 0 || !char.IsAsciiLetterLower(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    internal static EnemyTemplateData Read(JsonObjectReader r, string name) => new()
    {
        Name = name,
        Maxhealth = r.Int("maxhealth", 1, 100000),
        Damage = r.Int("damage", 1, 1000),
        Speed = r.Float("speed", 0.5f, 30f),
        Height = r.Float("height", 0.3f, 10f),
        Radius = r.Float("radius", 0.1f, 5f),
        StoppingDistance = r.Float("stoppingDistance", 0f, 10f),
        Acceleration = r.Float("acceleration", 0.5f, 1000f),
        AngularSpeed = r.Float("angularSpeed", 1f, 3600f),
        StandardBodyColor = r.Color("standardBodyColor"),
        StandardClothColor = r.Color("standardClothColor"),
        DamageColor = r.Color("damageColor"),
        DeathColor = r.Color("deathColor"),
        Coins = r.Int("coins", 0, 100),
        Crystals = r.Int("crystals", 0, 100),
        Look = r.Object("look").ReadWith(EnemyLookData.Read),
    };
}
