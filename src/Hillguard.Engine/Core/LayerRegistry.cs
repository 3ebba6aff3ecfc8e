namespace Hillguard.Engine.Core;

/// <summary>
/// The layers of one world (<see cref="World.Layers"/>): a name for each index 0..31, and the layer matrix
/// that says which pairs of layers make trigger contacts. A new world names the engine's own layers
/// (Default 0, TransparentFX 1, Ignore Raycast 2, UI 5) and lets every pair meet; the game registers its own
/// names and pairs at world start. Queries and character or body movement are not affected by the matrix:
/// they take their own masks.
/// </summary>
public sealed class LayerRegistry
{
    /// <summary>Layers a world has: indices 0..31.</summary>
    public const int Count = 32;

    private readonly string?[] _names = new string?[Count];
    // Bit b of entry a is set when layers a and b make trigger contacts (all pairs do until told otherwise).
    private readonly int[] _contacts = new int[Count];

    public LayerRegistry()
    {
        Array.Fill(_contacts, Layers.AllMask);
        Register(Layers.Default, "Default");
        Register(Layers.TransparentFX, "TransparentFX");
        Register(Layers.IgnoreRaycast, "Ignore Raycast");
        Register(Layers.UI, "UI");
    }

    /// <summary>
    /// Names layer <paramref name="layer"/>. Registering the same name at the same index again does nothing.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for an index outside 0..31 and
    /// <see cref="ArgumentException"/> for an empty name, an index that has another name, or a name that
    /// another index has.
    /// </summary>
    public void Register(int layer, string name)
    {
        CheckIndex(layer);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var current = _names[layer];
        if (current == name) return;
        if (current is not null)
            throw new ArgumentException($"Layer {layer} is already named '{current}'; it cannot also be '{name}'", nameof(layer));
        int other = NameToLayer(name);
        if (other >= 0)
            throw new ArgumentException($"Layer name '{name}' already belongs to layer {other}", nameof(name));
        _names[layer] = name;
    }

    /// <summary>The layer's index by name, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    /// <summary>The name of a layer, or "" when it has none (or is outside 0..31).</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] ?? "" : "";

    /// <summary>Mask with the bits of the named layers; throws <see cref="ArgumentException"/> naming an unknown one.</summary>
    public int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (var n in names) mask |= 1 << LayerOf(n, nameof(names));
        return mask;
    }

    /// <summary>
    /// Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> make trigger contacts (the
    /// layer matrix). Ignored pairs never enter; open contacts between them end at the next physics step.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a layer outside 0..31.
    /// </summary>
    public void IgnoreCollision(int a, int b, bool ignore = true)
    {
        CheckIndex(a);
        CheckIndex(b);
        if (ignore)
        {
            _contacts[a] &= ~(1 << b);
            _contacts[b] &= ~(1 << a);
        }
        else
        {
            _contacts[a] |= 1 << b;
            _contacts[b] |= 1 << a;
        }
    }

    /// <summary><see cref="IgnoreCollision(int, int, bool)"/> by layer names; throws <see cref="ArgumentException"/> for an unknown name.</summary>
    public void IgnoreCollision(string a, string b, bool ignore = true) =>
        IgnoreCollision(LayerOf(a, nameof(a)), LayerOf(b, nameof(b)), ignore);

    /// <summary>True when <see cref="IgnoreCollision(int, int, bool)"/> keeps layers <paramref name="a"/> and <paramref name="b"/> from making contacts.</summary>
    public bool GetIgnoreCollision(int a, int b) => !Meet(a, b);

    internal bool Meet(int a, int b) => (_contacts[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>The layers that make trigger contacts with layer <paramref name="layer"/>.</summary>
    internal int ContactMask(int layer) => _contacts[layer & 31];

    private int LayerOf(string name, string parameter)
    {
        int layer = NameToLayer(name);
        if (layer < 0) throw new ArgumentException($"Unknown layer name '{name}'", parameter);
        return layer;
    }

    private static void CheckIndex(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
    }
}
