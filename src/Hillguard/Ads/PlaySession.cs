using System.Text.Json.Serialization;

namespace Hillguard.Ads;

/// <summary>The publisher analytics' record of one play session.</summary>
public sealed class PlaySession
{
    /// <summary>When the session began (UTC).</summary>
    [JsonPropertyName("started")]
    public DateTime Started { get; } = DateTime.UtcNow;

    /// <summary>Every paid rewarded impression of the session, in order.</summary>
    [JsonPropertyName("rewarded")]
    public List<AdRecord> Rewarded { get; } = new();
}
