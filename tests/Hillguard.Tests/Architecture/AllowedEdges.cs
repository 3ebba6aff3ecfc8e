namespace Hillguard.Tests.Architecture;

/// <summary>
/// Which namespaces of the game each one may use (names under "Hillguard."). A use that is not here fails
/// the layering test: add it only with a reason, never from a subsystem to one above it, and take out
/// what is no longer used. The table holds no cycle: a namespace never reaches itself through others.
/// </summary>
public static class AllowedEdges
{
    public static readonly IReadOnlyDictionary<string, string[]> Table = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["Ads"] = ["Catalogue", "Framework", "Platform", "Saves"],
        ["Autoplay"] = ["Buildings", "Buildings.Armies", "Catalogue", "Economy", "Enemies", "Framework", "Levels", "Platform", "Players", "UI"],
        ["Buildings"] = ["Ads", "Catalogue", "Economy", "Enemies", "Framework", "Players", "Saves"],
        ["Buildings.Armies"] = ["Buildings", "Enemies", "Framework", "Levels", "Players"],
        ["Catalogue"] = [],
        ["Content.Prefabs"] = ["Buildings", "Buildings.Armies", "Catalogue", "Content.Scenes", "Economy", "Enemies", "Framework", "Levels", "Players", "Players.Weapons", "Saves", "UI"],
        ["Content.Scenes"] = ["Ads", "Buildings", "Catalogue", "Economy", "Enemies", "Framework", "Levels", "Platform", "Players", "UI"],
        ["Economy"] = ["Ads", "Catalogue", "Enemies", "Framework", "Players", "Saves"],
        ["Enemies"] = ["Framework"],
        ["Framework"] = ["Catalogue", "Platform", "Saves"],
        ["Gallery"] = ["Buildings", "Buildings.Armies", "Catalogue", "Economy", "Enemies", "Framework", "Game", "Levels", "Players", "Saves", "UI"],
        ["Game"] = ["Ads", "Autoplay", "Catalogue", "Content.Prefabs", "Content.Scenes", "Economy", "Framework", "Levels", "Players", "Players.Cameras", "Saves", "UI"],
        ["Levels"] = ["Buildings", "Catalogue", "Economy", "Enemies", "Framework", "Players", "Players.Cameras", "Saves"],
        ["Platform"] = ["Catalogue"],
        ["Players"] = ["Ads", "Catalogue", "Enemies", "Framework", "Saves"],
        ["Players.Cameras"] = ["Framework"],
        ["Players.Weapons"] = ["Catalogue", "Enemies", "Framework", "Players", "Saves"],
        ["Saves"] = ["Catalogue"],
        ["UI"] = ["Ads", "Buildings", "Catalogue", "Economy", "Enemies", "Framework", "Platform", "Players", "Saves"],
    };
}
