using System.Text.Json.Serialization;

namespace Hillguard.Bench;

/// <summary>The targets file's shape, generated at build time: reflection-based JSON is off in this build.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(List<BalanceTarget>))]
internal sealed partial class BalanceJson : JsonSerializerContext
{
}
