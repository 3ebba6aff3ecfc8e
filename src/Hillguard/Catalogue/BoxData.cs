using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>
/// A block of level geometry: a wall piece, an obstacle, a rising segment of a building site, a bridge deck
/// or a trigger volume. JSON: <c>{ "center": [x, y, z], "size": [x, y, z], "rotation": yaw, "model": "rock" }</c>.
/// </summary>
public sealed record BoxData
{
    /// <summary>World position of the block's centre, metres.</summary>
    public required Vector3 Center { get; init; }

    /// <summary>Extent along the block's own right (x), up (y) and forward (z) axes, metres; each above 0.</summary>
    public required Vector3 Size { get; init; }

    /// <summary>Yaw in degrees about world up; yaw θ turns the block's forward to (sin θ, 0, cos θ). Default 0.</summary>
    public float Rotation { get; init; }

    /// <summary>Which procedural model draws it, one of <see cref="Models"/>. Default "block".</summary>
    public string Model { get; init; } = "block";

    /// <summary>
    /// The models the scene builders draw: plain blocks ("block", "platform", "bridge"), a fence piece with
    /// posts, and the props of the landscape ("rock", "crate", "tree", "pine", "bush").
    /// </summary>
    public static IReadOnlyList<string> Models { get; } = ["block", "platform", "bridge", "fence", "rock", "crate", "tree", "pine", "bush"];

    internal static BoxData Read(JsonObjectReader r)
    {
        var box = new BoxData
        {
            Center = r.Vector3("center"),
            Size = r.Vector3("size"),
            Rotation = r.OptionalFloat("rotation", 0f, -360f, 360f),
            Model = r.OptionalName("model", Models, "block"),
        };
        if (box.Size.X <= 0 || box.Size.Y <= 0 || box.Size.Z <= 0)
            throw r.Error("size", "every side of a block must be above 0");
        return box;
    }
}
