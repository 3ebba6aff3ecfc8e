/*
 * Groups a level's enemy templates: Read parses three nested JSON objects with the same
 * EnemyTemplateData reader, and ForType turns an integer code into one of them, throwing for a
 * code outside 0 to 2.
 */
namespace Hillguard.Content.Data;

/// <summary>The level's three enemy templates, one per `EnemyType`.</summary>
public sealed record EnemiesData
{
    public required EnemyTemplateData Small { get; init; }

    public required EnemyTemplateData Middle { get; init; }

    public required EnemyTemplateData Big { get; init; }

    /// <summary>The template of an `EnemyType` code: 0 small, 1 middle, 2 big.</summary>
    public EnemyTemplateData ForType(int enemyType) => enemyType switch
    {
        0 => Small,
        1 => Middle,
        2 => Big,
        _ => throw new ArgumentOutOfRangeException(nameof(enemyType), enemyType, "an enemy type is 0, 1 or 2"),
    };

    /// <summary>
    /// Another size would need its property, its key here and its case in ForType.
    /// </summary>
    internal static EnemiesData Read(JsonObjectReader r) => new()
    {
        Small = r.Object("small").ReadWith(EnemyTemplateData.Read),
        Middle = r.Object("middle").ReadWith(EnemyTemplateData.Read),
        Big = r.Object("big").ReadWith(EnemyTemplateData.Read),
    };
}
