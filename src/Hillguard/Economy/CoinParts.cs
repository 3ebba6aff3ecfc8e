using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Economy;

/// <summary>What a pickup template is made of: which balance it credits, the height profile of a fixed-point flight, its trail and sound.</summary>
public sealed record CoinParts
{
    public required TypeCoin Type { get; init; }

    public required CoinTuningData Curve { get; init; }

    public GameObject? Trail { get; init; }

    public IAudioData? Sound { get; init; }
}
