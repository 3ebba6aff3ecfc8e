using System.Text.Json;
using Hillguard.Saves;
using Hillguard.Engine.Core;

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

    /// <summary>Whether the player consents to personalised ads (stored 1 or 0).</summary>
    public bool AdsConsent
    {
        get => Load.Int(AdsConsentKey, 0, 1, 1) != 0;
        set => World.Current.Store.SetInt(AdsConsentKey, value ? 1 : 0);
    }

    public int RewardedWatched => Load.Int(RewardedWatchedKey, 0, int.MaxValue);

    /// <summary>Counts one more rewarded ad; the count stops at <see cref="int.MaxValue"/>.</summary>
    public void IncrementRewardedWatched() => World.Current.Store.SetInt(RewardedWatchedKey, Saturating.Add(RewardedWatched, 1));

    /// <summary>
    /// The stored table of revenue waiting to be reported, or null when none is stored. A damaged value is
    /// reported once and treated as absent, so the next save replaces it; an entry that no impression can
    /// have added up to (negative) is dropped, with one warning.
    /// </summary>
    public Dictionary<string, double>? LoadPendingRevenue()
    {
        var text = Load.Text(PendingRevenueKey);
        if (text.Length == 0) return null;
        Dictionary<string, double>? table = null;
        try
        {
            table = JsonSerializer.Deserialize(text, AdsJson.Default.DictionaryStringDouble);
        }
        catch (JsonException)
        {
        }
        if (table is null)
        {
            Load.Warn(PendingRevenueKey, $"The stored \"{PendingRevenueKey}\" is not valid; pending ad revenue starts empty");
            return null;
        }
        var pending = new Dictionary<string, double>(table.Count, StringComparer.Ordinal);
        int dropped = 0;
        foreach (var (key, revenue) in table)
        {
            if (revenue >= 0) pending[key] = revenue;
            else dropped++;
        }
        if (dropped > 0)
            Load.Warn(PendingRevenueKey, $"The stored \"{PendingRevenueKey}\" holds {dropped} negative amount(s); they are dropped");
        return pending;
    }

    public void SavePendingRevenue(IReadOnlyDictionary<string, double> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        World.Current.Store.SetString(PendingRevenueKey, JsonSerializer.Serialize(table, AdsJson.Default.IReadOnlyDictionaryStringDouble));
    }
}
