using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;

namespace Hillguard.Levels;

/// <summary>What a stair is made of: the route's two points and, when the level has a grid, the ramp's surface on it.</summary>
public sealed record StairParts
{
    public required Transform SpawnPoint { get; init; }

    public required Transform EndPoint { get; init; }

    public NavGrid? Grid { get; init; }

    /// <summary>The ramp's surface on <see cref="Grid"/>; negative for none.</summary>
    public int SurfaceId { get; init; } = -1;
}
