using Hillguard.Engine.Core;

namespace Hillguard.Levels;

// The hero's class shares its name with its namespace.
using Hillguard.Players;

/// <summary>
/// What a level's root is made of, set by the level's builder: the ground (its height is where enemies
/// appear), the hero, one enemy template per size (their roots carry an enemy), the waves and every stair,
/// open or not.
/// </summary>
public sealed record LevelParts
{
    public required Transform Ground { get; init; }

    public required Player Player { get; init; }

    /// <summary>Indexed by the size's code.</summary>
    public required IReadOnlyList<Prefab> Enemies { get; init; }

    public required IReadOnlyList<Wave> Waves { get; init; }

    public required IReadOnlyList<Stair> Stairs { get; init; }
}
