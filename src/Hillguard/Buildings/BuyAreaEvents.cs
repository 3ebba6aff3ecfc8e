using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>The catalogue's events whose payload is a buy zone's.</summary>
internal static class BuyAreaEvents
{
    public static readonly GameEvent<OnEnterBuyAreaParams> OnEnterBuyArea = new(GameEvents.OnEnterBuyArea.Name);
}
