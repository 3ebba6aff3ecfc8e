namespace Hillguard.Catalogue;

/// <summary>The club an enemy kind carries: its length against the kind's height, and how thick its striking end is against the arm.</summary>
public sealed record EnemyClubData
{
    /// <summary>Length in fractions of the kind's height.</summary>
    public required float Length { get; init; }

    /// <summary>Radius of the striking end in fractions of the arm's radius (the handle is half the arm's).</summary>
    public required float Head { get; init; }

    internal static EnemyClubData Read(JsonObjectReader r) => new()
    {
        Length = r.Float("length", 0.1f, 1.5f),
        Head = r.Float("head", 0.5f, 4f),
    };
}
