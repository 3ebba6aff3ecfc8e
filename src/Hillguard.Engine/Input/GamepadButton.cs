namespace Hillguard.Engine.Input;

/// <summary>
/// The gamepad buttons the game reads, named by their place on an Xbox-style pad (A is the lower face
/// button, B the right one; the shoulders are the upper buttons, the triggers the lower ones, the sticks pressed
/// in count as buttons too). The backend maps its own button codes onto these.
/// </summary>
public enum GamepadButton
{
    None,
    A, B, X, Y,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, LeftStick, RightStick,
    Count,
}
