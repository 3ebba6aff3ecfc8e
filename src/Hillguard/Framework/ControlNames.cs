using Hillguard.Engine.Input;

namespace Hillguard.Framework;

/// <summary>
/// The names of actions, keys and pad buttons: what the controls screen shows, and the stored names of keys and
/// buttons (their enum names, which never change meaning).
/// </summary>
internal static class ControlNames
{
    private static readonly string[] Actions =
        ["Move up", "Move down", "Move left", "Move right", "Start wave", "Back", "Settings", "Full screen", "Screenshot"];

    private static readonly string[] KeyNames = Names<Key>((int)Key.Count);
    private static readonly string[] PadNames = Names<GamepadButton>((int)GamepadButton.Count);

    /// <summary>How the controls screen and its refusals name <paramref name="action"/> ("Full screen").</summary>
    public static string Of(GameAction action) => Actions[(int)action];

    /// <summary>The stored name of <paramref name="key"/> ("W", "F11", "Escape"); "" for none.</summary>
    public static string Stored(Key key) => key is > Key.None and < Key.Count ? KeyNames[(int)key] : "";

    /// <summary>The stored name of <paramref name="button"/> ("A", "DPadUp"); "" for none.</summary>
    public static string Stored(GamepadButton button) => button is > GamepadButton.None and < GamepadButton.Count ? PadNames[(int)button] : "";

    /// <summary>The key whose stored name is <paramref name="name"/> (exact case), or false.</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = (Key)Math.Max(0, Array.IndexOf(KeyNames, name));
        return key != Key.None;
    }

    /// <summary>The pad button whose stored name is <paramref name="name"/> (exact case), or false.</summary>
    public static bool TryPad(string name, out GamepadButton button)
    {
        button = (GamepadButton)Math.Max(0, Array.IndexOf(PadNames, name));
        return button != GamepadButton.None;
    }

    /// <summary>A key as a player reads it on a key cap: "Esc", "1", "Num 1", "[", "—" for none.</summary>
    public static string Label(Key key) => key switch
    {
        Key.None => "—",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Control => "Ctrl",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.KeypadEnter => "Num Enter",
        Key.KeypadPlus => "Num +",
        Key.KeypadMinus => "Num -",
        Key.KeypadMultiply => "Num *",
        Key.KeypadDivide => "Num /",
        Key.KeypadDecimal => "Num .",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        _ => Stored(key),
    };

    /// <summary>A pad button as a player reads it: "A", "Start", "D-up", "LB", "—" for none.</summary>
    public static string Label(GamepadButton button) => button switch
    {
        GamepadButton.None => "—",
        GamepadButton.DPadUp => "D-up",
        GamepadButton.DPadDown => "D-down",
        GamepadButton.DPadLeft => "D-left",
        GamepadButton.DPadRight => "D-right",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L-stick",
        GamepadButton.RightStick => "R-stick",
        _ => Stored(button),
    };

    private static string[] Names<T>(int count) where T : struct, Enum
    {
        var names = new string[count];
        for (int i = 1; i < count; i++) names[i] = ((T)(object)i).ToString();
        names[0] = "";
        return names;
    }
}
