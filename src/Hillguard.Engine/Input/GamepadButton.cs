namespace Hillguard.Engine.Input;

/// <summary>
/// The gamepad buttons the game reads, named by their place on an Xbox-style pad (A is the lower face
/// button, B the right one). The backend maps its own button codes onto these.
/// </summary>
public enum GamepadButton
{
    None,
    A, B, X, Y,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count,
}
