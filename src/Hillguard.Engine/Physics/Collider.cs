using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Physics;

/// <summary>
/// Base of the sphere, box and capsule colliders (and of <see cref="CharacterController"/>). A collider takes
/// part in queries and trigger contacts while it is <see cref="Enabled"/> and its object is active; it
/// follows its transform (position, rotation and scale) without further calls. Its layer and tag are its
/// object's, read live, so a layer switch counts for the very next query.
/// Trigger contacts: any two overlapping colliders of which at least one is a trigger make a contact
/// (trigger against trigger too, with or without bodies), except colliders on one object, on an object and
/// its ancestor, or on one rigidbody. OnTriggerEnter and OnTriggerExit reach the enabled behaviours of both
/// objects after the physics step. A collider disabled, deactivated or destroyed inside a trigger ends its
/// contacts: the side still active gets OnTriggerExit at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Rigidbody? _body;
    private int _bodyVersion = -1;
    private Transform? _bodyParent;

    // Bookkeeping of the physics world; only PhysicsWorld and SpatialHash touch these.
    internal PhysicsWorld? World;
    internal int Id;
    internal int ActiveIndex = -1;
    internal int CachedVersion = int.MinValue;
    internal bool ShapeDirty = true;
    internal bool Moved;
    internal int QueryStamp;
    internal int PairCount;
    internal WorldShape Shape;
    internal Bounds CachedBounds;
    internal HashSlot MainSlot;
    internal HashSlot TriggerSlot;
    internal Transform? CachedTransform;

    /// <summary>A trigger reports contacts (OnTriggerEnter/OnTriggerExit) and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            if (value && this is CharacterController) throw new InvalidOperationException("A character controller cannot be a trigger");
            // Re-registering ends the old contacts and files the collider in the right hash.
            World?.SetActive(this, false);
            _isTrigger = value;
            Refresh();
        }
    }

    /// <summary>A disabled collider is ignored by queries and ends its trigger contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>The object's layer (0..31).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The world-space box around the collider, current with its transform.</summary>
    public Bounds Bounds
    {
        get
        {
            if (World is not null && ActiveIndex >= 0)
            {
                World.Sync(this);
                return CachedBounds;
            }
            return ComputeShape().ComputeBounds();
        }
    }

    /// <summary>The rigidbody on this object or the nearest ancestor that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            int version = World?.BodyVersion ?? 0;
            var parent = Transform.Parent;
            if (_bodyVersion != version || _bodyParent != parent)
            {
                _body = GameObject.GetComponentInParent<Rigidbody>();
                _bodyVersion = version;
                _bodyParent = parent;
            }
            return _body;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var shape = CurrentShape();
        if (shape.Kind == ShapeKind.Box) return ShapeQueries.ClosestPointOnBox(shape, point);
        var onAxis = ShapeQueries.ClosestPointOnSegment(point, shape.A, shape.B);
        var d = point - onAxis;
        float len = d.Length();
        return len <= shape.Radius ? point : onAxis + d / len * shape.Radius;
    }

    /// <summary>The world shape, synced with the transform.</summary>
    internal WorldShape CurrentShape()
    {
        if (World is not null && ActiveIndex >= 0)
        {
            World.Sync(this);
            return Shape;
        }
        return ComputeShape();
    }

    /// <summary>True while the collider takes part in the physics world.</summary>
    internal bool Participates => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>The world shape from the current transform and settings.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>Called by setters of the shape's settings so the next sync recomputes it.</summary>
    protected void MarkShapeDirty() => ShapeDirty = true;

    internal override void OnAdded()
    {
        CachedTransform = Transform;
        World = Core.World.Current.Physics;
        World.Register(this);
    }

    internal override void OnRemoved()
    {
        World?.Unregister(this);
    }

    internal override void OnHierarchyActiveChanged(bool active) => Refresh();

    internal override void OnLayerChanged() => World?.Relayer(this);

    private void Refresh() => World?.SetActive(this, Participates);

    /// <summary>The largest absolute scale factor of the transform chain (spheres and capsule radii use it).</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
