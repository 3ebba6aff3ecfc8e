using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Physics;

/// <summary>
/// A moving body. A kinematic body follows its transform and is moved by code (an animated character); a
/// dynamic one falls under gravity, takes forces and rests with friction on solid colliders that no
/// dynamic body carries (the level, kinematic bodies). Its shape is the solid colliders on its own object.
/// Dynamic bodies do not collide with each other, nor with colliders of their own object tree. Rotation
/// follows <see cref="AngularVelocity"/> only; contacts do not spin a body. A body that lies still for a
/// moment sleeps until a force, a velocity or a kinematic switch wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Velocity change per second queued by Force and Acceleration modes for the next step.</summary>
    internal Vector3 PendingAcceleration;
    internal float RestTime;
    internal PhysicsWorld? World;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive");
            _mass = value;
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Friction coefficient of this body's contacts (0 = ice).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Layers this body collides with (default: all).</summary>
    public int CollisionMask { get; set; } = Layers.AllMask;

    /// <summary>A kinematic body is not simulated: it keeps where code puts it. Switching wakes and clears velocities.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            PendingAcceleration = Vector3.Zero;
            WakeUp();
        }
    }

    /// <summary>Velocity in m/s (zero for a kinematic body). Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>True while the body rests and is skipped by the simulation.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>True when the last step ended with the body on a surface that faces up.</summary>
    public bool IsGrounded { get; internal set; }

    public Vector3 Position => Transform.Position;

    /// <summary>
    /// Adds a force as common engines define the modes: Force (N, over the next step, mass counts),
    /// Acceleration (m/s², over the next step), Impulse (N·s, at once, mass counts), VelocityChange (m/s, at once).
    /// Ignored by kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode");
        }
        WakeUp();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        RestTime = 0f;
    }

    /// <summary>Stops the body where it is until something wakes it.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void SetVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal override void OnAdded()
    {
        World = Core.World.Current.Physics;
        World.Register(this);
    }

    internal override void OnRemoved() => World?.Unregister(this);
}
