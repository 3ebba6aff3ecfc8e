using System.Numerics;
using Hillguard.Engine.Physics;

namespace Hillguard.Engine.Core;

/// <summary>
/// Queries on the current world's colliders, named as game code expects them. Disabled colliders and
/// colliders on inactive objects are never reported; triggers are, unless a query says otherwise.
/// Nothing here allocates.
/// </summary>
public static class Physics
{
    private static PhysicsWorld W => World.Current.Physics;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => W.IgnoreLayerCollision(a, b, ignore);

    /// <inheritdoc cref="PhysicsWorld.GetIgnoreLayerCollision"/>
    public static bool GetIgnoreLayerCollision(int a, int b) => W.GetIgnoreLayerCollision(a, b);

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders on the mask's layers whose shapes overlap the
    /// sphere, in the order the colliders were created; returns how many were written (at most the buffer's
    /// length; further colliders are not reported). Throws on a null buffer or a negative radius.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        W.OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);

    /// <summary>
    /// The nearest collider on the mask's layers that a ray meets within <paramref name="maxDistance"/>.
    /// The direction need not be unit length (zero finds nothing). A ray that starts inside a collider does
    /// not hit that collider; one that starts on its surface hits it at distance 0.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        W.Raycast(origin, direction, maxDistance, layerMask, out hit, triggers);

    /// <summary>The same query with the hit first, as common engines order it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        W.Raycast(origin, direction, maxDistance, layerMask, out hit, triggers);

    /// <summary>True when the ray meets any collider on the mask's layers.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask) =>
        W.Raycast(origin, direction, maxDistance, layerMask, out _);
}
