namespace Hillguard.Catalogue;

/// <summary>
/// The enemy kinds of a level, each under its name ("small", "middle", "big" on the shipped levels), from the
/// weakest to the sturdiest. The order gives each kind its code: the spawn queue's code and the index of every
/// per-kind table (templates, pools, pack counts).
/// </summary>
public sealed record EnemiesData
{
    /// <summary>Indexed by the kind's code.</summary>
    public required IReadOnlyList<EnemyTemplateData> Templates { get; init; }

    /// <summary>The kind of this name.</summary>
    /// <exception cref="KeyNotFoundException">The level has no such kind.</exception>
    public EnemyTemplateData this[string name]
    {
        get
        {
            int code = CodeOf(name);
            return code >= 0 ? Templates[code] : throw new KeyNotFoundException($"No enemy kind '{name}'; the kinds are {Names}");
        }
    }

    /// <summary>The code of the kind of this name, or −1.</summary>
    public int CodeOf(string name)
    {
        for (int i = 0; i < Templates.Count; i++)
            if (Templates[i].Name == name) return i;
        return -1;
    }

    /// <summary>The kinds' names in code order, for messages.</summary>
    public string Names => string.Join(", ", Templates.Select(t => t.Name));

    internal static EnemiesData Read(JsonObjectReader r)
    {
        var names = r.FieldNames();
        if (names.Count == 0) throw r.Error("a level needs at least one enemy kind");
        if (names.Count > ContentLimits.EnemyKinds) throw r.Error($"declares {names.Count} enemy kinds, at most {ContentLimits.EnemyKinds} allowed");
        var templates = new EnemyTemplateData[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (!EnemyTemplateData.IsKindName(name))
                throw r.Error(name, "an enemy kind's name is a lower-case letter followed by letters and digits");
            templates[i] = r.Object(name).ReadWith(kind => EnemyTemplateData.Read(kind, name));
        }
        return new EnemiesData { Templates = templates };
    }
}
