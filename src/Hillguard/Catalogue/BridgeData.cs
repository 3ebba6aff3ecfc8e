namespace Hillguard.Catalogue;

/// <summary>A `Bridge` between building sites: never sold, it drops in once its sites are built.</summary>
public sealed record BridgeData : BuildingData
{
    /// <summary>`_place1`: id of the first site it joins.</summary>
    public required string Place1 { get; init; }

    /// <summary>`_place2`: id of the second site, or null when one site is enough.</summary>
    public string? Place2 { get; init; }

    /// <summary>The deck at its resting place.</summary>
    public required BoxData Deck { get; init; }

    /// <summary>A bridge is restored through its sites, not from the saved buildings.</summary>
    public override bool Saved => false;

    internal static new BridgeData Read(JsonObjectReader r)
    {
        var (id, name, position, rotation) = ReadCommon(r);
        return new BridgeData
        {
            Id = id, Name = name, Position = position, Rotation = rotation,
            Place1 = r.String("place1"),
            Place2 = r.OptionalString("place2"),
            Deck = r.Object("deck").ReadWith(BoxData.Read),
        };
    }
}
