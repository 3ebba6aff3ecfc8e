using Hillguard.Engine.Input;

namespace Hillguard.Framework;

/// <summary>The two keys and the pad button of one <see cref="GameAction"/>; <see cref="Key.None"/> and <see cref="GamepadButton.None"/> mark an empty slot.</summary>
internal readonly record struct ActionBinding(Key Key1, Key Key2, GamepadButton Pad)
{
    /// <summary>The key in slot 0 or 1.</summary>
    public Key KeyAt(int slot) => slot == 0 ? Key1 : Key2;

    public bool Has(Key key) => key != Key.None && (Key1 == key || Key2 == key);

    /// <summary>This binding with <paramref name="key"/> in slot <paramref name="slot"/>.</summary>
    public ActionBinding WithKey(int slot, Key key) => slot == 0 ? this with { Key1 = key } : this with { Key2 = key };
}
