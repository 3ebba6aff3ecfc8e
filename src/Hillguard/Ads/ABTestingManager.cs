using Hillguard.Engine.Core;

namespace Hillguard.Ads;

/// <summary>
/// Places the player in one of the configured A/B-test samples, drawn once and then kept in the store.
/// With no samples configured every player is in "default".
/// </summary>
public sealed class ABTestingManager : AManager
{
    public const string SampleKey = "Vorsel.ABSample";
    public const string DefaultSample = "default";

    public string GetPlayerSample()
    {
        var store = World.Current.Store;
        var stored = store.GetString(SampleKey, "");
        if (stored.Length > 0) return stored;
        var samples = MarovexConfig.Current.abTestSamples;
        var sample = samples.Count == 0 ? DefaultSample : samples[World.Current.Random.Next(0, samples.Count)];
        store.SetString(SampleKey, sample);
        return sample;
    }
}
