namespace Hillguard.Catalogue;

/// <summary>The `WeaponParameters` asset of one weapon type.</summary>
public sealed record WeaponParametersData
{
    /// <summary>`_damage`: base damage of one projectile.</summary>
    public required int Damage { get; init; }

    /// <summary>`_delay`: carried by the asset; the firing loop times volleys itself.</summary>
    public required float Delay { get; init; }

    /// <summary>`_countTargets`: carried by the asset; the volley counts targets from the upgrade level.</summary>
    public required int CountTargets { get; init; }

    /// <summary>`_bullet`: name of the projectile template, one of <see cref="Bullets"/>.</summary>
    public required string Bullet { get; init; }

    /// <summary>The arrow's template: homes in, strikes once, may ricochet.</summary>
    public const string Arrow = "arrow";

    /// <summary>The magic stick's bolt: strikes everything near where it lands, lingering for the effect's duration.</summary>
    public const string MagicBolt = "magicBolt";

    /// <summary>The projectile templates the game has.</summary>
    public static IReadOnlyList<string> Bullets { get; } = [Arrow, MagicBolt];

    /// <summary>Main duration of the projectile's hit effect, seconds (a magic bolt lingers this long).</summary>
    public required float EffectDuration { get; init; }

    internal static WeaponParametersData Read(JsonObjectReader r) => new()
    {
        Damage = r.Int("damage", 1, 10000),
        Delay = r.Float("delay", 0.05f, 10f),
        CountTargets = r.Int("countTargets", 1, 100),
        Bullet = r.Name("bullet", Bullets),
        EffectDuration = r.Float("effectDuration", 0f, 10f),
    };
}
