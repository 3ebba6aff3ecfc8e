using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// The on-screen joystick, fixed where it was placed: its own rectangle is the base, <see cref="Handle"/> the
/// knob that follows the pointer. <see cref="Direction"/> has x to the right and y towards the top of the
/// screen, each −1..1, length at most 1, zero when released. With <see cref="KeyboardControl"/> the keys the
/// world's <see cref="InputBindings"/> bind to <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/>
/// push it too (when the pointer is not on it).
/// <see cref="OnStartInput"/> runs when it starts being pushed (pointer press on it, or the first key) and
/// <see cref="OnStopInput"/> when that ends (release, or the last key let go); one push, one pair.
/// At a pointer press it also hands the press to <see cref="TapHandOver"/> with <see cref="WorldUILayer"/>,
/// so that controls under it in the world still receive taps.
/// With <see cref="HidesWhileKeysDrive"/> it fades out once keys (or a gamepad, through the same axes) push it
/// and comes back at the next pointer press anywhere; hidden, it still takes a press on it.
/// </summary>
public class FixedJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _pointerInput;
    private Vector2 _keyInput;
    private bool _pointerActive;
    private bool _keyboardActive;
    private bool _active;

    /// <summary>The joystick reads its keys in the input stage, before the movement that reads its direction.</summary>
    public FixedJoystick() => UpdateOrder = InputUpdateOrder;

    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, in base radii.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Pushes shorter than this (in base radii) count as none.</summary>
    public float DeadZone { get; set; }

    public AxisOptions AxisOptions { get; set; } = AxisOptions.Both;

    public bool KeyboardControl { get; set; } = true;

    /// <summary>The bound axis whose keys push the joystick right (+) and left (−).</summary>
    public string HorizontalAxis { get; set; } = InputBindings.Horizontal;

    /// <summary>The bound axis whose keys push the joystick up (+) and down (−).</summary>
    public string VerticalAxis { get; set; } = InputBindings.Vertical;

    /// <summary>Fade out while the bound axes (keys, gamepad) drive it; a pointer press shows it again.</summary>
    public bool HidesWhileKeysDrive { get; set; }

    /// <summary>True while it is faded out because keys or a gamepad drive it.</summary>
    public bool HiddenForKeys { get; private set; }

    public UiEvent OnStartInput { get; } = new();

    public UiEvent OnStopInput { get; } = new();

    /// <summary>Layers whose world controls receive a tap handed over at a press.</summary>
    public int WorldUILayer { get; set; }

    /// <summary>Receives every pointer press on the joystick together with <see cref="WorldUILayer"/>.</summary>
    public Action<PointerEventData, int>? TapHandOver { get; set; }

    /// <summary>Where the joystick is pushed: x right, y up, each −1..1.</summary>
    public Vector2 Direction => _pointerActive ? _pointerInput : _keyboardActive ? _keyInput : Vector2.Zero;

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>True while the pointer or a key pushes the joystick.</summary>
    public bool IsPressed => _active;

    public bool PointerActive => _pointerActive;

    public bool KeyboardActive => _keyboardActive;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerActive = true;
        OnDrag(eventData);
        Refresh();
        TapHandOver?.Invoke(eventData, WorldUILayer);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pointerActive) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var rect = rt.ScreenRect;
        var radius = rect.Size / 2f;
        if (radius.X <= 0f || radius.Y <= 0f) return;
        var offset = (eventData.Position - rect.Center) / radius;
        _pointerInput = Shape(new Vector2(offset.X, -offset.Y));
        MoveHandle();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pointerActive) return;
        _pointerActive = false;
        _pointerInput = Vector2.Zero;
        MoveHandle();
        Refresh();
    }

    protected override void Update()
    {
        var input = World.Current.Input;
        var keys = KeyboardControl ? new Vector2(input.GetAxis(HorizontalAxis), input.GetAxis(VerticalAxis)) : Vector2.Zero;
        _keyInput = Shape(keys);
        _keyboardActive = keys != Vector2.Zero;
        if (!_pointerActive) MoveHandle();
        Refresh();
        if (HidesWhileKeysDrive) UpdateHidden(input);
    }

    private void UpdateHidden(InputState input)
    {
        bool hidden = HiddenForKeys;
        if (input.PointerPressed || _pointerActive) hidden = false;
        else if (_keyboardActive) hidden = true;
        if (hidden == HiddenForKeys) return;
        HiddenForKeys = hidden;
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = hidden ? 0f : 1f;
    }

    protected override void OnDisable()
    {
        // A joystick hidden mid-push must not leave what it steers moving or the push reported as ongoing.
        _pointerActive = false;
        _keyboardActive = false;
        _pointerInput = Vector2.Zero;
        _keyInput = Vector2.Zero;
        MoveHandle();
        Refresh();
    }

    private Vector2 Shape(Vector2 v)
    {
        if (AxisOptions == AxisOptions.Horizontal) v.Y = 0f;
        else if (AxisOptions == AxisOptions.Vertical) v.X = 0f;
        float length = v.Length();
        if (length <= DeadZone || length < 1e-6f) return Vector2.Zero;
        return length > 1f ? v / length : v;
    }

    private void MoveHandle()
    {
        if (Handle is null) return;
        var rt = GetComponent<RectTransform>();
        var half = (rt?.Size ?? Vector2.Zero) / 2f;
        var d = Direction;
        Handle.AnchoredPosition = new Vector2(d.X * half.X, -d.Y * half.Y) * HandleRange;
    }

    private void Refresh()
    {
        bool now = _pointerActive || _keyboardActive;
        if (now == _active) return;
        _active = now;
        if (now) OnStartInput.Invoke();
        else OnStopInput.Invoke();
    }
}
