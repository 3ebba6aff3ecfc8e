using System.Numerics;

namespace Hillguard.Engine.Input;

/// <summary>
/// Keyboard and pointer state of the current frame. The backend (or a test) writes the raw state with
/// <see cref="SetKey"/> and <see cref="SetPointer"/>; the frame start derives pressed/released edges.
/// The pointer is the mouse or the first touch; positions are window pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _raw = new bool[(int)Key.Count];
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private bool _pointerRaw;
    private Vector2 _pointerRawPosition;
    private float _scrollRaw;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Set when the window asked to close; the app loop stops.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>The named keyboard axes, bound by the game at world start.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The value of a bound axis from the keys held this frame: −1, 0 or +1 (0 when nothing is bound to it).</summary>
    public float GetAxis(string axis) => Bindings.Read(axis, this);

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];

    /// <summary>Raw key state as the backend sees it now.</summary>
    public void SetKey(Key key, bool down) => _raw[(int)key] = down;

    /// <summary>Raw pointer state as the backend sees it now.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _pointerRawPosition = position;
        _pointerRaw = down;
    }

    public void AddScroll(float delta) => _scrollRaw += delta;

    /// <summary>Releases every key and the pointer (window lost focus, test reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_raw);
        _pointerRaw = false;
    }

    internal void BeginFrame()
    {
        for (int i = 0; i < _raw.Length; i++)
        {
            bool was = _held[i];
            bool now = _raw[i];
            _pressed[i] = now && !was;
            _released[i] = !now && was;
            _held[i] = now;
        }
        var previous = PointerPosition;
        PointerPosition = _pointerRawPosition;
        PointerDelta = PointerHeld || _pointerRaw ? PointerPosition - previous : Vector2.Zero;
        PointerPressed = _pointerRaw && !PointerHeld;
        PointerReleased = !_pointerRaw && PointerHeld;
        PointerHeld = _pointerRaw;
        ScrollDelta = _scrollRaw;
        _scrollRaw = 0f;
    }
}
