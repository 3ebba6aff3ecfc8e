using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The gem pickup: a cut stone (an eight-sided crown over a pointed pavilion) in the gem colour, turning
/// above the spot where it lies, with sparkles of its own colour as its trail.
/// </summary>
public static class GemPrefab
{
    public const string Name = "Crystal";

    /// <summary>The gem template for the wallet's pool; <paramref name="sound"/> plays when it is collected.</summary>
    public static Prefab Create(CoinTuningData tuning, IAudioData? sound)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var model = GemModel.For(tuning.CrystalColor);
        return new Prefab(Name, go => CoinPrefab.Build(go, TypeCoin.Crystal, tuning, tuning.CrystalColor, sound, model));
    }
}
