using Hillguard.Engine.Core;
using Hillguard.Engine.Input;

namespace Hillguard.Framework;

/// <summary>
/// The game's keys and gamepad: W A S D, the arrow keys, a gamepad's left stick and its d-pad push the
/// on-screen joystick (its horizontal and vertical axes), bound in the world's <see cref="InputBindings"/> at
/// world start by <see cref="Register"/>. The buttons (Space, Enter, Esc, Tab, Ctrl+Q, A, B, Start) are read
/// by <see cref="Hillguard.UI.DesktopControls"/>.
/// </summary>
public static class GameKeyBindings
{
    /// <summary>Binds the game's keys in <paramref name="world"/>; doing it again does nothing.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bindings = world.Input.Bindings;
        bindings.BindAxis(InputBindings.Horizontal, Key.A, Key.D);
        bindings.BindAxis(InputBindings.Horizontal, Key.Left, Key.Right);
        bindings.BindAxis(InputBindings.Vertical, Key.S, Key.W);
        bindings.BindAxis(InputBindings.Vertical, Key.Down, Key.Up);
        bindings.BindGamepadAxis(InputBindings.Horizontal, GamepadAxis.LeftX);
        bindings.BindGamepadAxis(InputBindings.Vertical, GamepadAxis.LeftY, inverted: true);
        bindings.BindGamepadButtons(InputBindings.Horizontal, GamepadButton.DPadLeft, GamepadButton.DPadRight);
        bindings.BindGamepadButtons(InputBindings.Vertical, GamepadButton.DPadDown, GamepadButton.DPadUp);
    }
}
