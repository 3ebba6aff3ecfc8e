using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The coin's look: a thick disc standing on its rim, facing the camera, with a raised brighter face on
/// both sides. Built in the pickup's model units (radius 1). Every coin shares the meshes and materials,
/// so a wave's worth of coins draws as one batch per part.
/// </summary>
internal static class CoinModel
{
    // The disc's axis lies along Z so that its face looks down the camera's line of sight.
    private static readonly Quaternion Standing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>Thickness of the coin through its raised faces, in model units: what a coin lying flat stands up from the ground.</summary>
    public const float FaceThickness = 0.3f;

    /// <summary>A builder of the coin model in the given gold; the materials are made once, here.</summary>
    public static Action<GameObject> For(Color gold)
    {
        var rim = new Material(gold * 0.78f, "Coin Rim") { Emission = gold * 0.12f };
        var face = new Material(Color.Lerp(gold, Color.White, 0.2f), "Coin Face") { Emission = gold * 0.25f };
        // A coin is some 20 to 25 pixels across under the game's camera: 12 sides stay within half a pixel of a
        // circle there, and the coin rain is dozens of them.
        var rimMesh = MeshPrimitives.Cylinder(1f, 0.22f, 12);
        var faceMesh = MeshPrimitives.Cylinder(0.74f, FaceThickness, 12);
        return model =>
        {
            Shadow(Part(model, "Rim", rimMesh, rim));
            Part(model, "Face", faceMesh, face);
        };
    }

    /// <summary>Radius in metres of a pickup's blob shadow.</summary>
    public const float ShadowRadius = 0.3f;

    /// <summary>
    /// How far below the model's centre a pickup's shadow lies: the model's height over the pickup's root, which
    /// rests on the ground (the prefab's 0.3 scale times its 1.15 lift).
    /// </summary>
    public const float ShadowDrop = 0.345f;

    /// <summary>Gives a pickup's part the soft ground blob every character, pickup and building casts.</summary>
    internal static void Shadow(MeshRenderer renderer)
    {
        renderer.CastsBlobShadow = true;
        renderer.BlobShadowRadius = ShadowRadius;
        renderer.BlobShadowDrop = ShadowDrop;
    }

    internal static MeshRenderer Part(GameObject model, string name, Mesh mesh, Material material, Vector3 position = default, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(model.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Standing;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
