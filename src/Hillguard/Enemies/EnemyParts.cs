using Hillguard.Engine.Animation;
using Hillguard.Engine.Effects;
using Hillguard.Framework;

namespace Hillguard.Enemies;

/// <summary>
/// What an enemy is made of, set by the enemy prefab from its kind's content: the kind's name, health and
/// damage, its movement, health bar, animation controller, hit and death effects, its paint, and its drop.
/// </summary>
public sealed record EnemyParts
{
    /// <summary>The kind's name ("small").</summary>
    public required string Type { get; init; }

    public required int MaxHealth { get; init; }

    public required int Damage { get; init; }

    public required EnemyMoving EnemyMoving { get; init; }

    public HealthBar? HealthBar { get; init; }

    public Animator? Animator { get; init; }

    public IReadOnlyList<ParticleEffect> Bloods { get; init; } = [];

    public ParticleEffect? DeathBlood { get; init; }

    public IEnemyPaint? Paint { get; init; }

    /// <summary>Played when a hit leaves the enemy alive.</summary>
    public IAudioData? HitSound { get; init; }

    /// <summary>Played when the enemy falls.</summary>
    public IAudioData? DeathSound { get; init; }

    /// <summary>Coins dropped at death, each worth `PriceCoin`.</summary>
    public int Coins { get; init; }

    /// <summary>Gems dropped at death, each worth `PriceCrystal`.</summary>
    public int Crystals { get; init; }
}
