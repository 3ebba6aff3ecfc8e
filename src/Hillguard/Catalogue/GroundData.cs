using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>The flat ground around the hill, centred on the world origin. JSON: <c>{ "size": [x, z], "height": 0 }</c>.</summary>
internal sealed record GroundData
{
    /// <summary>Width along world x and depth along world z, metres; the ground spans ±Size/2 around the origin.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>Height of the ground plane; the level's `_ground` height, where enemies appear.</summary>
    public required float Height { get; init; }

    /// <summary>True when the point's x and z lie on the ground (edges included).</summary>
    public bool Contains(Vector3 point) =>
        MathF.Abs(point.X) <= Size.X / 2 && MathF.Abs(point.Z) <= Size.Y / 2;

    internal static GroundData Read(JsonObjectReader r)
    {
        var ground = new GroundData { Size = r.Vector2("size"), Height = r.Float("height", -100f, 100f) };
        if (ground.Size.X < 10 || ground.Size.Y < 10 || ground.Size.X > ContentLimits.GroundSide || ground.Size.Y > ContentLimits.GroundSide)
            throw r.Error("size", $"each side of the ground must be from 10 to {ContentLimits.GroundSide} m");
        return ground;
    }
}
