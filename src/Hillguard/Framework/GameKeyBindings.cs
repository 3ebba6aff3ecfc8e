using Hillguard.Engine.Core;
using Hillguard.Engine.Input;

namespace Hillguard.Framework;

/// <summary>
/// The game's keys and gamepad, bound in the world's <see cref="InputBindings"/> at world start by
/// <see cref="Register"/>: a gamepad's left stick pushes the on-screen joystick (its horizontal and vertical axes),
/// and so do the player's move keys and d-pad (<see cref="ControlBindings"/>, read from the store). The other
/// actions and the popups' keys are read by <see cref="Hillguard.UI.DesktopControls"/>.
/// </summary>
internal static class GameKeyBindings
{
    /// <summary>Binds the game's keys in <paramref name="world"/>; doing it again does nothing.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bindings = world.Input.Bindings;
        bindings.BindGamepadAxis(InputBindings.Horizontal, GamepadAxis.LeftX);
        bindings.BindGamepadAxis(InputBindings.Vertical, GamepadAxis.LeftY, inverted: true);
        ControlBindings.For(world);
    }
}
