namespace Hillguard.Engine.Physics;

/// <summary>Colliders, bodies and trigger contacts of one world. (Being filled in.)</summary>
public sealed class PhysicsWorld
{
    internal void Step(float fixedDelta) { }
}
