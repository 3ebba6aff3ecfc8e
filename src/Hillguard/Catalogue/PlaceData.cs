namespace Hillguard.Catalogue;

/// <summary>
/// A building site (`Place`): paid for by standing in its zone, it raises its segments, removes its
/// obstacles and opens a stair, a chest point and up to three bridges.
/// </summary>
public sealed record PlaceData : BuildingData
{
    /// <summary>`_coastAB`: price of the site in coins, above 0.</summary>
    public required int CoastAB { get; init; }

    /// <summary>`_payPerTic`: coins taken per payment tick, above 0.</summary>
    public required int PayPerTic { get; init; }

    /// <summary>`itsRight` of the zones: true raises the segments first to last, false last to first.</summary>
    public required bool ItsRight { get; init; }

    /// <summary>`_stair`: id of the stair this site opens, or null.</summary>
    public string? Stair { get; init; }

    /// <summary>`_chestPoint`: id of the chest point this site enables, or null.</summary>
    public string? ChestPoint { get; init; }

    /// <summary>`_bridge`, `_bridge2`, `_bridge3`: ids of bridges asked to appear once built (at most three, in that order).</summary>
    public required IReadOnlyList<string> Bridges { get; init; }

    /// <summary>`_forEnable`: the segments that rise into place, in order.</summary>
    public required IReadOnlyList<BoxData> Segments { get; init; }

    /// <summary>`_forDisable`: obstacles removed when the site is built.</summary>
    public required IReadOnlyList<BoxData> ForDisable { get; init; }

    /// <summary>`_buyAreaPlace`: the payment zone.</summary>
    public required ZoneData BuyAreaPlace { get; init; }

    /// <summary>`_buyAreaPlace1`: a second payment zone, or null.</summary>
    public ZoneData? BuyAreaPlace1 { get; init; }

    internal static new PlaceData Read(JsonObjectReader r)
    {
        var (id, name, position, rotation) = ReadCommon(r);
        var place = new PlaceData
        {
            Id = id,
            Name = name,
            Position = position,
            Rotation = rotation,
            CoastAB = r.Int("coastAB", 1, 1_000_000),
            PayPerTic = r.Int("payPerTic", 1, 100_000),
            ItsRight = r.Bool("itsRight"),
            Stair = r.OptionalString("stair"),
            ChestPoint = r.OptionalString("chestPoint"),
            Bridges = r.OptionalStringList("bridges"),
            Segments = r.List("segments", BoxData.Read, maxCount: ContentLimits.SiteBlocks),
            ForDisable = r.OptionalList("forDisable", BoxData.Read, ContentLimits.SiteBlocks),
            BuyAreaPlace = r.Object("buyAreaPlace").ReadWith(ZoneData.Read),
            BuyAreaPlace1 = r.OptionalObject("buyAreaPlace1").ReadWith(ZoneData.Read, null),
        };
        if (place.Bridges.Count > 3) throw r.Error("bridges", "a site opens at most three bridges");
        return place;
    }
}
