using System.Collections;
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.UI.Events;

namespace Hillguard.Framework;

/// <summary>
/// The general touch service: presses, drags and releases on its pointer receiver become start, hold
/// ("onInput" every frame of a press), stop and swipe notifications, each run for the subscribers and then
/// raised on the event bus; a release that is not a swipe is a tap handed to the world-space controls under
/// it. Put it (or an <see cref="InputManagerReceiver"/> pointing at it) on the receiver's UI element.
/// Positions and movements are screen pixels with the origin at the bottom-left and y up, so that a
/// swipe towards the top of the screen is "up".
/// </summary>
internal sealed class InputManager : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Layers whose objects may receive taps.</summary>
    public int worldUILayer;

    /// <summary>Shortest accumulated drag, in pixels, that counts as a swipe.</summary>
    public float swipeThreshold = 1f;

    /// <summary>Longest time in seconds of game time from press to release for a swipe.</summary>
    public float swipeTime = 1f;

    private Vector2 _startInputPosition;
    private Vector2 _stopInputPosition;
    private Vector2 _currentInputPosition;
    private Vector2 _delta;
    private Vector2 _instantDelta;
    private Action? _onStartInput, _onInput, _onStopInput, _onSwipeRight, _onSwipeLeft, _onSwipeUp, _onSwipeDown;
    private bool _inputInProgress;
    private bool _swipeAllowed;
    private Coroutine? _onInputRoutine;
    private Coroutine? _swipeTimerRoutine;

    public InputManager()
    {
        _startInputPosition = Vector2.Zero;
        _stopInputPosition = Vector2.Zero;
        _currentInputPosition = Vector2.Zero;
        _delta = Vector2.Zero;
        _instantDelta = Vector2.Zero;
    }

    public Vector2 StartInputPosition => _startInputPosition;
    public Vector2 StopInputPosition => _stopInputPosition;
    public Vector2 CurrentInputPosition => _currentInputPosition;
    public Vector2 Delta => _delta;
    public Vector2 InstantDelta => _instantDelta;

    /// <summary>True between press and release.</summary>
    public bool InputInProgress => _inputInProgress;

    /// <summary>True while the swipe timer of the last press runs.</summary>
    public bool SwipeAllowed => _swipeAllowed;

    public void SubscribeOnStartInput(Action action) => _onStartInput += action;
    public void SubscribeOnStopInput(Action action) => _onStopInput += action;
    public void SubscribeOnInput(Action action) => _onInput += action;
    public void SubscribeOnSwipeRight(Action action) => _onSwipeRight += action;
    public void SubscribeOnSwipeLeft(Action action) => _onSwipeLeft += action;
    public void SubscribeOnSwipeUp(Action action) => _onSwipeUp += action;
    public void SubscribeOnSwipeDown(Action action) => _onSwipeDown += action;

    public void UnsubscribeOnStartInput(Action action) => _onStartInput -= action;
    public void UnsubscribeOnStopInput(Action action) => _onStopInput -= action;
    public void UnsubscribeOnInput(Action action) => _onInput -= action;
    public void UnsubscribeOnSwipeRight(Action action) => _onSwipeRight -= action;
    public void UnsubscribeOnSwipeLeft(Action action) => _onSwipeLeft -= action;
    public void UnsubscribeOnSwipeUp(Action action) => _onSwipeUp -= action;
    public void UnsubscribeOnSwipeDown(Action action) => _onSwipeDown -= action;

    public void InvokeOnStartInput() => Raise(_onStartInput, GameEvents.OnStartInput);
    public void InvokeOnStopInput() => Raise(_onStopInput, GameEvents.OnStopInput);
    public void InvokeOnInput() => Raise(_onInput, GameEvents.OnInput);
    public void InvokeOnSwipeRight() => Raise(_onSwipeRight, GameEvents.OnSwipeRight);
    public void InvokeOnSwipeLeft() => Raise(_onSwipeLeft, GameEvents.OnSwipeLeft);
    public void InvokeOnSwipeUp() => Raise(_onSwipeUp, GameEvents.OnSwipeUp);
    public void InvokeOnSwipeDown() => Raise(_onSwipeDown, GameEvents.OnSwipeDown);

    /// <summary>A press on the receiver: start, the hold routine and a fresh swipe timer.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _inputInProgress = true;
        _startInputPosition = ToScreen(eventData.Position);
        OnDrag(eventData);
        InvokeOnStartInput();
        StopCoroutine(_onInputRoutine);
        _onInputRoutine = StartCoroutine(OnInputRoutine());
        StopCoroutine(_swipeTimerRoutine);
        _swipeTimerRoutine = StartCoroutine(SwipeTimer());
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var movement = ToScreenDelta(eventData.Delta);
        _currentInputPosition = ToScreen(eventData.Position);
        _instantDelta = movement;
        _delta += movement;
    }

    /// <summary>The release: stop, then a swipe or else a tap on the world-space controls.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _inputInProgress = false;
        _stopInputPosition = ToScreen(eventData.Position);
        InvokeOnStopInput();
        if (!CheckSwipe()) RaycastWorldUI(eventData);
        _delta = Vector2.Zero;
        _instantDelta = Vector2.Zero;
        _currentInputPosition = Vector2.Zero;
    }

    /// <summary>Raises the swipe the accumulated drag makes, if the timer still allows one; ties are vertical.</summary>
    public bool CheckSwipe()
    {
        if (!_swipeAllowed) return false;
        if (_delta.Length() < swipeThreshold) return false;
        float dx = _delta.X, dy = _delta.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            if (dx > 0f) InvokeOnSwipeRight();
            else InvokeOnSwipeLeft();
        }
        else
        {
            if (dy > 0f) InvokeOnSwipeUp();
            else InvokeOnSwipeDown();
        }
        return true;
    }

    /// <summary>Hands a tap at the pointer to every world-space control under it on <see cref="worldUILayer"/>.</summary>
    public bool RaycastWorldUI(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        return WorldUIRayReceivers.Raycast(eventData.Position, worldUILayer);
    }

    private IEnumerator OnInputRoutine()
    {
        while (_inputInProgress)
        {
            InvokeOnInput();
            yield return null;
        }
    }

    private IEnumerator SwipeTimer()
    {
        _swipeAllowed = true;
        float elapsed = 0f;
        while (elapsed < swipeTime)
        {
            elapsed += Time.deltaTime;
            yield return null;
        }
        _swipeAllowed = false;
    }

    private static void Raise(Action? subscribers, GameEvent key)
    {
        subscribers?.Invoke();
        TovoFW.CallbackSystem.Invoke(key);
    }

    private static Vector2 ToScreen(Vector2 window) => new(window.X, World.Current.Screen.Height - window.Y);

    private static Vector2 ToScreenDelta(Vector2 window) => new(window.X, -window.Y);
}
