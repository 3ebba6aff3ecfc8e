namespace Hillguard.Catalogue;

/// <summary>One wave of a level: its packs, released in order, with a pause of <see cref="Interval"/> after each.</summary>
public sealed class Wave
{
    private readonly float _interval;
    private readonly Pack[] _packs;

    public Wave(float interval, IReadOnlyList<Pack> packs)
    {
        ArgumentNullException.ThrowIfNull(packs);
        ArgumentOutOfRangeException.ThrowIfNegative(interval);
        _interval = interval;
        _packs = [.. packs];
        CountEnemy = Sum(_packs);
    }

    /// <summary>Seconds of game time after each pack.</summary>
    public float Interval => _interval;

    public IReadOnlyList<Pack> Packs => _packs;

    /// <summary>All enemies of all packs.</summary>
    public int CountEnemy { get; }

    public static Wave From(WaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var packs = new Pack[data.Packs.Count];
        for (int i = 0; i < packs.Length; i++) packs[i] = Pack.From(data.Packs[i]);
        return new Wave(data.Interval, packs);
    }

    private static int Sum(Pack[] packs)
    {
        int n = 0;
        foreach (var p in packs) n += p.Count;
        return n;
    }
}
