using System.Text.Json.Serialization;

namespace Hillguard.Saves;

/// <summary>The stored "Skins" record: one flag per skin of the skin list, true when owned. Written as {"skins":[true,false]}.</summary>
internal sealed class JsonSkins
{
    [JsonInclude]
    public List<bool> skins;

    [JsonConstructor]
    public JsonSkins(List<bool> skins) => this.skins = skins;
}
