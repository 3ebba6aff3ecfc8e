using System.Numerics;

namespace Hillguard.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (local to the object); the radius scales with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }

    /// <summary>Radius in local units; negative values are an error.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = CachedTransform ?? Transform;
        var c = t.TransformPoint(_center);
        return WorldShape.Capsule(c, c, _radius * MaxAbs(t.LossyScale));
    }
}
