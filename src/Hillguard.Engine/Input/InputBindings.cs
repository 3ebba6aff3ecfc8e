namespace Hillguard.Engine.Input;

/// <summary>
/// Named keyboard axes of one world (<see cref="InputState.Bindings"/>). An axis is bound to pairs of keys
/// (negative, positive): it reads +1 while any of its positive keys is held, −1 while any of its negative
/// ones is, and 0 for both or none, or when nothing is bound to it. The engine's on-screen joystick reads
/// <see cref="Horizontal"/> and <see cref="Vertical"/>; the game binds its keys at world start.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The axis that pushes right (+) and left (−).</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>The axis that pushes up (+) and down (−).</summary>
    public const string Vertical = "Vertical";

    private readonly Dictionary<string, List<(Key Negative, Key Positive)>> _axes = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds the pair <paramref name="negative"/>, <paramref name="positive"/> to <paramref name="axis"/>;
    /// binding a pair the axis already has does nothing. Throws <see cref="ArgumentException"/> for an empty
    /// axis name and <see cref="ArgumentOutOfRangeException"/> for a key that is not a real key.
    /// </summary>
    public void BindAxis(string axis, Key negative, Key positive)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(axis);
        CheckKey(negative);
        CheckKey(positive);
        if (!_axes.TryGetValue(axis, out var pairs)) _axes[axis] = pairs = new List<(Key, Key)>(2);
        if (!pairs.Contains((negative, positive))) pairs.Add((negative, positive));
    }

    /// <summary>True when at least one pair of keys is bound to <paramref name="axis"/>.</summary>
    public bool IsBound(string axis) => axis is not null && _axes.ContainsKey(axis);

    /// <summary>The pairs bound to <paramref name="axis"/>, in binding order (empty when none).</summary>
    public IReadOnlyList<(Key Negative, Key Positive)> PairsOf(string axis) =>
        axis is not null && _axes.TryGetValue(axis, out var pairs) ? pairs : [];

    /// <summary>The axis value from the held keys of <paramref name="input"/>: −1, 0 or +1. Allocates nothing.</summary>
    internal float Read(string axis, InputState input)
    {
        if (axis is null || !_axes.TryGetValue(axis, out var pairs)) return 0f;
        bool negative = false, positive = false;
        for (int i = 0; i < pairs.Count; i++)
        {
            negative |= input.GetKey(pairs[i].Negative);
            positive |= input.GetKey(pairs[i].Positive);
        }
        return (positive ? 1f : 0f) - (negative ? 1f : 0f);
    }

    private static void CheckKey(Key key)
    {
        if (key is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be held");
    }
}
