using Hillguard.Game;
using Xunit.Abstractions;

namespace Hillguard.Tests.Architecture;

/// <summary>
/// The game half of the layering: Framework (bus, catalogue, saves, platform stand-ins, services) ←
/// subsystems (Economy, Enemies, Players, Buildings, Levels, UI, Ads) ← Content (builders, prefabs) ← the
/// game root and the bot. A type never uses a type of a layer above its own; peers of one layer may.
/// </summary>
public partial class ArchitectureTests
{
    private static readonly (string Namespace, int Layer)[] GameLayers =
    [
        ("Hillguard.Framework", 0), ("Hillguard.Saves", 0), ("Hillguard.Catalogue", 0), ("Hillguard.Platform", 0),
        ("Hillguard.Economy", 1), ("Hillguard.Enemies", 1), ("Hillguard.Players", 1), ("Hillguard.Buildings", 1),
        ("Hillguard.Levels", 1), ("Hillguard.UI", 1), ("Hillguard.Ads", 1),
        ("Hillguard.Content", 2),
        ("Hillguard.Game", 3), ("Hillguard.Autoplay", 3), ("Hillguard.Gallery", 3),
    ];

    private static readonly Dictionary<Type, HashSet<Type>> GameUses = TypeUses.Of(typeof(GameManager).Assembly);

    private readonly ITestOutputHelper _output;

    public ArchitectureTests(ITestOutputHelper output) => _output = output;

    /// <summary>The layer of a namespace of the game, or null for one the layering does not name.</summary>
    public static int? LayerOf(string? ns, IReadOnlyList<(string Namespace, int Layer)> layers)
    {
        if (ns is null) return null;
        foreach (var (root, layer) in layers)
            if (IsUnder(ns, root)) return layer;
        return null;
    }

    /// <summary>Every use of a type of a higher layer, as "user → used".</summary>
    public static IEnumerable<string> UpwardUses(Dictionary<Type, HashSet<Type>> uses, IReadOnlyList<(string Namespace, int Layer)> layers)
    {
        foreach (var (user, used) in uses)
        {
            if (LayerOf(user.Namespace, layers) is not { } from) continue;
            foreach (var t in used)
                if (LayerOf(t.Namespace, layers) is { } to && to > from)
                    yield return $"{user.FullName} (layer {from}) uses {t.FullName} (layer {to})";
        }
    }

    [Fact]
    public void The_namespace_graph_of_the_game_is_printed()
    {
        var graph = NamespaceGraph.Of(GameUses, ns => ns);
        _output.WriteLine(graph.Describe());
        Assert.Contains("Hillguard.Levels", graph.Edges.Keys);
    }

    [Fact]
    public void Every_namespace_of_the_game_has_a_layer()
    {
        var unplaced = GameUses.Keys.Where(t => t.Namespace is not null && LayerOf(t.Namespace, GameLayers) is null)
            .Select(t => t.FullName).ToList();
        Assert.Empty(unplaced);
    }

    [Fact]
    public void No_type_of_the_game_uses_one_of_a_layer_above_its_own()
    {
        Assert.Empty(UpwardUses(GameUses, GameLayers));
        // The rule sees real uses: with the layers turned upside down, the game breaks it everywhere.
        var upsideDown = GameLayers.Select(l => (l.Namespace, 3 - l.Layer)).ToArray();
        Assert.Contains(UpwardUses(GameUses, upsideDown), v => v.StartsWith("Hillguard.Game.GameManager", StringComparison.Ordinal));
    }
}
