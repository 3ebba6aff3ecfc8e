using System.Numerics;

namespace Hillguard.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> is the full length including both caps
/// (never less than twice the radius), centred on <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }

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

    public float Height
    {
        get => _height;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _height = value;
            MarkShapeDirty();
        }
    }

    internal override WorldShape ComputeShape() => BuildCapsule(CachedTransform ?? Transform, _center, _radius, _height);

    /// <summary>The world capsule of a Y-axis capsule on a transform (shared with the character controller).</summary>
    internal static WorldShape BuildCapsule(Core.Transform t, Vector3 center, float radius, float height)
    {
        var s = t.LossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float half = MathF.Max(height * MathF.Abs(s.Y) * 0.5f - r, 0f);
        var c = t.TransformPoint(center);
        var up = t.Up * half;
        return WorldShape.Capsule(c - up, c + up, r);
    }
}
