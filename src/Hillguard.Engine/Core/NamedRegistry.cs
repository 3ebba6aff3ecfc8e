using System.Diagnostics.CodeAnalysis;

namespace Hillguard.Engine.Core;

/// <summary>
/// Things of one world found by name (the world's sprites and sounds): each registered finished, or as a
/// recipe run at its first lookup and kept after. Registering a name again replaces the earlier entry.
/// <see cref="Registered"/> tells listeners (a sound device, say) about each registration. Main thread only.
/// </summary>
public abstract class NamedRegistry<T> where T : class
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly string _kind;

    /// <summary><paramref name="kind"/> names what is registered in error messages ("sprite", "sound").</summary>
    protected NamedRegistry(string kind) => _kind = kind;

    /// <summary>Raised after each registration with the name.</summary>
    public event Action<string>? Registered;

    /// <summary>Every registered name, in registration order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Registers <paramref name="item"/> under <paramref name="name"/>.</summary>
    public void Register(string name, T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Add(name, new Entry { Item = item });
    }

    /// <summary>Registers under <paramref name="name"/> what <paramref name="make"/> makes (or fetches) at its first lookup.</summary>
    public void Register(string name, Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Add(name, new Entry { Make = make });
    }

    public bool Contains(string? name) => name is not null && _entries.ContainsKey(name);

    /// <summary>The entry of that name; throws <see cref="KeyNotFoundException"/> naming it and the known ones when there is none.</summary>
    public T Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return TryGet(name) ?? throw new KeyNotFoundException($"No {_kind} named '{name}' (known: {string.Join(", ", _names)})");
    }

    /// <summary>The entry of that name, or null. Allocates nothing once the entry is made.</summary>
    public T? TryGet(string? name)
    {
        if (name is null || !_entries.TryGetValue(name, out var entry)) return null;
        if (entry.Item is null)
        {
            entry.Item = entry.Make!() ?? throw new InvalidOperationException($"The recipe of {_kind} '{name}' made nothing");
            entry.Make = null;
        }
        return entry.Item;
    }

    public bool TryGet(string? name, [NotNullWhen(true)] out T? item)
    {
        item = TryGet(name);
        return item is not null;
    }

    private void Add(string name, Entry entry)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!_entries.ContainsKey(name)) _names.Add(name);
        _entries[name] = entry;
        Registered?.Invoke(name);
    }

    private sealed class Entry
    {
        public T? Item;
        public Func<T>? Make;
    }
}
