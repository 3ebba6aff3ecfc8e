using System.Text.Json.Serialization;

namespace Hillguard.Saves;

/// <summary>
/// The stored "Buildings" record: for every building of the level's list, in list order, whether it is
/// bought (1 or 0) and its level. Written as {"builds":[1,0,0],"levels":[2,0,0]}.
/// </summary>
internal sealed class JsonBuildings
{
    [JsonConstructor]
    public JsonBuildings(List<int> builds, List<int> levels)
    {
        this.builds = builds;
        this.levels = levels;
    }

    public List<int> builds { get; set; }

    public List<int> levels { get; set; }
}
