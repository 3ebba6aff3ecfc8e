/*
 * Creates the nodes and drawn parts of a model, along with the rotations that tilt them. Mesh
 * builds on Node, so a drawn part is placed like a plain node and then gets its scale, mesh and
 * material.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>Small helpers the hero's model builders share: a named node, a mesh part under it.</summary>
internal static class HeroParts
{
    public static GameObject Node(Transform parent, string name, Vector3 position = default, Quaternion? rotation = null)
    {
        // The layer is copied from the parent at this moment, so a parent's layer must be set
        // before its children are made.
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return go;
    }

    public static MeshRenderer Mesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position = default,
        Quaternion? rotation = null, Vector3? scale = null, bool shadow = false)
    {
        var go = Node(parent, name, position, rotation);
        if (scale is { } s) go.Transform.LocalScale = s;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastsBlobShadow = shadow;
        return renderer;
    }

    /// <summary>A rotation of <paramref name="degrees"/> about the X axis (lays an upright mesh along Z).</summary>
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);

    /// <summary>
    /// A rotation about the Z axis: a positive angle tips an upright mesh's top towards -X, so -25
    /// leans it towards +X.
    /// </summary>
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    /// <summary>
    /// A rotation about the Y axis: a positive angle turns +Z towards +X.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);
}
