using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>A round buy zone on the ground (`BuyArea` or `BuyAreaPlace`): its trigger volume and its title.</summary>
public sealed record ZoneData
{
    /// <summary>Centre of the zone, at the height of the surface it lies on.</summary>
    public required Vector3 Position { get; init; }

    /// <summary>Radius of the trigger volume and of its marking, metres.</summary>
    public required float Radius { get; init; }

    /// <summary>`_nameButton`: the panel title; empty for payment zones and zones whose building names itself.</summary>
    public string NameButton { get; init; } = "";

    internal static ZoneData Read(JsonObjectReader r) => new()
    {
        Position = r.Vector3("position"),
        Radius = r.Float("radius", 0.5f, 10f),
        NameButton = r.OptionalString("nameButton") ?? "",
    };
}
