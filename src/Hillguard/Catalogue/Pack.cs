namespace Hillguard.Catalogue;

/// <summary>How many enemies of each kind one pack of a wave brings in by one stair.</summary>
public sealed class Pack
{
    private readonly int[] _counts;

    /// <summary>Counts by kind, in the level's code order (on the shipped levels small, middle, big); kinds left out bring none.</summary>
    public Pack(params ReadOnlySpan<int> counts)
    {
        foreach (int n in counts) ArgumentOutOfRangeException.ThrowIfNegative(n, nameof(counts));
        _counts = counts.ToArray();
        foreach (int n in _counts) Count += n;
    }

    /// <summary>Enemies of each kind, indexed by the kind's code; kinds past the end bring none.</summary>
    public ReadOnlySpan<int> Counts => _counts;

    /// <summary>Enemies of the kind of this code.</summary>
    public int CountOf(int code) => code < _counts.Length ? _counts[code] : 0;

    /// <summary>All enemies of the pack.</summary>
    public int Count { get; }

    public static Pack From(PackData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Pack([.. data.Counts]);
    }
}
