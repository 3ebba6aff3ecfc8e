using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Physics;

/// <summary>
/// A capsule moved by code with collision: <see cref="Move"/> slides it along solid colliders (triggers do
/// not block), climbs slopes up to <see cref="SlopeLimit"/> and steps onto ledges up to
/// <see cref="StepOffset"/> high. It applies no gravity of its own. It is also a solid collider for
/// everything else (trigger contacts, queries). The capsule stands along the object's Y axis;
/// <see cref="Center"/> is local, <see cref="Height"/> includes both caps. It keeps
/// <see cref="SkinWidth"/> of air between itself and what it touches, so a short ray from its base finds
/// the floor it stands on.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxResolveRounds = 4;

    private readonly List<Collider> _candidates = new(512);
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _offsetA;
    private Vector3 _offsetB;
    private float _moveRadius;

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

    /// <summary>Highest ledge, in metres, the controller steps onto while moving sideways.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope, in degrees, that counts as ground; steeper faces act as walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Air kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Layers that block the controller (default: all).</summary>
    public int CollisionMask { get; set; } = Layers.AllMask;

    /// <summary>The distance moved by the last <see cref="Move"/> divided by that frame's delta time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True when the last move ended on ground no steeper than <see cref="SlopeLimit"/>.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Moves by a world-space offset, sliding along what blocks it. Call it once per frame from Update (or
    /// FixedUpdate); the velocity reads the delta time of that stage. Does nothing on an inactive object.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Participates || World is null) return CollisionFlags.None;
        var t = Transform;
        var start = t.Position;
        World.SyncAll();
        var shape = CurrentShape();
        _offsetA = shape.A - start;
        _offsetB = shape.B - start;
        _moveRadius = shape.Radius + SkinWidth;

        float groundCos = MathF.Cos(SlopeLimit * Mathf.Deg2Rad);
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float horizontalLength = horizontal.Length();
        var pos = Slide(start, motion, ref flags, groundCos);

        // Blocked sideways: try again raised by the step height, then set down.
        if (StepOffset > 0f && (flags & CollisionFlags.Sides) != 0 && horizontalLength > 1e-4f)
        {
            var dir = horizontal / horizontalLength;
            float progress = Vector3.Dot(pos - start, dir);
            if (progress < horizontalLength * 0.9f)
            {
                var stepFlags = CollisionFlags.None;
                var raised = Slide(start, new Vector3(0f, StepOffset, 0f), ref stepFlags, groundCos);
                float rise = raised.Y - start.Y;
                stepFlags = CollisionFlags.None;
                var across = Slide(raised, horizontal, ref stepFlags, groundCos);
                // Setting down, the ledge's edge carries the capsule like ground.
                var landed = Slide(across, new Vector3(0f, MathF.Min(motion.Y, 0f) - rise - SkinWidth, 0f), ref stepFlags, 0.05f);
                if (Vector3.Dot(landed - start, dir) > progress + 1e-3f && (stepFlags & CollisionFlags.Below) != 0 && landed.Y - start.Y <= StepOffset + 1e-3f)
                {
                    pos = landed;
                    flags = stepFlags;
                }
            }
        }

        t.Position = pos;
        float dt = Time.deltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0 || Grounded(pos, groundCos);
        return flags;
    }

    internal override WorldShape ComputeShape() => CapsuleCollider.BuildCapsule(CachedTransform ?? Transform, _center, _radius, _height);

    private Vector3 Slide(Vector3 pos, Vector3 delta, ref CollisionFlags flags, float groundCos)
    {
        float length = delta.Length();
        // Short sub-steps: a fast move cannot jump through a thin wall.
        int steps = length < 1e-7f ? 1 : Math.Clamp((int)MathF.Ceiling(length / MathF.Max(_radius * 0.5f, 0.02f)), 1, 64);
        var step = delta / steps;
        var reach = new Vector3(length + _moveRadius + 0.1f);
        var lo = Vector3.Min(pos, pos + delta) + Vector3.Min(_offsetA, _offsetB) - reach;
        var hi = Vector3.Max(pos, pos + delta) + Vector3.Max(_offsetA, _offsetB) + reach;
        Gather(Bounds.FromMinMax(lo, hi));
        for (int i = 0; i < steps; i++)
        {
            pos += step;
            for (int round = 0; round < MaxResolveRounds; round++)
                if (!Resolve(ref pos, ref flags, groundCos)) break;
        }
        return pos;
    }

    private void Gather(in Bounds area)
    {
        World!.Candidates(area, _candidates, CollisionMask);
        var own = CachedTransform!;
        int keep = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == this || c.IsTrigger || !Layers.InMask(c.Layer, CollisionMask)) continue;
            if (PhysicsWorld.Related(own, c.CachedTransform!)) continue;
            _candidates[keep++] = c;
        }
        _candidates.RemoveRange(keep, _candidates.Count - keep);
    }

    private bool Resolve(ref Vector3 pos, ref CollisionFlags flags, float groundCos)
    {
        bool pushed = false;
        for (int k = 0; k < _candidates.Count; k++)
        {
            if (!ShapeQueries.Penetration(_candidates[k].Shape, pos + _offsetA, pos + _offsetB, _moveRadius, out var n, out float depth) || depth < 1e-5f) continue;
            pushed = true;
            if (n.Y >= groundCos)
            {
                // Ground: rise straight up so that walking up a ramp keeps the sideways speed.
                pos.Y += depth / n.Y;
                flags |= CollisionFlags.Below;
            }
            else if (n.Y <= -0.3f)
            {
                pos += n * depth;
                flags |= CollisionFlags.Above;
            }
            else
            {
                // Wall or too steep: pushed back sideways only, so steep slopes cannot be climbed.
                var side = new Vector3(n.X, 0f, n.Z);
                float len = side.Length();
                pos += len < 1e-4f ? n * depth : side / len * (depth / MathF.Max(len, 0.5f));
                flags |= CollisionFlags.Sides;
            }
        }
        return pushed;
    }

    private bool Grounded(Vector3 pos, float groundCos)
    {
        var foot = pos + (_offsetA.Y <= _offsetB.Y ? _offsetA : _offsetB) - new Vector3(0f, SkinWidth * 2f, 0f);
        Gather(new Bounds(foot, new Vector3(_moveRadius * 2f + 0.1f)));
        for (int k = 0; k < _candidates.Count; k++)
        {
            if (ShapeQueries.Penetration(_candidates[k].Shape, foot, foot, _moveRadius, out var n, out _) && n.Y >= groundCos) return true;
        }
        return false;
    }
}
