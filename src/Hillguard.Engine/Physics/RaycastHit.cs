using System.Numerics;

namespace Hillguard.Engine.Physics;

/// <summary>The nearest surface a ray met: where, its outward normal, how far along the ray, and whose.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The hit collider's transform (null when nothing was hit).</summary>
    public readonly Core.Transform? Transform => Collider?.Transform;
}
