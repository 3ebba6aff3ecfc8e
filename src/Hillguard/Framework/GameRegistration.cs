using Hillguard.Engine.Core;
using Hillguard.Catalogue;

namespace Hillguard.Framework;

/// <summary>
/// Fills a world's registries with the game's content at world start: its layers, tags, sprites, sounds
/// and key bindings. The game's scene registration calls it, and so do the tests' worlds. The layer matrix
/// is the scenes' business (<see cref="GameLayers.SetCollisionMatrix"/>).
/// </summary>
internal static class GameRegistration
{
    /// <summary>Registers everything in <paramref name="world"/>; a second call on the same world does nothing.</summary>
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Get<Done>() is not null) return;
        world.Set(new Done());
        GameLayers.Register(world);
        GameTags.Register(world);
        GameSprites.Register(world);
        GameSounds.Register(world);
        GameKeyBindings.Register(world);
    }

    /// <summary>The world's mark that its registries hold the game's content.</summary>
    private sealed class Done;
}
