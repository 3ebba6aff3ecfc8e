namespace Hillguard.Catalogue;

/// <summary>A `Pack` of a wave: how many enemies of each size enter together by one stair ("countSmallEnemy", …).</summary>
public sealed record PackData
{
    /// <summary>Enemies of each size, indexed by the size's code (`_countSmallEnemy`, `_countMiddleEnemy`, `_countBigEnemy`).</summary>
    public required IReadOnlyList<int> Counts { get; init; }

    public int CountOf(EnemyType size) => Counts[(int)size];

    /// <summary>All enemies of the pack.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Counts.Count; i++) n += Counts[i];
            return n;
        }
    }

    /// <summary>The JSON key of a size's count: "count", the size's name, "Enemy".</summary>
    public static string KeyOf(EnemyType size) => "count" + size + "Enemy";

    internal static PackData Read(JsonObjectReader r)
    {
        var counts = new int[EnemySizes.Count];
        foreach (var size in EnemySizes.All) counts[(int)size] = r.Int(KeyOf(size), 0, ContentLimits.EnemiesPerPack);
        var pack = new PackData { Counts = counts };
        if (pack.Count > ContentLimits.EnemiesPerPack)
            throw r.Error($"holds {pack.Count} enemies, at most {ContentLimits.EnemiesPerPack} allowed in a pack");
        return pack;
    }
}
