using System.Reflection;
using System.Text.RegularExpressions;

namespace Hillguard.Tests.Architecture;

/// <summary>
/// Uses of constants (const fields and enum members) of one assembly's namespaces by another, read from its
/// source files: the compiler copies a constant's value into its user, so the built code does not show the
/// use. A use is "Type.Member" (or a "using static" of the type); a type name that several namespaces define
/// counts for those of them the file imports.
/// </summary>
public static partial class SourceConstants
{
    /// <summary>Each use as (namespace of the file, namespace of the constant, "File: Type.Member").</summary>
    public static List<(string From, string To, string Where)> Of(Assembly assembly, string sourceFolder)
    {
        var owners = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var typeNamespaces = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var ns = OutermostNamespace(type);
            if (ns is null) continue;
            Add(typeNamespaces, type.Name, ns);
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (f.IsLiteral) Add(owners, type.Name + "." + f.Name, ns);
        }

        var uses = new List<(string, string, string)>();
        foreach (var file in Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            if (FileNamespace().Match(text) is not { Success: true } n) continue;
            string from = n.Groups[1].Value;
            var imported = new HashSet<string>(Usings().Matches(text).Select(m => m.Groups[1].Value), StringComparer.Ordinal);
            string name = Path.GetFileName(file);
            foreach (Match m in UsingStatic().Matches(text))
            {
                string full = m.Groups[1].Value;
                int dot = full.LastIndexOf('.');
                if (dot > 0 && typeNamespaces.TryGetValue(full[(dot + 1)..], out var nss) && nss.Contains(full[..dot]) && full[..dot] != from)
                    uses.Add((from, full[..dot], $"{name}: using static {full}"));
            }
            foreach (Match m in MemberAccess().Matches(text))
            {
                string key = m.Groups[1].Value + "." + m.Groups[2].Value;
                if (!owners.TryGetValue(key, out var candidates) || candidates.Contains(from)) continue;
                var seen = candidates.Where(c => imported.Contains(c) || IsUnder(from, c)).ToList();
                if (seen.Count == 0 && candidates.Count == 1) seen = [.. candidates]; // written fully qualified
                foreach (var to in seen) uses.Add((from, to, $"{name}: {key}"));
            }
        }
        return uses;
    }

    /// <summary>The source folder of the project that builds <paramref name="assembly"/>, found upwards from the test's folder.</summary>
    public static string SourceFolderOf(Assembly assembly, string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(Path.Combine(candidate, assembly.GetName().Name + ".csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No {relative} with {assembly.GetName().Name}.csproj above {AppContext.BaseDirectory}");
    }

    private static string? OutermostNamespace(Type t)
    {
        while (t.DeclaringType is { } d) t = d;
        return t.Namespace;
    }

    private static bool IsUnder(string ns, string root) => ns.StartsWith(root + ".", StringComparison.Ordinal);

    private static void Add(Dictionary<string, HashSet<string>> map, string key, string value)
    {
        if (!map.TryGetValue(key, out var set)) map[key] = set = new HashSet<string>(StringComparer.Ordinal);
        set.Add(value);
    }

    [GeneratedRegex(@"^namespace ([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^\s*(?:global )?using ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex Usings();

    [GeneratedRegex(@"^\s*(?:global )?using static ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingStatic();

    [GeneratedRegex(@"\b([A-Z]\w*)\.([A-Za-z_]\w*)\b")]
    private static partial Regex MemberAccess();
}
