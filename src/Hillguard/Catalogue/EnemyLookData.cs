namespace Hillguard.Catalogue;

/// <summary>
/// How a kind of enemy is built beyond its size and colours: how broad it stands, whether it wears a helmet or
/// horns, and the club it carries (none when absent). The shipped small ones are bare-handed, the middle ones
/// wear a helmet and carry a club, the big ones are broad and horned with a heavier club.
/// </summary>
public sealed record EnemyLookData
{
    /// <summary>Breadth of the body against the kind's radius (1 as wide as the radius).</summary>
    public float Build { get; init; } = 1f;

    public bool Helmet { get; init; }

    public bool Horns { get; init; }

    /// <summary>Null for a bare-handed kind.</summary>
    public EnemyClubData? Club { get; init; }

    internal static EnemyLookData Read(JsonObjectReader r) => new()
    {
        Build = r.OptionalFloat("build", 1f, 0.5f, 2f),
        Helmet = r.OptionalBool("helmet", false),
        Horns = r.OptionalBool("horns", false),
        Club = r.OptionalObject("club").ReadWith(EnemyClubData.Read, null),
    };
}
