using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The gem pickup: a cut stone (an eight-sided crown over a pointed pavilion) in the gem colour, turning in
/// flight and, where it lands, standing on its point at under half its size, with sparkles of its own colour as its trail.
/// </summary>
internal static class GemPrefab
{
    public const string Name = "Crystal";

    // A gem on the ground is small enough to hide no enemy behind it, and still a gem.
    private const float LyingScale = 0.45f;

    /// <summary>The gem template for the wallet's pool; <paramref name="sound"/> plays when it is collected.</summary>
    public static Prefab Create(CoinTuningData tuning, IAudioData? sound)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var model = GemModel.For(tuning.CrystalColor);
        var lying = (0f, LyingScale, GemModel.PointDepth * LyingScale);
        return new Prefab(Name, go => CoinPrefab.Build(go, TypeCoin.Crystal, tuning, tuning.CrystalColor, sound, model, lying));
    }
}
