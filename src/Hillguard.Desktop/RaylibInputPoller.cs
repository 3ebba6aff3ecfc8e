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
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F11, KeyboardKey.F11), (Key.Q, KeyboardKey.Q),
        (Key.Plus, KeyboardKey.Equal), (Key.Plus, KeyboardKey.KpAdd), (Key.Minus, KeyboardKey.Minus), (Key.Minus, KeyboardKey.KpSubtract),
        (Key.Control, KeyboardKey.LeftControl), (Key.Control, KeyboardKey.RightControl),
    ];

    private static readonly (PadButton Button, RaylibButton Raylib)[] Buttons =
    [
        (PadButton.A, RaylibButton.RightFaceDown), (PadButton.B, RaylibButton.RightFaceRight),
        (PadButton.X, RaylibButton.RightFaceLeft), (PadButton.Y, RaylibButton.RightFaceUp),
        (PadButton.Start, RaylibButton.MiddleRight), (PadButton.Back, RaylibButton.MiddleLeft),
        (PadButton.DPadUp, RaylibButton.LeftFaceUp), (PadButton.DPadDown, RaylibButton.LeftFaceDown),
        (PadButton.DPadLeft, RaylibButton.LeftFaceLeft), (PadButton.DPadRight, RaylibButton.LeftFaceRight),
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

        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, raylibKey) = Keys[i];
            // Both Ctrl keys feed one key: the second must not undo the first.
            bool down = Raylib.IsKeyDown(raylibKey) || (i > 0 && Keys[i - 1].Key == key && Raylib.IsKeyDown(Keys[i - 1].Raylib));
            input.SetKey(key, down);
        }
        for (int i = 0; i < _queuedCount; i++)
        {
            foreach (var (key, raylibKey) in Keys)
                if ((int)raylibKey == QueuedKeys[i]) input.PressKey(key);
        }
        _queuedCount = 0;

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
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
