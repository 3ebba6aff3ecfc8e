namespace Hillguard.Catalogue;

/// <summary>One wave of a level: its packs, released in order, with a pause of <see cref="Interval"/> after each.</summary>
public sealed class Wave
{
    private readonly float _interval;
    private readonly Pack[] _packs;

    /// <param name="interval">Seconds of game time after each pack.</param>
    /// <param name="packs">The packs, in order; each counts kinds by their codes.</param>
    /// <param name="coinsPerKind">Coins one enemy of each kind drops, by the kind's code.</param>
    /// <exception cref="ArgumentException">A pack counts a kind <paramref name="coinsPerKind"/> does not.</exception>
    public Wave(float interval, IReadOnlyList<Pack> packs, ReadOnlySpan<int> coinsPerKind)
    {
        ArgumentNullException.ThrowIfNull(packs);
        ArgumentOutOfRangeException.ThrowIfNegative(interval);
        _interval = interval;
        _packs = [.. packs];
        foreach (var pack in _packs)
        {
            if (pack.Counts.Length > coinsPerKind.Length)
                throw new ArgumentException($"A pack counts {pack.Counts.Length} enemy kinds, the level has {coinsPerKind.Length}", nameof(packs));
            CountEnemy += pack.Count;
            for (int code = 0; code < pack.Counts.Length; code++) DropCoins += pack.Counts[code] * coinsPerKind[code];
        }
    }

    /// <summary>Seconds of game time after each pack.</summary>
    public float Interval => _interval;

    public IReadOnlyList<Pack> Packs => _packs;

    /// <summary>All enemies of all packs.</summary>
    public int CountEnemy { get; }

    /// <summary>The coins all its enemies drop (each worth `PriceCoin`).</summary>
    public int DropCoins { get; }

    public static Wave From(WaveData data, EnemiesData kinds)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(kinds);
        var packs = new Pack[data.Packs.Count];
        for (int i = 0; i < packs.Length; i++) packs[i] = Pack.From(data.Packs[i]);
        var coins = new int[kinds.Templates.Count];
        for (int code = 0; code < coins.Length; code++) coins[code] = kinds.Templates[code].Coins;
        return new Wave(data.Interval, packs, coins);
    }
}
