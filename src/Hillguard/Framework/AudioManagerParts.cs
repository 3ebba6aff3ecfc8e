using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// What the sound service is made of: the player template (its root must carry an <see cref="AudioController"/>),
/// the players' parent and their initial count. Without a template each player is a plain object with an audio
/// source; without a parent the players sit under the service's own object.
/// </summary>
public sealed record AudioManagerParts
{
    public Prefab? PlayerTemplate { get; init; }

    public Transform? Parent { get; init; }

    public int StartCount { get; init; } = 5;
}
