using System.Text.Json.Serialization;

namespace Hillguard.Ads;

/// <summary>One paid rewarded impression in the play-session record.</summary>
public sealed record AdRecord(
    [property: JsonPropertyName("revenue")] float Revenue,
    [property: JsonPropertyName("country_code")] string CountryCode,
    [property: JsonPropertyName("network_name")] string NetworkName,
    [property: JsonPropertyName("ad_unit_id")] string AdUnitId,
    [property: JsonPropertyName("network_placement")] string NetworkPlacement,
    [property: JsonPropertyName("placement")] string Placement,
    [property: JsonPropertyName("creative_id")] string CreativeId);
