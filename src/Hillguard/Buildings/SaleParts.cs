using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>
/// What every building's sale is made of: highest level, base prices, the zone that sells it, its icon, its
/// sound and the panel's text once it is at its highest level.
/// </summary>
public sealed record SaleParts
{
    public required int MaxLevel { get; init; }

    /// <summary>Base price in coins.</summary>
    public required int StartPrice { get; init; }

    /// <summary>Alternative base price; only the dragon unlock uses it.</summary>
    public int StartPriceAB { get; init; }

    /// <summary>The zone that sells the building; null for a site or a bridge.</summary>
    public BuyArea? BuyArea { get; init; }

    public Sprite? Sprite { get; init; }

    /// <summary>Build or upgrade sound played by the building.</summary>
    public IAudioData? Sound { get; init; }

    public string Word { get; init; } = "";
}
