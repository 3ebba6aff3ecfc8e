using Hillguard.Engine.Core;
using Hillguard.Engine.Input;

namespace Hillguard.Framework;

/// <summary>
/// The game's keys: W A S D and the arrow keys push the on-screen joystick (its horizontal and vertical
/// axes), bound in the world's <see cref="InputBindings"/> at world start by <see cref="Register"/>.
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
    }
}
