using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>
/// The hilltop where the hero stands: a raised round plateau with a parapet along its rim (gaps where stairs
/// and building sites join it) and obstacles on it.
/// </summary>
internal sealed record HillData
{
    /// <summary>Centre of the plateau, [x, z].</summary>
    public required Vector2 Center { get; init; }

    /// <summary>Radius of the plateau, metres.</summary>
    public required float Radius { get; init; }

    /// <summary>Height of the plateau's top above the world origin, metres.</summary>
    public required float Height { get; init; }

    /// <summary>Facets of the low-poly plateau (at least 6).</summary>
    public required int Sides { get; init; }

    /// <summary>Height of the parapet above the plateau, metres.</summary>
    public required float EdgeHeight { get; init; }

    /// <summary>Thickness of the parapet, metres.</summary>
    public required float EdgeThickness { get; init; }

    /// <summary>The parapet's straight pieces.</summary>
    public required IReadOnlyList<EdgeData> Edges { get; init; }

    /// <summary>Solid obstacles standing on the plateau.</summary>
    public required IReadOnlyList<BoxData> Obstacles { get; init; }

    /// <summary>True when the point's x and z lie on the plateau, within <paramref name="margin"/> metres of the rim.</summary>
    public bool Contains(Vector3 point, float margin = 0f) =>
        Vector2.Distance(new Vector2(point.X, point.Z), Center) <= Radius + margin;

    internal static HillData Read(JsonObjectReader r) => new()
    {
        Center = r.Vector2("center"),
        Radius = r.Float("radius", 4f, 200f),
        Height = r.Float("height", 0.5f, 30f),
        Sides = r.Int("sides", 6, 128),
        EdgeHeight = r.Float("edgeHeight", 0f, 5f),
        EdgeThickness = r.Float("edgeThickness", 0.05f, 3f),
        Edges = r.List("edges", EdgeData.Read, maxCount: ContentLimits.Edges),
        Obstacles = r.OptionalList("obstacles", BoxData.Read, ContentLimits.Obstacles),
    };
}
