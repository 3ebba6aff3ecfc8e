using Hillguard.Saves;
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

    /// <summary>
    /// The player's sample. A stored one that the configuration no longer lists (a damaged store, or a test
    /// that was ended) is replaced by a new draw, with one warning.
    /// </summary>
    public string GetPlayerSample()
    {
        var stored = Load.Text(SampleKey);
        var samples = MarovexConfig.Current.abTestSamples;
        if (stored.Length > 0)
        {
            if (samples.Count == 0 || samples.Contains(stored)) return stored;
            Load.Warn(SampleKey, $"The stored \"{SampleKey}\" is not one of the configured samples; a new one is drawn");
        }
        var sample = samples.Count == 0 ? DefaultSample : samples[World.Current.Random.Next(0, samples.Count)];
        World.Current.Store.SetString(SampleKey, sample);
        return sample;
    }
}
