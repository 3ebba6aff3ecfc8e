using System.Text.Json.Serialization;

namespace Hillguard.Ads;

/// <summary>The publisher SDK's stored JSON shapes, generated at build time so that a trimmed game reads and writes them.</summary>
[JsonSerializable(typeof(Dictionary<string, double>))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, double>))]
internal sealed partial class AdsJson : JsonSerializerContext
{
}
