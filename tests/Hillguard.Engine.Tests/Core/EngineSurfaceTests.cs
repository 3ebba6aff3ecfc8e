/*
 * Guards the engine's outer surface through reflection: one test reads the assembly's
 * InternalsVisibleTo attributes, the other the members of Behaviour.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tests.Core;

/// <summary>The engine keeps its internals to itself: the game overrides protected callbacks, the world calls them.</summary>
public class EngineSurfaceTests
{
    private static readonly string[] Callbacks =
        ["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy", "OnTriggerEnter", "OnTriggerExit"];

    [Fact]
    public void Only_the_engines_own_tests_see_its_internals()
    {
        var friends = typeof(World).Assembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
        Assert.Equal(["Hillguard.Engine.Tests"], friends);
    }

    [Fact]
    public void Behaviour_callbacks_are_protected_virtual_and_its_lifecycle_state_is_not_public()
    {
        foreach (var name in Callbacks)
        {
            // NonPublic leaves public methods out, so a callback made public comes back as null
            // and the test fails on the next line.
            var method = typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
            // IsFamily holds for plain protected only; a protected internal callback fails here
            // too.
            Assert.True(method.IsFamily && method.IsVirtual, $"{name} is not protected virtual");
        }
        // Intersect compares names alone, so a public field, property or method of such a name
        // fails.
        var state = typeof(Behaviour).GetMembers(BindingFlags.Instance | BindingFlags.Public)
            .Select(m => m.Name)
            .Intersect(["Awoken", "Started", "EnabledCalled", "CreationOrder", "Callbacks", "Spell"]);
        Assert.Empty(state);
    }
}
