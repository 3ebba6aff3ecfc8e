using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The game's tags, beside the engine's own (<see cref="Tags"/>), registered with the world's
/// <see cref="TagRegistry"/> at world start by <see cref="Register"/>.
/// </summary>
internal static class GameTags
{
    /// <summary>The hero's root object.</summary>
    public const string Player = "Player";

    /// <summary>An enemy's root object, whose trigger sensors and area queries find.</summary>
    public const string Enemy = "Enemy";

    /// <summary>The hero's coin pick-up volume.</summary>
    public const string RangeCoin = "RangeCoin";

    /// <summary>The volumes near the top of every stair.</summary>
    public const string StairUp = "StairUp";

    /// <summary>Registers the game's tags in <paramref name="world"/>; doing it again does nothing.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var tags = world.Tags;
        tags.Register(Player);
        tags.Register(Enemy);
        tags.Register(RangeCoin);
        tags.Register(StairUp);
    }
}
