using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>A `ChestPoint`: a place where the coin chest can appear.</summary>
internal sealed record ChestPointData
{
    /// <summary>Unique among the level's chest points; building sites name it in their `chestPoint` field.</summary>
    public required string Id { get; init; }

    public required Vector3 Position { get; init; }

    /// <summary>Enabled at start; otherwise a building site enables it when built.</summary>
    public required bool Enabled { get; init; }

    internal static ChestPointData Read(JsonObjectReader r) => new()
    {
        Id = r.String("id"),
        Position = r.Vector3("position"),
        Enabled = r.Bool("enabled"),
    };
}
