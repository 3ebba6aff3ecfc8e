using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>One straight piece of the parapet along the hilltop's rim, from one [x, z] point to another, at the hill's height.</summary>
internal sealed record EdgeData
{
    public required Vector2 From { get; init; }

    public required Vector2 To { get; init; }

    internal static EdgeData Read(JsonObjectReader r)
    {
        var edge = new EdgeData { From = r.Vector2("from"), To = r.Vector2("to") };
        if (Vector2.DistanceSquared(edge.From, edge.To) < 0.01f) throw r.Error("to", "an edge needs two distinct ends");
        return edge;
    }
}
