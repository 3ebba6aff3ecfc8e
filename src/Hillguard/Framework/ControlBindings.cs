using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Saves;

namespace Hillguard.Framework;

/// <summary>
/// The player's keys and pad buttons for each <see cref="GameAction"/>: two keys and one pad button each, stored
/// under "Keys" + the action's name (the key names joined by a comma, as "W,Up"; "" for none) and "Pad" + the
/// action's name, read checked as the world starts. A key or button does one action only: binding one that another
/// action holds is refused with a word ("F11 already does Full screen"), as is Tab, which always moves the focus.
/// The four moves push the on-screen joystick's axes (the pad's left stick stays bound to them); the other actions
/// are read with <see cref="KeyDown"/> and <see cref="PadDown"/>. A popup's own keys (Tab, the arrows, Enter, Esc, the
/// d-pad, A, B) work whatever is bound, so the menus can always be reached.
/// </summary>
internal sealed class ControlBindings
{
    /// <summary>The bindings a new game has, and "restore defaults" brings back.</summary>
    public static readonly ActionBinding[] Defaults =
    [
        new(Key.W, Key.Up, GamepadButton.DPadUp),
        new(Key.S, Key.Down, GamepadButton.DPadDown),
        new(Key.A, Key.Left, GamepadButton.DPadLeft),
        new(Key.D, Key.Right, GamepadButton.DPadRight),
        new(Key.Space, Key.Enter, GamepadButton.A),
        new(Key.Escape, Key.None, GamepadButton.B),
        new(Key.None, Key.None, GamepadButton.Start),
        new(Key.F11, Key.None, GamepadButton.None),
        new(Key.F12, Key.None, GamepadButton.None),
    ];

    public const int ActionCount = 9;

    private readonly ActionBinding[] _bindings = new ActionBinding[ActionCount];
    private readonly World _world;

    private ControlBindings(World world)
    {
        _world = world;
        Read();
        Apply();
    }

    /// <summary>The current world's bindings, read from its store at first use.</summary>
    public static ControlBindings Current => For(World.Current);

