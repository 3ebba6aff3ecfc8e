namespace Hillguard.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Holds the spawning and destruction entry points that game code calls.
/// </summary>
public abstract class Object
{
    /// <summary>Display name; defaults to the type name for components.</summary>
    public abstract string Name { get; set; }

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public abstract bool IsAlive { get; }

    /// <summary>
    /// Destroys a game object (with its children) or a single component at the end of the current frame.
    /// Destroying something already destroyed, or null, does nothing.
    /// </summary>
    public static void Destroy(Object? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Builds a copy of the prefab's object tree at the given world pose. Runs the prefab's factory.</summary>
    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        return prefab.Instantiate(position, rotation, null);
    }

    /// <summary>Builds a copy of the prefab at its own pose under an optional parent.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        return prefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent);
    }

    /// <summary>Builds a copy of the prefab whose root component is <typeparamref name="T"/> and returns that component.</summary>
    public static T Instantiate<T>(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : Component
    {
        var go = Instantiate(prefab, position, rotation);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Prefab '{prefab.Name}' has no {typeof(T).Name} on its root");
    }

    /// <summary>True when the reference is non-null and alive; the null-check game code uses for singletons.</summary>
    public static bool IsLive(Object? obj) => obj is not null && obj.IsAlive;

    public override string ToString() => Name;
}
