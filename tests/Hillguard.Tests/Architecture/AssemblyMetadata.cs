using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Hillguard.Tests.Architecture;

/// <summary>A type by namespace and name; <see cref="Scope"/> is the referenced assembly's name (null for a type defined here).</summary>
public readonly record struct TypeName(string Namespace, string Name, string? Scope)
{
    public string FullName => Namespace.Length == 0 ? Name : Namespace + "." + Name;

    public override string ToString() => Scope is null ? FullName : $"{FullName} in {Scope}";
}

/// <summary>
/// What a built assembly refers to and defines, read from its metadata with System.Reflection.Metadata
/// (nothing is loaded or run). Every type an assembly uses from another one, in a signature, a base type,
/// an attribute or a method body, is one of its <see cref="TypeReferences"/>, so these lists cover all
/// of its dependencies. Nested types carry the namespace of the type they are nested in.
/// </summary>
public sealed class AssemblyMetadata
{
    private AssemblyMetadata(string name, List<string> assemblies, List<TypeName> references, List<TypeName> exported,
        List<TypeName> defined, List<string> members, List<string> strings)
    {
        Name = name;
        AssemblyReferences = assemblies;
        TypeReferences = references;
        ExportedTypes = exported;
        DefinedTypes = defined;
        MemberNames = members;
        UserStrings = strings;
    }

    public string Name { get; }

    /// <summary>The names of the assemblies it references.</summary>
    public IReadOnlyList<string> AssemblyReferences { get; }

    /// <summary>Every type it uses from another assembly, with that assembly's name.</summary>
    public IReadOnlyList<TypeName> TypeReferences { get; }

    /// <summary>Types it forwards to or exports from another assembly or module.</summary>
    public IReadOnlyList<TypeName> ExportedTypes { get; }

    /// <summary>Every type it defines, nested ones included (compiler-generated ones too).</summary>
    public IReadOnlyList<TypeName> DefinedTypes { get; }

    /// <summary>The names of the fields, methods, properties, events and parameters of its types, as "Type.Member".</summary>
    public IReadOnlyList<string> MemberNames { get; }

    /// <summary>The string literals of its code.</summary>
    public IReadOnlyList<string> UserStrings { get; }

    public static AssemblyMetadata Of(Assembly assembly) => Read(assembly.Location);

    public static AssemblyMetadata Read(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();

        var assemblies = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        var references = md.TypeReferences.Select(h => Referenced(md, h)).ToList();
        var exported = md.ExportedTypes.Select(h =>
        {
            var t = md.GetExportedType(h);
            return new TypeName(md.GetString(t.Namespace), md.GetString(t.Name), ScopeOf(md, t.Implementation));
        }).ToList();

        var defined = new List<TypeName>();
        var members = new List<string>();
        foreach (var h in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(h);
            var name = Defined(md, h);
            defined.Add(name);
            string owner = name.FullName;
            foreach (var f in type.GetFields()) members.Add(owner + "." + md.GetString(md.GetFieldDefinition(f).Name));
            foreach (var p in type.GetProperties()) members.Add(owner + "." + md.GetString(md.GetPropertyDefinition(p).Name));
            foreach (var e in type.GetEvents()) members.Add(owner + "." + md.GetString(md.GetEventDefinition(e).Name));
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                string methodName = owner + "." + md.GetString(method.Name);
                members.Add(methodName);
                foreach (var p in method.GetParameters())
                {
                    var parameter = md.GetParameter(p);
                    if (!parameter.Name.IsNil) members.Add(methodName + "(" + md.GetString(parameter.Name) + ")");
                }
            }
        }

        var strings = new List<string>();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            strings.Add(md.GetUserString(handle));
            handle = md.GetNextHandle(handle);
        }

        return new AssemblyMetadata(md.GetString(md.GetAssemblyDefinition().Name), assemblies, references, exported, defined, members, strings);
    }

    private static TypeName Referenced(MetadataReader md, TypeReferenceHandle h)
    {
        var t = md.GetTypeReference(h);
        string name = md.GetString(t.Name);
        if (t.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            var outer = Referenced(md, (TypeReferenceHandle)t.ResolutionScope);
            return outer with { Name = outer.Name + "+" + name };
        }
        return new TypeName(md.GetString(t.Namespace), name, ScopeOf(md, t.ResolutionScope));
    }

    private static TypeName Defined(MetadataReader md, TypeDefinitionHandle h)
    {
        var t = md.GetTypeDefinition(h);
        string name = md.GetString(t.Name);
        var outer = t.GetDeclaringType();
        if (!outer.IsNil)
        {
            var o = Defined(md, outer);
            return o with { Name = o.Name + "+" + name };
        }
        return new TypeName(md.GetString(t.Namespace), name, null);
    }

    private static string? ScopeOf(MetadataReader md, EntityHandle scope) => scope.Kind switch
    {
        HandleKind.AssemblyReference => md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)scope).Name),
        HandleKind.ModuleReference => md.GetString(md.GetModuleReference((ModuleReferenceHandle)scope).Name),
        HandleKind.AssemblyFile => md.GetString(md.GetAssemblyFile((AssemblyFileHandle)scope).Name),
        HandleKind.ExportedType => ScopeOf(md, md.GetExportedType((ExportedTypeHandle)scope).Implementation),
        _ => null,
    };
}
