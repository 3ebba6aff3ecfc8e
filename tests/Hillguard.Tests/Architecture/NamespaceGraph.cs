using System.Text;

namespace Hillguard.Tests.Architecture;

/// <summary>
/// The namespaces of one assembly and which of them each one uses, built from <see cref="TypeUses"/>, with
/// its cycles (the strongly connected groups of more than one namespace).
/// </summary>
public sealed class NamespaceGraph
{
    private NamespaceGraph(SortedDictionary<string, SortedSet<string>> edges) => Edges = edges;

    /// <summary>For every namespace, the other namespaces its types use.</summary>
    public SortedDictionary<string, SortedSet<string>> Edges { get; }

    public int EdgeCount => Edges.Values.Sum(s => s.Count);

    public static NamespaceGraph Of(Dictionary<Type, HashSet<Type>> uses, Func<string, string?> group)
    {
        var edges = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (user, used) in uses)
        {
            if (user.Namespace is null || group(user.Namespace) is not { } from) continue;
            if (!edges.TryGetValue(from, out var to)) edges[from] = to = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var t in used)
                if (t.Namespace is not null && group(t.Namespace) is { } target && target != from) to.Add(target);
        }
        return new NamespaceGraph(edges);
    }

    /// <summary>Adds edges found elsewhere (constants read from the source), grouped the same way.</summary>
    public NamespaceGraph With(IEnumerable<(string From, string To)> more, Func<string, string?> group)
    {
        foreach (var (f, t) in more)
        {
            if (group(f) is not { } from || group(t) is not { } to || from == to) continue;
            if (!Edges.TryGetValue(from, out var set)) Edges[from] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(to);
        }
        return this;
    }

    /// <summary>The groups of namespaces that reach each other, each sorted, largest first (Tarjan's algorithm).</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Edges.GetValueOrDefault(v) ?? [])
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) groups.Add([.. group.Order(StringComparer.Ordinal)]);
        }

        foreach (var v in Edges.Keys) if (!index.ContainsKey(v)) Visit(v);
        return [.. groups.OrderByDescending(g => g.Count).ThenBy(g => g[0], StringComparer.Ordinal)];
    }

    /// <summary>The graph as text: one line per namespace with what it uses, then the cycles.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.AppendLine($"{Edges.Count} namespaces, {EdgeCount} edges");
        foreach (var (from, to) in Edges) text.AppendLine($"{from} -> {string.Join(", ", to)}");
        var cycles = Cycles();
        text.AppendLine($"{cycles.Count} cycles");
        foreach (var c in cycles) text.AppendLine("{" + string.Join(", ", c) + "}");
        return text.ToString();
    }
}
