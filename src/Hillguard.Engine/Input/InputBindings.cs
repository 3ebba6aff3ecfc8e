namespace Hillguard.Engine.Input;

/// <summary>
/// Named axes of one world (<see cref="InputState.Bindings"/>). An axis is bound to pairs of keys (negative,
/// positive), to pairs of gamepad buttons (the d-pad) and to gamepad sticks: a key or button pair gives +1 while
/// any of its positive members is held, −1 while any of its negative ones is, and 0 for both or none; a stick
/// gives its value past the dead zone (turned round when bound inverted). The axis reads the sum of them all,
/// held to −1..1, and 0 when nothing is bound to it. The engine's on-screen joystick reads
/// <see cref="Horizontal"/> and <see cref="Vertical"/>; the game binds its keys at world start.
/// A game that lets the player rebind the keys clears an axis's keys and buttons (<see cref="ClearAxisButtons"/>) and binds them again.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The axis that pushes right (+) and left (−).</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>The axis that pushes up (+) and down (−).</summary>
    public const string Vertical = "Vertical";

    private readonly Dictionary<string, Axis> _axes = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds the pair <paramref name="negative"/>, <paramref name="positive"/> to <paramref name="axis"/>;
    /// binding a pair the axis already has does nothing. One half may be <see cref="Key.None"/> (a key that only
    /// pushes one way). Throws <see cref="ArgumentException"/> for an empty axis name and
    /// <see cref="ArgumentOutOfRangeException"/> for a key that is not a real key, or for two halves of none.
    /// </summary>
    public void BindAxis(string axis, Key negative, Key positive)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(axis);
        CheckKey(negative, positive == Key.None);
        CheckKey(positive, negative == Key.None);
        var a = AxisFor(axis);
        if (!a.Keys.Contains((negative, positive))) a.Keys.Add((negative, positive));
    }

    /// <summary>Adds a pair of gamepad buttons (the d-pad's) to <paramref name="axis"/>, as <see cref="BindAxis"/> does keys.</summary>
    public void BindGamepadButtons(string axis, GamepadButton negative, GamepadButton positive)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(axis);
        CheckButton(negative, positive == GamepadButton.None);
        CheckButton(positive, negative == GamepadButton.None);
        var a = AxisFor(axis);
        if (!a.Buttons.Contains((negative, positive))) a.Buttons.Add((negative, positive));
    }

    /// <summary>Adds a stick to <paramref name="axis"/>; <paramref name="inverted"/> turns it round (a pad's y grows downwards).</summary>
    public void BindGamepadAxis(string axis, GamepadAxis stick, bool inverted = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(axis);
        if (stick is < 0 or >= GamepadAxis.Count) throw new ArgumentOutOfRangeException(nameof(stick), stick, "Not a stick");
        var a = AxisFor(axis);
        if (!a.Sticks.Contains((stick, inverted))) a.Sticks.Add((stick, inverted));
    }

    /// <summary>Drops every key and gamepad button pair of <paramref name="axis"/>; its sticks stay (they are not rebound).</summary>
    public void ClearAxisButtons(string axis)
    {
        if (axis is null || !_axes.TryGetValue(axis, out var a)) return;
        a.Keys.Clear();
        a.Buttons.Clear();
    }

    /// <summary>True when at least one pair of keys, of buttons or a stick is bound to <paramref name="axis"/>.</summary>
    public bool IsBound(string axis) => axis is not null && _axes.ContainsKey(axis);

    /// <summary>The key pairs bound to <paramref name="axis"/>, in binding order (empty when none).</summary>
    public IReadOnlyList<(Key Negative, Key Positive)> PairsOf(string axis) =>
        axis is not null && _axes.TryGetValue(axis, out var a) ? a.Keys : [];

    /// <summary>The axis value from the input of this frame: −1..1. Allocates nothing.</summary>
    internal float Read(string axis, InputState input)
    {
        if (axis is null || !_axes.TryGetValue(axis, out var a)) return 0f;
        bool negative = false, positive = false;
        for (int i = 0; i < a.Keys.Count; i++)
        {
            negative |= input.GetKey(a.Keys[i].Negative);
            positive |= input.GetKey(a.Keys[i].Positive);
        }
        for (int i = 0; i < a.Buttons.Count; i++)
        {
            negative |= input.GetGamepadButton(a.Buttons[i].Negative);
            positive |= input.GetGamepadButton(a.Buttons[i].Positive);
        }
        float value = (positive ? 1f : 0f) - (negative ? 1f : 0f);
        for (int i = 0; i < a.Sticks.Count; i++)
        {
            float v = input.GetGamepadAxis(a.Sticks[i].Stick);
            value += a.Sticks[i].Inverted ? -v : v;
        }
        return Math.Clamp(value, -1f, 1f);
    }

    private Axis AxisFor(string axis)
    {
        if (!_axes.TryGetValue(axis, out var a)) _axes[axis] = a = new Axis();
        return a;
    }

    private static void CheckKey(Key key, bool otherIsNone)
    {
        if (key == Key.None && !otherIsNone) return;
        if (key is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be held");
    }

    private static void CheckButton(GamepadButton button, bool otherIsNone)
    {
        if (button == GamepadButton.None && !otherIsNone) return;
        if (button is <= GamepadButton.None or >= GamepadButton.Count) throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button");
    }

    private sealed class Axis
    {
        public readonly List<(Key Negative, Key Positive)> Keys = new(2);
        public readonly List<(GamepadButton Negative, GamepadButton Positive)> Buttons = new(1);
        public readonly List<(GamepadAxis Stick, bool Inverted)> Sticks = new(1);
    }
}
