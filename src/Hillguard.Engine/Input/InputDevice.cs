namespace Hillguard.Engine.Input;

/// <summary>What the player last used (<see cref="InputState.LastDevice"/>).</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
