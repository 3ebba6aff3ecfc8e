using Hillguard.Engine.Animation;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Physics;

namespace Hillguard.Enemies;

/// <summary>
/// What an enemy's movement is made of, set by the enemy prefab: the agent, the sensor, the ragdoll's bodies
/// (the first is the one pushed), the animation controller, the stun effect and the walking speed.
/// </summary>
public sealed record EnemyMovingParts
{
    public required NavAgent Agent { get; init; }

    public required EnemyTrigger EnemyTrigger { get; init; }

    public required IReadOnlyList<Rigidbody> Bodies { get; init; }

    public Animator? Animator { get; init; }

    public ParticleEffect? StunParticles { get; init; }

    public float Speed { get; init; } = EnemyMoving.DefaultSpeed;
}
