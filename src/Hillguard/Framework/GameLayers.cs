using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The game's layers, beside the engine's own (<see cref="Layers"/>): their indices, which game code uses as
/// constants and masks, and their names, registered with the world's <see cref="LayerRegistry"/> at world
/// start by <see cref="Register"/>. <see cref="SetCollisionMatrix"/> sets which of them make trigger contacts.
/// </summary>
internal static class GameLayers
{
    /// <summary>What the hero and the enemies walk on: the ground, the hill, the stairs' slopes.</summary>
    public const int Floor = 6;

    /// <summary>The body parts of a live enemy.</summary>
    public const int Enemy = 7;

    /// <summary>An enemy fallen as a ragdoll.</summary>
    public const int EnemyRB = 8;

    /// <summary>An enemy's root, whose trigger sensors and area queries find.</summary>
    public const int EnemyParent = 9;

    /// <summary>The hero and its coin pick-up volume.</summary>
    public const int Player = 10;

    /// <summary>The warriors of the barracks and their range.</summary>
    public const int Army = 11;

    /// <summary>Coins and gems lying or in flight.</summary>
    public const int Coin = 12;

    /// <summary>Buildings, their zones and the chests' lids.</summary>
    public const int Building = 13;

    /// <summary>Names the game's layers in <paramref name="world"/>; doing it again does nothing.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var layers = world.Layers;
        layers.Register(Floor, nameof(Floor));
        layers.Register(Enemy, nameof(Enemy));
        layers.Register(EnemyRB, nameof(EnemyRB));
        layers.Register(EnemyParent, nameof(EnemyParent));
        layers.Register(Player, nameof(Player));
        layers.Register(Army, nameof(Army));
        layers.Register(Coin, nameof(Coin));
        layers.Register(Building, nameof(Building));
    }

    /// <summary>
    /// The game's layer matrix: enemies never make trigger contacts with one another (live, ragdoll or parent
    /// volume) nor with coins, since nothing listens to those, and a crowd would otherwise test every
    /// neighbour at every physics step. Everything else meets everything.
    /// </summary>
    public static void SetCollisionMatrix(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var layers = world.Layers;
        ReadOnlySpan<int> enemy = [EnemyParent, Enemy, EnemyRB];
        foreach (int a in enemy)
        {
            foreach (int b in enemy) layers.IgnoreCollision(a, b);
            layers.IgnoreCollision(a, Coin);
        }
        layers.IgnoreCollision(Coin, Coin);
    }
}
