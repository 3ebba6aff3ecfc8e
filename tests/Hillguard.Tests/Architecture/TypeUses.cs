using System.Reflection;
using System.Reflection.Emit;

namespace Hillguard.Tests.Architecture;

/// <summary>
/// Which types of one assembly each of its types uses: base type, interfaces, fields, properties, method
/// signatures, generic arguments and constraints, attributes (their types and the types and enums among
/// their arguments), local variables and every type, method and field token in the method bodies.
/// Compiler-made types (closures, state machines) count as part of the type that declares them. Constants
/// leave no trace here (the compiler copies their values): <see cref="SourceConstants"/> finds those.
/// </summary>
public static class TypeUses
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so their types count for the type that declares
    /// them.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keys are the opcode values as signed shorts, so a two-byte opcode such as 0xFE01 has the key
    /// -511. BodyTypes must build its keys with the same cast.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>For every type of <paramref name="assembly"/>, the set of the assembly's own types it uses.</summary>
    public static Dictionary<Type, HashSet<Type>> Of(Assembly assembly)
    {
        var result = new Dictionary<Type, HashSet<Type>>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            if (!result.TryGetValue(owner, out var used)) result[owner] = used = new HashSet<Type>();
            void Add(Type? t) => Collect(t, assembly, used);
            Add(type.BaseType);
            foreach (var i in type.GetInterfaces()) Add(i);
            Attributes(type.GetCustomAttributesData(), Add);
            Constraints(type.IsGenericTypeDefinition ? type.GetGenericArguments() : [], Add);
            foreach (var f in type.GetFields(All)) { Add(f.FieldType); Attributes(f.GetCustomAttributesData(), Add); }
            foreach (var p in type.GetProperties(All)) { Add(p.PropertyType); Attributes(p.GetCustomAttributesData(), Add); }
            foreach (var e in type.GetEvents(All)) { Add(e.EventHandlerType); Attributes(e.GetCustomAttributesData(), Add); }
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                Attributes(m.GetCustomAttributesData(), Add);
                if (m is MethodInfo mi)
                {
                    Add(mi.ReturnType);
                    Attributes(mi.ReturnParameter.GetCustomAttributesData(), Add);
                    Constraints(mi.IsGenericMethodDefinition ? mi.GetGenericArguments() : [], Add);
                }
                foreach (var p in m.GetParameters()) { Add(p.ParameterType); Attributes(p.GetCustomAttributesData(), Add); }
                foreach (var l in m.GetMethodBody()?.LocalVariables ?? []) Add(l.LocalType);
                foreach (var t in BodyTypes(m)) Add(t);
            }
        }
        foreach (var (owner, used) in result) used.Remove(owner);
        return result;
    }

    // An attribute's type, and the types its arguments name: typeof values and enum-typed values.
    private static void Attributes(IEnumerable<CustomAttributeData> attributes, Action<Type?> add)
    {
        foreach (var a in attributes)
        {
            add(a.AttributeType);
            foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue))) Argument(arg, add);
        }
    }

    private static void Argument(CustomAttributeTypedArgument arg, Action<Type?> add)
    {
        add(arg.ArgumentType);
        if (arg.Value is Type t) add(t);
        if (arg.Value is IEnumerable<CustomAttributeTypedArgument> items)
            foreach (var item in items) Argument(item, add);
    }

    private static void Constraints(Type[] parameters, Action<Type?> add)
    {
        foreach (var p in parameters)
            foreach (var c in p.GetGenericParameterConstraints()) add(c);
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } d) t = d;
        return t;
    }

    /// <summary>
    /// Reduces a type to the ones worth recording. For List&lt;Foo[]&gt;, the argument Foo[] is
    /// stripped to Foo and added if it belongs to the assembly, while List&lt;&gt; itself is
    /// dropped as foreign.
    /// </summary>
    private static void Collect(Type? t, Assembly assembly, HashSet<Type> into)
    {
        if (t is null) return;
        if (t.HasElementType) { Collect(t.GetElementType(), assembly, into); return; }
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            foreach (var a in t.GetGenericArguments()) Collect(a, assembly, into);
            t = t.GetGenericTypeDefinition();
        }
        // A generic parameter reports the assembly that declares it, so the assembly test alone
        // would let it through.
        if (t.IsGenericParameter || t.Assembly != assembly) return;
        into.Add(Outermost(t));
    }

    // The types named by the tokens of a method body.
    private static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and extern methods have no IL.
        if (il is null) yield break;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which ResolveMember can only
        // resolve when given these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // The byte 0xFE opens a two-byte opcode: FE 01 becomes 0xFE01 and moves i by 2, any
            // other byte moves it by 1.
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var operand = Operands[code];
            if (operand is OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField)
            {
                // Only reads the token; i stays at the operand until the size switch below moves
                // it on, whether or not the token resolved.
                int token = BitConverter.ToInt32(il, i);
                MemberInfo? member = null;
                try
                {
                    member = module.ResolveMember(token, typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                    // A token of a generic context this walk does not track; its declaring type is seen elsewhere.
                }
                switch (member)
                {
                    case Type t: yield return t; break;
                    case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                    case MethodBase m:
                        yield return m.DeclaringType!;
                        if (m is MethodInfo mi) { yield return mi.ReturnType; foreach (var g in mi.GetGenericArguments()) yield return g; }
                        break;
                }
            }
            // A switch instruction holds a count and then that many four-byte targets, so 3
            // targets take 4 + 12 = 16 bytes. The default covers tokens, 32-bit numbers and long
            // branch targets.
            i += operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
