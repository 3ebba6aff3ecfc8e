namespace Hillguard.Catalogue;

/// <summary>How many enemies of each size one pack of a wave brings in by one stair.</summary>
public sealed class Pack
{
    private readonly int[] _counts = new int[EnemySizes.Count];

    /// <summary>Counts by size, in code order (small, middle, big); sizes left out bring none.</summary>
    /// <exception cref="ArgumentException">More counts than sizes.</exception>
    public Pack(params ReadOnlySpan<int> counts)
    {
        if (counts.Length > _counts.Length) throw new ArgumentException($"A pack counts {_counts.Length} enemy sizes, not {counts.Length}", nameof(counts));
        foreach (int n in counts) ArgumentOutOfRangeException.ThrowIfNegative(n, nameof(counts));
        counts.CopyTo(_counts);
        foreach (int n in _counts) Count += n;
    }

    /// <summary>Enemies of each size, indexed by the size's code.</summary>
    public ReadOnlySpan<int> Counts => _counts;

    public int CountOf(EnemyType size) => _counts[(int)size];

    public int CountSmallEnemy => CountOf(EnemyType.Small);

    public int CountMiddleEnemy => CountOf(EnemyType.Middle);

    public int CountBigEnemy => CountOf(EnemyType.Big);

    /// <summary>All enemies of the pack.</summary>
    public int Count { get; }

    public static Pack From(PackData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Pack([.. data.Counts]);
    }
}
