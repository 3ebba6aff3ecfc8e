namespace Hillguard.Catalogue;

/// <summary>A `Wave`: its packs, released in order, with a pause of <see cref="Interval"/> after each.</summary>
public sealed record WaveData
{
    /// <summary>`_interval`: seconds of game time after each pack.</summary>
    public required float Interval { get; init; }

    /// <summary>`_packs`, at least one.</summary>
    public required IReadOnlyList<PackData> Packs { get; init; }

    /// <summary>`CountEnemy`: all enemies of all packs (at least 1, or the wave could never complete).</summary>
    public int CountEnemy
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Packs.Count; i++) count += Packs[i].Count;
            return count;
        }
    }

    internal static WaveData Read(JsonObjectReader r, EnemiesData kinds)
    {
        var wave = new WaveData
        {
            Interval = r.Float("interval", 0f, 120f),
            Packs = r.List("packs", pack => PackData.Read(pack, kinds), 1, "a wave needs at least one pack", ContentLimits.PacksPerWave),
        };
        // A wave completes on its last enemy's death, so a wave without enemies would never end.
        if (wave.CountEnemy == 0) throw r.Error("packs", "a wave needs at least one enemy");
        if (wave.CountEnemy > ContentLimits.EnemiesPerWave)
            throw r.Error("packs", $"holds {wave.CountEnemy} enemies, at most {ContentLimits.EnemiesPerWave} allowed in a wave");
        return wave;
    }
}
