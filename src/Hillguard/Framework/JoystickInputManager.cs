using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Framework;

/// <summary>
/// The joystick service the game plays with: where the on-screen joystick is pushed
/// (<see cref="JoystickDirection"/>, x right and y up) and whether it is touched at all (<see cref="OnInput"/>).
/// Start and stop of a push run the subscribers and raise "onStartInput" / "onStopInput" on the bus.
/// Usable after <see cref="Initialize"/>.
/// </summary>
public sealed class JoystickInputManager : Behaviour
{
    /// <summary>The on-screen joystick, set with the scene; required.</summary>
    public FixedJoystick? joystick;

    /// <summary>Layers whose world-space controls receive a tap on the joystick.</summary>
    public int worldUILayer;

    private Action? _onStartInput;
    private Action? _onStopInput;
    private bool _onInput;
    private bool _initialized;

    /// <summary>True from the joystick's press until its release, whatever the direction.</summary>
    public bool OnInput => _onInput;

    /// <summary>The joystick's direction: x right, y up, each −1..1; zero when released or missing.</summary>
    public Vector2 JoystickDirection => joystick is not null && joystick.IsAlive ? joystick.Direction : Vector2.Zero;

    /// <summary>
    /// Wires the joystick: its layer mask, the tap hand-over and the start and stop notifications. Called once
    /// by the framework root's start-up; a second call changes nothing.
    /// Throws <see cref="InvalidOperationException"/> (Field "Joystick" is empty) when no joystick is set.
    /// </summary>
    public void Initialize()
    {
        if (joystick is null) throw new InvalidOperationException("Field \"Joystick\" is empty");
        if (_initialized) return;
        _initialized = true;
        joystick.WorldUILayer = worldUILayer;
        joystick.TapHandOver = static (data, mask) => WorldUIRayReceivers.Raycast(data.Position, mask);
        joystick.OnStartInput.AddListener(InvokeOnStartInput);
        joystick.OnStopInput.AddListener(InvokeOnStopInput);
    }

    public void SubscribeOnStartInput(Action action) => _onStartInput += action;
    public void SubscribeOnStopInput(Action action) => _onStopInput += action;
    public void UnsubscribeOnStartInput(Action action) => _onStartInput -= action;
    public void UnsubscribeOnStopInput(Action action) => _onStopInput -= action;

    public void InvokeOnStartInput()
    {
        _onStartInput?.Invoke();
        TovoFW.CallbackSystem.Invoke(GameEvents.OnStartInput);
        _onInput = true;
    }

    public void InvokeOnStopInput()
    {
        _onStopInput?.Invoke();
        TovoFW.CallbackSystem.Invoke(GameEvents.OnStopInput);
        _onInput = false;
    }

    /// <summary>
    /// The joystick direction on the ground plane of <paramref name="target"/>: x times its right axis plus y
    /// times its forward axis, each axis flattened to (x, z) and normalised; the result is (world x, world z).
    /// </summary>
    public Vector2 GetJoystickDirectionRelativeObject(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return GetJoystickDirectionRelativeObject(target.Transform);
    }

    public Vector2 GetJoystickDirectionRelativeObject(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var d = JoystickDirection;
        float x = Mathf.Clamp(d.X, -1f, 1f), y = Mathf.Clamp(d.Y, -1f, 1f);
        var right = Flat(target.Right);
        var forward = Flat(target.Forward);
        return right * x + forward * y;
    }

    private static Vector2 Flat(Vector3 axis)
    {
        var v = new Vector2(axis.X, axis.Z);
        float length = v.Length();
        // An axis pointing straight up or down has no ground direction.
        return length > 1e-6f ? v / length : Vector2.Zero;
    }
}
