namespace Hillguard.Engine.Input;

/// <summary>The gamepad sticks, each −1..1: x to the right, y towards the player (down), as the pads report them.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY,
    Count,
}
