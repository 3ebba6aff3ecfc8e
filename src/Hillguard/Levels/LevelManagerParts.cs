using Hillguard.Framework;
using Hillguard.Engine.Core;
using Hillguard.Players;

namespace Hillguard.Levels;

/// <summary>What the level manager is made of: every level's template, index 0 first (its root carries a <see cref="Level"/>), the skin manager and the game camera.</summary>
public sealed record LevelManagerParts
{
    public required IReadOnlyList<Prefab> Levels { get; init; }

    public SkinManager? SkinManager { get; init; }

    public Transform? Camera { get; init; }

    /// <summary>Played as the player moves on to the next level; it sounds on while the next level loads.</summary>
    public IAudioData? CompleteSound { get; init; }
}
