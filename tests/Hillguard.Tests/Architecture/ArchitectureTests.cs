using System.Text.RegularExpressions;
using Hillguard.Engine.Core;

namespace Hillguard.Tests.Architecture;

/// <summary>
/// The layering, checked on the built assemblies (<see cref="AssemblyMetadata"/>). The engine half: the
/// engine refers to no assembly, type or namespace of the game or of Raylib, defines none, and names no
/// game content (the game registers its layers, tags, sprites, sounds and keys at world start). Each rule
/// is a function listing its violations, so a rule is shown to catch what it forbids on an assembly that
/// has it (this test assembly, which uses the game).
/// </summary>
public partial class ArchitectureTests
{
    /// <summary>Words of the game's content that have no place in the engine's names or strings.</summary>
    public static readonly string[] GameWords =
    [
        "enemy", "enemies", "hero", "heroes", "coin", "coins", "gem", "gems", "tower", "towers", "army", "armies",
        "warrior", "warriors", "barrack", "barracks", "dragon", "chest", "chests", "wave", "waves", "wallet",
        "stair", "stairs", "hilltop", "upgrade", "upgrades",
    ];

    private static readonly AssemblyMetadata Engine = AssemblyMetadata.Of(typeof(World).Assembly);

    private static readonly AssemblyMetadata UsesTheGame = AssemblyMetadata.Of(typeof(ArchitectureTests).Assembly);

    /// <summary>True for a namespace of the game (Hillguard but not its engine) or of Raylib.</summary>
    public static bool IsGameOrRaylibNamespace(string ns) =>
        (IsUnder(ns, "Hillguard") && !IsUnder(ns, "Hillguard.Engine")) || IsUnder(ns, "Raylib_cs") || IsUnder(ns, "Raylib");

    /// <summary>True for an assembly of the game (Hillguard, its desktop backend, app, tests…) or Raylib's.</summary>
    public static bool IsGameOrRaylibAssembly(string name) =>
        (IsUnder(name, "Hillguard") && name != "Hillguard.Engine") || name.Contains("Raylib", StringComparison.OrdinalIgnoreCase);

    public static IEnumerable<string> ForbiddenAssemblyReferences(AssemblyMetadata a) =>
        a.AssemblyReferences.Where(IsGameOrRaylibAssembly);

    public static IEnumerable<string> ForbiddenTypeReferences(AssemblyMetadata a) =>
        a.TypeReferences.Concat(a.ExportedTypes)
            .Where(t => IsGameOrRaylibNamespace(t.Namespace) || (t.Scope is { } s && IsGameOrRaylibAssembly(s)))
            .Select(t => t.ToString());

    public static IEnumerable<string> ForbiddenDefinedTypes(AssemblyMetadata a) =>
        a.DefinedTypes.Where(t => IsGameOrRaylibNamespace(t.Namespace)).Select(t => t.FullName);

    /// <summary>Type and member names, and string literals, that contain a word of the game's content.</summary>
    public static IEnumerable<string> GameWordsIn(AssemblyMetadata a)
    {
        var words = new HashSet<string>(GameWords, StringComparer.OrdinalIgnoreCase);
        foreach (var t in a.DefinedTypes)
            if (HasWord(t.Name, words)) yield return "type " + t.FullName;
        foreach (var m in a.MemberNames)
            if (HasWord(m[(m.LastIndexOf('.') + 1)..], words)) yield return "member " + m;
        foreach (var s in a.UserStrings)
            if (HasWord(s, words)) yield return $"string \"{s}\"";
    }

    [Fact]
    public void The_engine_references_no_assembly_of_the_game_or_Raylib()
    {
        Assert.Empty(ForbiddenAssemblyReferences(Engine));
        Assert.Contains("Hillguard", ForbiddenAssemblyReferences(UsesTheGame));
    }

    [Fact]
    public void The_engine_uses_no_type_of_the_game_or_Raylib_in_any_signature_base_type_attribute_or_body()
    {
        Assert.Empty(ForbiddenTypeReferences(Engine));
        Assert.Contains(ForbiddenTypeReferences(UsesTheGame), t => t.StartsWith("Hillguard.Catalogue.GameSprites", StringComparison.Ordinal));
    }

    [Fact]
    public void The_engine_defines_no_type_in_a_namespace_of_the_game()
    {
        Assert.Empty(ForbiddenDefinedTypes(Engine));
        Assert.NotEmpty(ForbiddenDefinedTypes(UsesTheGame));
        Assert.All(Engine.DefinedTypes.Where(t => t.Namespace.Length > 0 && IsUnder(t.Namespace, "Hillguard")),
            t => Assert.True(IsUnder(t.Namespace, "Hillguard.Engine"), t.FullName));
    }

    [Fact]
    public void The_engine_names_no_content_of_the_game()
    {
        Assert.Empty(GameWordsIn(Engine));
        var found = GameWordsIn(UsesTheGame).ToList();
        Assert.Contains(found, f => f.StartsWith("string", StringComparison.Ordinal));
        Assert.Contains(found, f => f.StartsWith("member", StringComparison.Ordinal));
    }

    private static bool IsUnder(string name, string root) =>
        name == root || name.StartsWith(root + ".", StringComparison.Ordinal);

    /// <summary>True when a word of <paramref name="text"/> (split at non-letters and at camel-case humps) is one of <paramref name="words"/>.</summary>
    private static bool HasWord(string text, HashSet<string> words)
    {
        foreach (Match m in Words().Matches(text))
            if (words.Contains(m.Value)) return true;
        return false;
    }

    [GeneratedRegex("[A-Z]+(?![a-z])|[A-Z]?[a-z]+")]
    private static partial Regex Words();
}
