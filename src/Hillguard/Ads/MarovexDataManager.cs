using System.Text.Json;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Ads;

/// <summary>
/// The publisher SDK's own stored values, in the game's key-value store: the player's ads consent (default
/// yes), the number of rewarded ads watched and the table of ad revenue not yet reported.
/// </summary>
public sealed class MarovexDataManager : AManager
{
    public const string AdsConsentKey = "Vorsel.AdsConsent";
    public const string RewardedWatchedKey = "Vorsel.RewardedWatched";
    public const string PendingRevenueKey = "Vorsel.PendingRevenue";

    /// <summary>Whether the player consents to personalised ads.</summary>
    public bool AdsConsent
    {
        get => World.Current.Store.GetInt(AdsConsentKey, 1) != 0;
        set => World.Current.Store.SetInt(AdsConsentKey, value ? 1 : 0);
    }

    public int RewardedWatched => World.Current.Store.GetInt(RewardedWatchedKey, 0);

    public void IncrementRewardedWatched() => World.Current.Store.SetInt(RewardedWatchedKey, RewardedWatched + 1);

    /// <summary>
    /// The stored table of revenue waiting to be reported, or null when none is stored. A damaged value is
    /// reported once and treated as absent, so the next save replaces it.
    /// </summary>
    public Dictionary<string, double>? LoadPendingRevenue()
    {
        var text = World.Current.Store.GetString(PendingRevenueKey, "");
        if (text.Length == 0) return null;
        try
        {
            var table = JsonSerializer.Deserialize<Dictionary<string, double>>(text);
            if (table is not null) return new Dictionary<string, double>(table, StringComparer.Ordinal);
        }
        catch (JsonException)
        {
        }
        Log.Warning($"The stored \"{PendingRevenueKey}\" is not valid; pending ad revenue starts empty");
        return null;
    }

    public void SavePendingRevenue(IReadOnlyDictionary<string, double> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        World.Current.Store.SetString(PendingRevenueKey, JsonSerializer.Serialize(table));
    }
}