    /// <summary><paramref name="world"/>'s bindings, read from its store at first use.</summary>
    public static ControlBindings For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Read every frame: no closure unless it is made.
        if (world.Get<ControlBindings>() is { } bindings) return bindings;
        bindings = new ControlBindings(world);
        world.Set(bindings);
        return bindings;
    }

    /// <summary>Raised after a binding changed.</summary>
    public event Action? Changed;

    /// <summary>
    /// True while the controls screen waits for the key or button to bind: the game's keys and the popups' keys do
    /// nothing then, nor in the frame the wait ended (<see cref="ListenEndedFrame"/>).
    /// </summary>
    public bool Listening { get; set; }

    /// <summary>The frame a wait for a key ended in: that key belongs to the binding, not to the game.</summary>
    public int ListenEndedFrame { get; set; } = -1;

    /// <summary>True when the keys of this frame are the controls screen's (a wait is on, or ended this frame).</summary>
    public bool KeysTaken => Listening || ListenEndedFrame == Time.frameCount;

    public ActionBinding this[GameAction action] => _bindings[(int)action];

    /// <summary>True in the frame one of <paramref name="action"/>'s keys went down.</summary>
    public bool KeyDown(GameAction action)
    {
        var b = _bindings[(int)action];
        var input = _world.Input;
        return (b.Key1 != Key.None && input.GetKeyDown(b.Key1)) || (b.Key2 != Key.None && input.GetKeyDown(b.Key2));
    }

    /// <summary>True in the frame <paramref name="action"/>'s pad button went down.</summary>
    public bool PadDown(GameAction action)
    {
        var pad = _bindings[(int)action].Pad;
        return pad != GamepadButton.None && _world.Input.GetGamepadButtonDown(pad);
    }

    /// <summary>True in the frame one of <paramref name="action"/>'s keys or its pad button went down.</summary>
    public bool Pressed(GameAction action) => KeyDown(action) || PadDown(action);

    /// <summary>The action that holds <paramref name="key"/>, or null.</summary>
    public GameAction? ActionOf(Key key)
    {
        for (int i = 0; i < ActionCount; i++)
            if (_bindings[i].Has(key)) return (GameAction)i;
        return null;
    }

    /// <summary>The action that holds <paramref name="button"/>, or null.</summary>
    public GameAction? ActionOf(GamepadButton button)
    {
        for (int i = 0; i < ActionCount; i++)
            if (button != GamepadButton.None && _bindings[i].Pad == button) return (GameAction)i;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in key slot <paramref name="slot"/> (0 or 1) of <paramref name="action"/>, applies
    /// and stores it. Returns null when bound (or already there), else why not: the key does another action, or is Tab.
    /// </summary>
    public string? BindKey(GameAction action, int slot, Key key)
    {
        if (slot is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(slot), slot, "A key slot is 0 or 1");
        if (key is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key");
        if (Refusal(key) is { } refusal) return refusal;
        var current = _bindings[(int)action];
        if (current.KeyAt(slot) == key) return null;
        if (ActionOf(key) is { } holder)
        {
            // The action's other slot: the key moves over rather than being refused.
            if (holder != action) return $"{ControlNames.Label(key)} already does {ControlNames.Of(holder)}";
            current = current.WithKey(1 - slot, current.KeyAt(slot));
        }
        _bindings[(int)action] = current.WithKey(slot, key);
        Store(action);
        return null;
    }

    /// <summary>Puts <paramref name="button"/> as <paramref name="action"/>'s pad button, as <see cref="BindKey"/> does a key.</summary>
    public string? BindPad(GameAction action, GamepadButton button)
    {
        if (button is <= GamepadButton.None or >= GamepadButton.Count) throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button");
        if (_bindings[(int)action].Pad == button) return null;
        if (ActionOf(button) is { } holder) return $"{ControlNames.Label(button)} already does {ControlNames.Of(holder)}";
        _bindings[(int)action] = _bindings[(int)action] with { Pad = button };
        Store(action);
        return null;
    }

    /// <summary>Why <paramref name="key"/> can never be bound, or null.</summary>
    public static string? Refusal(Key key) => key switch
    {
        Key.Tab => "Tab moves the focus; it cannot be bound",
        Key.Control => "Ctrl is kept for Ctrl+Q; it cannot be bound",
        _ => null,
    };

    /// <summary>Every action back to <see cref="Defaults"/>, applied and stored.</summary>
    public void RestoreDefaults()
    {
        Array.Copy(Defaults, _bindings, ActionCount);
        for (int i = 0; i < ActionCount; i++) Write((GameAction)i);
        Apply();
        Changed?.Invoke();
    }

    /// <summary>The stored key of <paramref name="action"/>'s keys.</summary>
    public static string KeysKey(GameAction action) => SaveKeys.KeysPrefix + Stored(action);

    /// <summary>The stored key of <paramref name="action"/>'s pad button.</summary>
    public static string PadKey(GameAction action) => SaveKeys.PadPrefix + Stored(action);

    private static string Stored(GameAction action) => StoredNames[(int)action];

    private static readonly string[] StoredNames =
        ["MoveUp", "MoveDown", "MoveLeft", "MoveRight", "StartWave", "Back", "Settings", "FullScreen", "Screenshot"];

    private void Store(GameAction action)
    {
        Write(action);
        Apply();
        Changed?.Invoke();
    }

    private void Write(GameAction action)
    {
        var b = _bindings[(int)action];
        var keys = b.Key2 == Key.None ? ControlNames.Stored(b.Key1) : ControlNames.Stored(b.Key1) + "," + ControlNames.Stored(b.Key2);
        _world.Store.SetString(KeysKey(action), keys);
        _world.Store.SetString(PadKey(action), ControlNames.Stored(b.Pad));
    }

    /// <summary>Reads every action's stored keys and button; a bad value, or a key an earlier action already holds, gives way to the default.</summary>
    private void Read()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            var action = (GameAction)i;
            var fallback = Defaults[i];
            var keys = ReadKeys(KeysKey(action), fallback);
            var pad = ReadPad(PadKey(action), fallback.Pad);
            _bindings[i] = new ActionBinding(keys.Key1, keys.Key2, pad);
        }
        // Two actions on one key (a store edited by hand): the later one loses it.
        for (int i = 1; i < ActionCount; i++)
        {
            var b = _bindings[i];
            for (int slot = 0; slot < 2; slot++)
            {
                var key = b.KeyAt(slot);
                if (key == Key.None || ActionOfBefore(key, i) is not { } holder) continue;
                Load.Warn(KeysKey((GameAction)i), $"The stored \"{KeysKey((GameAction)i)}\" gives {ControlNames.Stored(key)} to {ControlNames.Of((GameAction)i)}, " +
                    $"but {ControlNames.Of(holder)} has it; it is left out");
                b = b.WithKey(slot, Key.None);
            }
            if (b.Pad != GamepadButton.None && PadBefore(b.Pad, i) is { } padHolder)
            {
                Load.Warn(PadKey((GameAction)i), $"The stored \"{PadKey((GameAction)i)}\" gives {ControlNames.Stored(b.Pad)} to {ControlNames.Of((GameAction)i)}, " +
                    $"but {ControlNames.Of(padHolder)} has it; it is left out");
                b = b with { Pad = GamepadButton.None };
            }
            _bindings[i] = b;
        }
    }

    private GameAction? ActionOfBefore(Key key, int before)
    {
        for (int i = 0; i < before; i++)
            if (_bindings[i].Has(key)) return (GameAction)i;
        return null;
    }

    private GameAction? PadBefore(GamepadButton button, int before)
    {
        for (int i = 0; i < before; i++)
            if (_bindings[i].Pad == button) return (GameAction)i;
        return null;
    }

    private static ActionBinding ReadKeys(string storeKey, ActionBinding fallback)
    {
        if (Load.StoredText(storeKey) is not { } text) return fallback;
        if (text.Length == 0) return fallback with { Key1 = Key.None, Key2 = Key.None };
        var names = text.Split(',');
        if (names.Length <= 2 && ControlNames.TryKey(names[0], out var k1) && Refusal(k1) is null)
        {
            if (names.Length == 1) return fallback with { Key1 = k1, Key2 = Key.None };
            if (ControlNames.TryKey(names[1], out var k2) && k2 != k1 && Refusal(k2) is null) return fallback with { Key1 = k1, Key2 = k2 };
        }
        var defaults = fallback.Key2 == Key.None ? ControlNames.Stored(fallback.Key1) : $"{ControlNames.Stored(fallback.Key1)},{ControlNames.Stored(fallback.Key2)}";
        Load.Warn(storeKey, $"The stored \"{storeKey}\" \"{text}\" is not one or two key names (as \"W,Up\"); {(defaults.Length == 0 ? "no key" : defaults)} is used");
        return fallback;
    }

    private static GamepadButton ReadPad(string storeKey, GamepadButton fallback)
    {
        if (Load.StoredText(storeKey) is not { } text) return fallback;
        if (text.Length == 0) return GamepadButton.None;
        if (ControlNames.TryPad(text, out var button)) return button;
        var name = fallback == GamepadButton.None ? "no button" : ControlNames.Stored(fallback);
        Load.Warn(storeKey, $"The stored \"{storeKey}\" \"{text}\" is not a pad button name (as \"A\" or \"DPadUp\"); {name} is used");
        return fallback;
    }

    /// <summary>Binds the moves into the world's axes, after dropping what was bound there before.</summary>
    private void Apply()
    {
        var axes = _world.Input.Bindings;
        axes.ClearAxisButtons(InputBindings.Horizontal);
        axes.ClearAxisButtons(InputBindings.Vertical);
        BindAxis(axes, InputBindings.Horizontal, GameAction.MoveLeft, GameAction.MoveRight);
        BindAxis(axes, InputBindings.Vertical, GameAction.MoveDown, GameAction.MoveUp);
    }

    private void BindAxis(InputBindings axes, string axis, GameAction negative, GameAction positive)
    {
        var n = _bindings[(int)negative];
        var p = _bindings[(int)positive];
        for (int slot = 0; slot < 2; slot++)
            if (n.KeyAt(slot) != Key.None || p.KeyAt(slot) != Key.None) axes.BindAxis(axis, n.KeyAt(slot), p.KeyAt(slot));
        if (n.Pad != GamepadButton.None || p.Pad != GamepadButton.None) axes.BindGamepadButtons(axis, n.Pad, p.Pad);
    }
}
