/*
 * Assembles a hero from four primitive meshes and a child trigger sphere for coins, places it
 * under a given parent, and hands back the Player component on its root.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Rendering;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The hero as the level places it: a hooded archer figure at the hero's start, tagged "Player", with its
/// coin pickup volume ("RangeCoin").
/// </summary>
internal static class HeroStandInPrefab
{
    public const float PickupRadius = 2.5f;

    /// <summary>
    /// These materials are created once and passed to every figure that Build makes.
    /// </summary>
    private static readonly Material Tunic = new(Color.FromHex("#3A7BD5"), "Hero Tunic");
    private static readonly Material Hood = new(Color.FromHex("#2C5FA8"), "Hero Hood");
    private static readonly Material Skin = new(Color.FromHex("#F1C27D"), "Hero Skin");
    private static readonly Material Bow = new(Color.FromHex("#8B5A3C"), "Hero Bow");

    public static Player Build(Transform parent, Vector3 position, float yawDegrees)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject("Player") { Tag = GameTags.Player, Layer = GameLayers.Player };
        go.Transform.SetParent(parent, false);
        // Placement follows parenting and sets the position itself rather than a local offset, so
        // callers pass the final spot of the feet.
        go.Transform.SetPositionAndRotation(position, Mathf.Euler(0f, yawDegrees, 0f));
        var body = PropModels.Part(go.Transform, MeshPrimitives.Capsule(0.33f, 1.25f, 10), Tunic, new Vector3(0f, 0.63f, 0f));
        var shadow = body.GameObject.GetComponent<MeshRenderer>()!;
        shadow.CastsBlobShadow = true;
        shadow.BlobShadowRadius = 0.6f;
        // Equals the body part's height above the root, so the shadow drops from the capsule's
        // centre to the feet.
        shadow.BlobShadowDrop = 0.63f;
        PropModels.Part(go.Transform, MeshPrimitives.Sphere(0.26f, 10), Skin, new Vector3(0f, 1.45f, 0f));
        PropModels.Part(go.Transform, MeshPrimitives.Cone(0.3f, 0.45f, 8), Hood, new Vector3(0f, 1.68f, -0.04f));
        // Centred at 0.85 and 1.1 long, the bow spans roughly 0.3 to 1.4 in height; 0.42 sideways
        // clears the 0.33 body radius.
        PropModels.Part(go.Transform, MeshPrimitives.Box(new Vector3(0.06f, 1.1f, 0.06f)), Bow, new Vector3(0.42f, 0.85f, 0.2f), Mathf.Euler(0f, 0f, 8f));

        var range = new GameObject("CoinRange") { Tag = GameTags.RangeCoin, Layer = GameLayers.Player };
        range.Transform.SetParent(go.Transform, false);
        var volume = range.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        // The sphere is centred at the feet, so reach shrinks with height: a point 1.5 up is
        // inside only within 2 sideways.
        volume.Radius = PickupRadius;
        return go.AddComponent<Player>();
    }
}
