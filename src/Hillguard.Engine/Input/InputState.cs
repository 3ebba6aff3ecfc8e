using System.Numerics;

namespace Hillguard.Engine.Input;

/// <summary>
/// Keyboard, gamepad and pointer state of the current frame. The backend (or a test) writes the raw state with
/// <see cref="SetKey"/>, <see cref="SetGamepadButton"/>, <see cref="SetGamepadAxis"/> and <see cref="SetPointer"/>;
/// the frame start derives pressed/released edges. A press the backend saw come and go between two frames (a
/// tap shorter than a frame, read from its key queue) is handed over with <see cref="PressKey"/> and counts as
/// pressed in the next frame even though the key is no longer held; a click that came and went the same way is
/// handed over with <see cref="ClickPointer"/>. The pointer is the mouse or the first touch; positions are window
/// pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick pushes shorter than this count as none (pads rest a little off centre).</summary>
    public const float StickDeadZone = 0.25f;

    private readonly bool[] _raw = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly bool[] _padRaw = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)GamepadButton.Count];
    private readonly float[] _axisRaw = new float[(int)GamepadAxis.Count];
    private readonly float[] _axis = new float[(int)GamepadAxis.Count];
    private bool _pointerRaw;
    private Vector2 _pointerRawPosition;
    private bool _pointerClicked;
    private Vector2 _pointerClickPosition;
    private float _scrollRaw;
    private bool _focusRaw = true;
    private bool _focusSeen;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Set when the window asked to close; the app loop stops.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>The named axes, bound by the game at world start.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>True while a gamepad is plugged in (the backend looks every frame, so one plugged in mid-game counts).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Whether the window has the keyboard focus this frame (true where the backend cannot tell).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>True in the frame the window lost the focus it had had.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>True in the frame the window got the focus back.</summary>
    public bool FocusGained { get; private set; }

    /// <summary>
    /// What the player used last: a pointer press makes it the pointer, a key press the keyboard, a gamepad button
    /// or a stick pushed past the dead zone the gamepad. Starts as the pointer.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The value of a bound axis from the keys, gamepad buttons and sticks of this frame, −1..1 (0 when nothing is bound to it).</summary>
    public float GetAxis(string axis) => Bindings.Read(axis, this);

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame, or <see cref="Key.None"/>: what a player pressed to bind it.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < _pressed.Length; i++)
            if (_pressed[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, or <see cref="GamepadButton.None"/>.</summary>
    public GamepadButton FirstGamepadButtonDown()
    {
        for (int i = 1; i < _padPressed.Length; i++)
            if (_padPressed[i]) return (GamepadButton)i;
        return GamepadButton.None;
    }

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];

    /// <summary>
    /// True while either Ctrl key is held, and in the frames it was pressed and let go in even if it is up by then:
    /// a shortcut typed faster than a frame (Ctrl down, Q down, Q up, Ctrl up between two frames, or Ctrl down in
    /// one and the rest in the next) still has its Ctrl.
    /// </summary>
    public bool Control => _held[(int)Key.Control] || _pressed[(int)Key.Control] || _released[(int)Key.Control];

    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => _padPressed[(int)button];

    /// <summary>A stick's value this frame, −1..1, zero inside <see cref="StickDeadZone"/>.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => _axis[(int)axis];

    /// <summary>Raw key state as the backend sees it now.</summary>
    public void SetKey(Key key, bool down) => _raw[(int)key] = down;

    /// <summary>A press of <paramref name="key"/> the backend read from its queue: pressed next frame, held or not.</summary>
    public void PressKey(Key key)
    {
        if (key is > Key.None and < Key.Count) _tapped[(int)key] = true;
    }

    /// <summary>Raw gamepad button state as the backend sees it now.</summary>
    public void SetGamepadButton(GamepadButton button, bool down) => _padRaw[(int)button] = down;

    /// <summary>Raw stick value as the backend sees it now (clamped to −1..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => _axisRaw[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Whether the window has the focus now, as the backend sees it.</summary>
    public void SetWindowFocused(bool focused) => _focusRaw = focused;

    /// <summary>Raw pointer state as the backend sees it now.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _pointerRawPosition = position;
        _pointerRaw = down;
    }

    /// <summary>
    /// A click (press and release) the backend saw between two frames at a window point: the next frame has the
    /// pointer pressed and, unless it is down again by then, released there too, so the click still lands.
    /// </summary>
    public void ClickPointer(Vector2 position)
    {
        _pointerClicked = true;
        _pointerClickPosition = position;
    }

    public void AddScroll(float delta) => _scrollRaw += delta;

    /// <summary>Releases every key, gamepad button, stick and the pointer (window lost focus, test reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_raw);
        Array.Clear(_tapped);
        Array.Clear(_padRaw);
        Array.Clear(_axisRaw);
        _pointerRaw = false;
        _pointerClicked = false;
    }

    internal void BeginFrame()
    {
        bool keyboard = false, gamepad = false;
        for (int i = 0; i < _raw.Length; i++)
        {
            bool was = _held[i];
            bool now = _raw[i];
            _pressed[i] = (now && !was) || _tapped[i];
            _released[i] = !now && was;
            _held[i] = now;
            _tapped[i] = false;
            keyboard |= _pressed[i];
        }
        for (int i = 0; i < _padRaw.Length; i++)
        {
            bool now = _padRaw[i];
            _padPressed[i] = now && !_padHeld[i];
            _padHeld[i] = now;
            gamepad |= _padPressed[i];
        }
        for (int i = 0; i < _axisRaw.Length; i++)
        {
            float v = _axisRaw[i];
            _axis[i] = MathF.Abs(v) < StickDeadZone ? 0f : v;
            gamepad |= _axis[i] != 0f;
        }
        var previous = PointerPosition;
        bool clicked = _pointerClicked;
        _pointerClicked = false;
        PointerPosition = clicked && !_pointerRaw ? _pointerClickPosition : _pointerRawPosition;
        PointerDelta = PointerHeld || _pointerRaw ? PointerPosition - previous : Vector2.Zero;
        PointerPressed = (_pointerRaw && !PointerHeld) || clicked;
        PointerReleased = !_pointerRaw && (PointerHeld || clicked);
        PointerHeld = _pointerRaw;
        ScrollDelta = _scrollRaw;
        _scrollRaw = 0f;
        // A window that never had the focus (a virtual display without a window manager) never loses it.
        _focusSeen |= _focusRaw;
        FocusLost = _focusSeen && WindowFocused && !_focusRaw;
        FocusGained = !WindowFocused && _focusRaw;
        WindowFocused = _focusRaw;

        if (PointerPressed) LastDevice = InputDevice.Pointer;
        else if (gamepad) LastDevice = InputDevice.Gamepad;
        else if (keyboard) LastDevice = InputDevice.Keyboard;
    }
}
