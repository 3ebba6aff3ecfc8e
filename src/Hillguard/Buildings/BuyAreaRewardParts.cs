using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;

namespace Hillguard.Buildings;

/// <summary>What a zone's rewarded offer is made of: the popup (a world canvas over the zone) and, when not the defaults, its scale tween.</summary>
internal sealed record BuyAreaRewardParts
{
    public required GameObject Popup { get; init; }

    /// <summary>Radius of the zone's ring, metres: the popup stands clear of its far rim.</summary>
    public float ZoneRadius { get; init; }

    /// <summary>Seconds of the scale tween; null keeps 1 s.</summary>
    public float? ScaleDuration { get; init; }

    public Ease? ScaleEase { get; init; }
}
