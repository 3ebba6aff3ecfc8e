using System.Numerics;

namespace Hillguard.Engine.Core;

/// <summary>
/// A named template: a factory that builds an object tree. Pools, levels and effects spawn from prefabs.
/// The factory receives a fresh root object (already placed) and adds children and components to it.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Pose the copy gets when spawned without one (pools spawn at the template's own pose).</summary>
    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>
    /// Builds the tree. Components get Awake as they are added (the root is active while it is built);
    /// spawn inactive with <paramref name="startInactive"/> to defer Awake until the first activation.
    /// </summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, bool startInactive = false)
    {
        var go = new GameObject(Name);
        if (startInactive) go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, rotation);
        _build(go);
        return go;
    }

    /// <summary>Spawns at the prefab's own pose.</summary>
    public GameObject Instantiate(bool startInactive = false) => Instantiate(Position, Rotation, null, startInactive);
}
