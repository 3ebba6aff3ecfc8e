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

    /// <summary>The game's namespaces and their edges: the built code's, and its constants' from the source.</summary>
    private static readonly NamespaceGraph GameGraph = NamespaceGraph.Of(GameUses, GameNamespace)
        .With(SourceConstants.Of(typeof(GameManager).Assembly, SourceConstants.SourceFolderOf(typeof(GameManager).Assembly, "src/Hillguard"))
            .Select(u => (u.From, u.To)), GameNamespace);

    private readonly ITestOutputHelper _output;

    public ArchitectureTests(ITestOutputHelper output) => _output = output;

    private static string? GameNamespace(string ns) => IsUnder(ns, "Hillguard") && !IsUnder(ns, "Hillguard.Engine") ? ns : null;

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
        var graph = GameGraph;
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

    /// <summary>Every edge of <paramref name="graph"/> that <paramref name="table"/> does not allow, as "from -> to".</summary>
    public static List<string> NewEdges(NamespaceGraph graph, IReadOnlyDictionary<string, string[]> table, string prefix)
    {
        var found = new List<string>();
        foreach (var (from, tos) in graph.Edges)
        {
            var allowed = table.GetValueOrDefault(from[prefix.Length..]) ?? [];
            foreach (var to in tos)
                if (!allowed.Contains(to[prefix.Length..])) found.Add($"{from} -> {to}");
        }
        return found;
    }

    [Fact]
    public void Every_namespace_edge_of_the_game_is_in_the_allowed_table_and_every_entry_is_used()
    {
        Assert.Empty(NewEdges(GameGraph, AllowedEdges.Table, "Hillguard."));
        var unused = AllowedEdges.Table
            .SelectMany(e => e.Value.Select(to => (From: "Hillguard." + e.Key, To: "Hillguard." + to)))
            .Where(e => !(GameGraph.Edges.GetValueOrDefault(e.From)?.Contains(e.To) ?? false))
            .Select(e => $"{e.From} -> {e.To}");
        Assert.Empty(unused);
    }

    [Fact]
    public void No_namespaces_of_the_game_use_each_other_round_a_cycle()
    {
        Assert.Empty(GameGraph.Cycles());
        // The search sees a cycle once there is one: the table's edges plus one back from the framework to the level.
        var planted = NamespaceGraph.Of(GameUses, GameNamespace).With([("Hillguard.Framework", "Hillguard.Levels")], GameNamespace);
        Assert.Contains(planted.Cycles(), c => c.Contains("Hillguard.Framework") && c.Contains("Hillguard.Levels"));
    }

    [Fact]
    public void An_upward_edge_planted_through_an_attribute_a_generic_constraint_or_a_constant_is_caught()
    {
        const string Root = "Hillguard.Tests.Architecture.Planted.";
        var assembly = typeof(ArchitectureTests).Assembly;
        static string? Planted(string ns) => ns.StartsWith(Root, StringComparison.Ordinal) ? ns : null;
        var uses = TypeUses.Of(assembly);
        var constants = SourceConstants.Of(assembly, SourceConstants.SourceFolderOf(assembly, "tests/Hillguard.Tests"));

        // Each plant on its own is seen.
        Assert.Contains(typeof(Planted.High.HighMarkAttribute), uses[typeof(Planted.Low.MarkedLow)]);
        Assert.Contains(typeof(Planted.High.HighBase), uses[typeof(Planted.Low.ConstrainedLow<>)]);
        Assert.DoesNotContain(typeof(Planted.High.HighLimits), uses[typeof(Planted.Low.CountingLow)]);
        Assert.Contains(constants, c => c.From == Root + "Low" && c.To == Root + "High" && c.Where == "CountingLow.cs: HighLimits.Most");

        // And the table check fails on the edge they make.
        var graph = NamespaceGraph.Of(uses, Planted).With(constants.Select(c => (c.From, c.To)), Planted);
        var table = new Dictionary<string, string[]> { ["Low"] = [], ["High"] = [] };
        Assert.Equal([Root + "Low -> " + Root + "High"], NewEdges(graph, table, Root));
        Assert.Empty(NewEdges(graph, new Dictionary<string, string[]> { ["Low"] = ["High"] }, Root));
    }
}
