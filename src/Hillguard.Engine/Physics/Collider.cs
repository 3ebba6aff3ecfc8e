using Hillguard.Engine.Core;

namespace Hillguard.Engine.Physics;

/// <summary>Base of the sphere, box and capsule colliders. (Being filled in.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
