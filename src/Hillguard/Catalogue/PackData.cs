namespace Hillguard.Catalogue;

/// <summary>
/// A `Pack` of a wave: how many enemies of each kind enter together by one stair. The file names only the kinds
/// the pack brings, by their names (<c>{ "small": 2, "big": 1 }</c>); the older form with a count key for every
/// kind, "count" + the kind's title + "Enemy" ("countSmallEnemy"), reads the same.
/// </summary>
public sealed record PackData
{
    /// <summary>Enemies of each kind, indexed by the kind's code; kinds past the end bring none.</summary>
    public required IReadOnlyList<int> Counts { get; init; }

    /// <summary>Enemies of the kind of this code.</summary>
    public int CountOf(int code) => code < Counts.Count ? Counts[code] : 0;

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

    /// <summary>The older form's key of a kind's count: "count", the kind's title, "Enemy".</summary>
    public static string OlderKeyOf(EnemyTemplateData kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return "count" + kind.Title + "Enemy";
    }

    internal static PackData Read(JsonObjectReader r, EnemiesData kinds)
    {
        var counts = new int[kinds.Templates.Count];
        var named = new string?[counts.Length];
        foreach (var key in r.FieldNames())
        {
            int code = CodeOf(key, kinds);
            if (code < 0) throw r.Error(key, $"no enemy kind of this name; the level's kinds are {kinds.Names}");
            if (named[code] is { } other) throw r.Error(key, $"counts the {kinds.Templates[code].Name} enemies a second time (beside \"{other}\")");
            named[code] = key;
            counts[code] = r.Int(key, 0, ContentLimits.EnemiesPerPack);
        }
        var pack = new PackData { Counts = counts };
        if (pack.Count > ContentLimits.EnemiesPerPack)
            throw r.Error($"holds {pack.Count} enemies, at most {ContentLimits.EnemiesPerPack} allowed in a pack");
        return pack;
    }

    private static int CodeOf(string key, EnemiesData kinds)
    {
        int code = kinds.CodeOf(key);
        if (code >= 0) return code;
        for (int i = 0; i < kinds.Templates.Count; i++)
            if (key == OlderKeyOf(kinds.Templates[i])) return i;
        return -1;
    }
}
