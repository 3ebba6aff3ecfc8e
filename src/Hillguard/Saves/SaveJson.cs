using System.Text.Json.Serialization;

namespace Hillguard.Saves;

/// <summary>The stored JSON records' shapes, generated at build time so that a trimmed game reads and writes them.</summary>
[JsonSerializable(typeof(JsonBuildings))]
[JsonSerializable(typeof(JsonSkins))]
internal sealed partial class SaveJson : JsonSerializerContext
{
}
