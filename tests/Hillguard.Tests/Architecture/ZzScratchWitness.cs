/*
 * Dumps the evidence behind the game's namespace graph to two text files, first the type pairs and
 * constant uses that cross namespaces, then the graph with its cycles; it asserts nothing, so only
 * an exception fails it.
 */
using Hillguard.Game;
using Xunit.Abstractions;

namespace Hillguard.Tests.Architecture;

public class ZzScratchWitness(ITestOutputHelper output)
{
    [Fact]
    public void Zz_print_witnesses()
    {
        var asm = typeof(GameManager).Assembly;
        var uses = TypeUses.Of(asm);
        var lines = new List<string>();
        foreach (var (user, used) in uses)
            foreach (var t in used)
                if (user.Namespace != t.Namespace && user.Namespace is not null && t.Namespace is not null)
                    lines.Add($"{user.Namespace!["Hillguard.".Length..]} -> {t.Namespace!["Hillguard.".Length..]} : {user.Name} -> {t.Name}");
        foreach (var c in SourceConstants.Of(asm, SourceConstants.SourceFolderOf(asm, "src/Hillguard")))
            if (c.From != c.To) lines.Add($"{c.From["Hillguard.".Length..]} -> {c.To["Hillguard.".Length..]} : CONST {c.Where}");
        // Lines start with their namespace pair, so an ordinal sort puts the witnesses of one edge
        // together, whatever order the sets yielded them in.
        lines.Sort(StringComparer.Ordinal);
        File.WriteAllLines("/tmp/g29c/witness.txt", lines);
        // Engine namespaces are filtered out here but not from the lines above, so witness.txt can
        // name edges the graph lacks. With applies its own grouping, hence the same filter twice.
        var g = NamespaceGraph.Of(uses, ns => ns.StartsWith("Hillguard.", StringComparison.Ordinal) && !ns.StartsWith("Hillguard.Engine", StringComparison.Ordinal) ? ns : null)
            .With(SourceConstants.Of(asm, SourceConstants.SourceFolderOf(asm, "src/Hillguard")).Select(u => (u.From, u.To)), ns => ns.StartsWith("Hillguard.", StringComparison.Ordinal) && !ns.StartsWith("Hillguard.Engine", StringComparison.Ordinal) ? ns : null);
        File.WriteAllText("/tmp/g29c/graph.txt", g.Describe());
        output.WriteLine(g.Describe());
    }
}
