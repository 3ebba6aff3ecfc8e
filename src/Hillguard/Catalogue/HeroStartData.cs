using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>Where the level's hero stands when the level starts (the normal retry returns it here).</summary>
internal sealed record HeroStartData
{
    public required Vector3 Position { get; init; }

    /// <summary>Yaw in degrees; 0 faces world +z.</summary>
    public required float Rotation { get; init; }

    internal static HeroStartData Read(JsonObjectReader r) => new()
    {
        Position = r.Vector3("position"),
        Rotation = r.OptionalFloat("rotation", 0f, -360f, 360f),
    };
}
