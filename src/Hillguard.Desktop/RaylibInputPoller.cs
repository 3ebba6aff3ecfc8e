using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.Rendering;
using Raylib_cs;
using PadAxis = Hillguard.Engine.Input.GamepadAxis;
using PadButton = Hillguard.Engine.Input.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Hillguard.Desktop;

/// <summary>
/// Fills the world's input from Raylib at the start of each frame: <c>world.InputPoller = RaylibInputPoller.Poll</c>.
/// The pointer is the first touch when the screen is touched, else the mouse with its left button, and a click
/// Raylib missed (pressed and let go between two of its polls) is handed over from the X server's queue
/// (<see cref="X11ButtonQueue"/>, <see cref="InputState.ClickPointer"/>); the keys the game reads are mapped onto
/// <see cref="Key"/>, and every press in Raylib's key queue is handed over too (<see cref="InputState.PressKey"/>),
/// so a tap that came and went between two frames still counts; the first gamepad, looked for every frame (one
/// plugged in mid-game counts from that frame), gives its buttons and sticks; the wheel is added as scroll; a close request of the window becomes
/// <see cref="InputState.QuitRequested"/>. The window's focus is handed over; when it leaves every key,
/// button and the pointer are let go, so nothing stays held down. The window size is copied into the world's
/// <see cref="Screen"/>.
/// </summary>
public static class RaylibInputPoller
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = KeyTable();

    // The game's key for each Raylib key code (None for keys the game does not read).
    private static readonly Key[] KeyOfCode = CodeTable();

    // This poll's state of each of the game's keys: the two keys of a pair (Shift, Ctrl, Alt) feed one.
    private static readonly bool[] KeyDown = new bool[(int)Key.Count];

    private static (Key, KeyboardKey)[] KeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        table.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadDecimal, KeyboardKey.KpDecimal),
            (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
            (Key.Alt, KeyboardKey.LeftAlt), (Key.Alt, KeyboardKey.RightAlt),
            (Key.Control, KeyboardKey.LeftControl), (Key.Control, KeyboardKey.RightControl),
        ]);
        return [.. table];
    }

    private static Key[] CodeTable()
    {
        int size = 0;
        foreach (var (_, raylib) in Keys) size = Math.Max(size, (int)raylib + 1);
        var codes = new Key[size];
        foreach (var (key, raylib) in Keys) codes[(int)raylib] = key;
        return codes;
    }

    private static readonly (PadButton Button, RaylibButton Raylib)[] Buttons =
    [
        (PadButton.A, RaylibButton.RightFaceDown), (PadButton.B, RaylibButton.RightFaceRight),
        (PadButton.X, RaylibButton.RightFaceLeft), (PadButton.Y, RaylibButton.RightFaceUp),
        (PadButton.Start, RaylibButton.MiddleRight), (PadButton.Back, RaylibButton.MiddleLeft),
        (PadButton.DPadUp, RaylibButton.LeftFaceUp), (PadButton.DPadDown, RaylibButton.LeftFaceDown),
        (PadButton.DPadLeft, RaylibButton.LeftFaceLeft), (PadButton.DPadRight, RaylibButton.LeftFaceRight),
        (PadButton.LeftShoulder, RaylibButton.LeftTrigger1), (PadButton.RightShoulder, RaylibButton.RightTrigger1),
        (PadButton.LeftTrigger, RaylibButton.LeftTrigger2), (PadButton.RightTrigger, RaylibButton.RightTrigger2),
        (PadButton.LeftStick, RaylibButton.LeftThumb), (PadButton.RightStick, RaylibButton.RightThumb),
    ];

    private static readonly (PadAxis Axis, RaylibAxis Raylib)[] Sticks =
    [
        (PadAxis.LeftX, RaylibAxis.LeftX), (PadAxis.LeftY, RaylibAxis.LeftY),
        (PadAxis.RightX, RaylibAxis.RightX), (PadAxis.RightY, RaylibAxis.RightY),
    ];

    private static bool _unfocused;
    // Raylib's queue of key presses since its last poll (it keeps only the last poll's), taken out of it once so
    // the window keys and the game both see every press; emptied when the game has read it and at the next poll.
    private static readonly int[] QueuedKeys = new int[64];
    private static int _queuedCount;
    private static readonly List<bool> ButtonEvents = new();
    private static bool _pressQueued;
    private static bool _raylibSawPress;

    /// <summary>Polls Raylib into <paramref name="world"/>'s input. Call only on the thread that owns the window.</summary>
    public static void Poll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.Input;
        if (Raylib.WindowShouldClose()) input.QuitRequested = true;
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();

        bool focused = Raylib.IsWindowFocused();
        input.SetWindowFocused(focused);
        X11ButtonQueue.Drain(ButtonEvents);
        DrainRaylibQueue();
        if (!focused)
        {
            _queuedCount = 0; // typed elsewhere
            _pressQueued = false;
            // Let go once when focus leaves (keys released elsewhere never reach us); leave the input alone after.
            if (!_unfocused) input.ReleaseAll();
            _unfocused = true;
            return;
        }
        _unfocused = false;

        if (Raylib.GetTouchPointCount() > 0)
            input.SetPointer(Raylib.GetTouchPosition(0), true);
        else
        {
            var mouse = Raylib.GetMousePosition();
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            input.SetPointer(mouse, down);
            if (MissedClick(down) && Raylib.IsCursorOnScreen()) input.ClickPointer(mouse);
        }

        Array.Clear(KeyDown);
        foreach (var (key, raylibKey) in Keys) KeyDown[(int)key] |= Raylib.IsKeyDown(raylibKey);
        for (int i = 1; i < KeyDown.Length; i++) input.SetKey((Key)i, KeyDown[i]);
        for (int i = 0; i < _queuedCount; i++)
        {
            int code = QueuedKeys[i];
            if (code > 0 && code < KeyOfCode.Length && KeyOfCode[code] != Key.None) input.PressKey(KeyOfCode[code]);
        }
        _queuedCount = 0;

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        GamepadSetup.Connected(0, pad);
        foreach (var (button, raylibButton) in Buttons) input.SetGamepadButton(button, pad && Raylib.IsGamepadButtonDown(0, raylibButton));
        foreach (var (axis, raylibAxis) in Sticks) input.SetGamepadAxis(axis, pad ? Raylib.GetGamepadAxisMovement(0, raylibAxis) : 0f);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
    }

    /// <summary>
    /// Takes Raylib's queue of key presses, which its next poll empties; call right after each poll, before
    /// <see cref="WasPressed"/>. What an earlier poll queued and no <see cref="Poll"/> read is dropped, as Raylib drops it.
    /// </summary>
    public static void TakeKeyQueue()
    {
        _queuedCount = 0;
        DrainRaylibQueue();
    }

    /// <summary>
    /// True when <paramref name="key"/> went down since the last poll, a tap that came and went between two polls
    /// included (it is in the queue, not in Raylib's key state).
    /// </summary>
    public static bool WasPressed(KeyboardKey key)
    {
        if (Raylib.IsKeyPressed(key)) return true;
        for (int i = 0; i < _queuedCount; i++)
            if (QueuedKeys[i] == (int)key) return true;
        return false;
    }

    private static void DrainRaylibQueue()
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (_queuedCount < QueuedKeys.Length) QueuedKeys[_queuedCount++] = code;
    }

    /// <summary>
    /// True when the queue holds the release of a press that Raylib never saw held: the whole click fell between
    /// two of its polls. Raylib's state is older than the queue's newest events, so a press it will see held at
    /// its next poll is still waiting for its release here and is not counted twice.
    /// </summary>
    private static bool MissedClick(bool down)
    {
        bool missed = false;
        foreach (bool press in ButtonEvents)
        {
            if (press)
            {
                _pressQueued = true;
                _raylibSawPress = false;
            }
            else if (_pressQueued)
            {
                _pressQueued = false;
                missed |= !_raylibSawPress && !down;
            }
        }
        if (down) _raylibSawPress = true;
        return missed;
    }
}
