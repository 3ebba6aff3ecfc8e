using Hillguard.Engine.Animation;
using Hillguard.Engine.Effects;
using Hillguard.Catalogue;
using Hillguard.Framework;

namespace Hillguard.Enemies;

/// <summary>
/// What an enemy is made of, set by the enemy prefab: size class, health and damage, its movement, health
/// bar, animation controller, hit and death effects, its paint, and its drop (the size class's by default).
/// </summary>
public sealed record EnemyParts
{
    public required EnemyType Type { get; init; }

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

    /// <summary>Coins dropped at death; null for the size class's drop.</summary>
    public int? Coins { get; init; }

    /// <summary>Gems dropped at death; null for the size class's drop.</summary>
    public int? Crystals { get; init; }
}
