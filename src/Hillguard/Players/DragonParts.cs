using Hillguard.Engine.Animation;
using Hillguard.Engine.Effects;
using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>What the dragon is made of: its controller, its fireball and the level's damage and fireball interval.</summary>
internal sealed record DragonParts
{
    public Animator? Animator { get; init; }

    /// <summary>A child of the dragon resting at local position zero.</summary>
    public required ParticleEffect FireBall { get; init; }

    /// <summary>Damage of one fireball to each enemy it hits.</summary>
    public int Damage { get; init; } = 5;

    /// <summary>Seconds between fireballs.</summary>
    public float ShotDelay { get; init; } = 2f;

    /// <summary>Played with every breath of fire.</summary>
    public IAudioData? BreathSound { get; init; }
}
