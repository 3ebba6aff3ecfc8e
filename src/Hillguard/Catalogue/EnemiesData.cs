namespace Hillguard.Catalogue;

/// <summary>The level's enemy templates, one per `EnemyType`, each under the size's name ("small", "middle", "big").</summary>
public sealed record EnemiesData
{
    /// <summary>Indexed by the size's code.</summary>
    public required IReadOnlyList<EnemyTemplateData> Templates { get; init; }

    public EnemyTemplateData this[EnemyType size] => Templates[(int)size];

    /// <summary>The JSON key of a size's template: its name in lower case.</summary>
    public static string KeyOf(EnemyType size) => size.ToString().ToLowerInvariant();

    internal static EnemiesData Read(JsonObjectReader r)
    {
        var templates = new EnemyTemplateData[EnemySizes.Count];
        foreach (var size in EnemySizes.All) templates[(int)size] = r.Object(KeyOf(size)).ReadWith(EnemyTemplateData.Read);
        return new EnemiesData { Templates = templates };
    }
}
