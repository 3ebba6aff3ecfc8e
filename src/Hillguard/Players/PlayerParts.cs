using Hillguard.Engine.Effects;
using Hillguard.Engine.Rendering;
using Hillguard.Enemies;
using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>
/// What the hero is made of, set by the hero's builder: the skin set, the sibling movement, shooter and
/// animation, the contact sensor and health bar, the body renderers with their two looks, the effects and
/// death sound, and the tuning. Every part is optional: a stand-in hero has none.
/// </summary>
public sealed record PlayerParts
{
    public Skins? Skins { get; init; }

    public PlayerMoving? PlayerMoving { get; init; }

    public PlayerShooting? PlayerShooting { get; init; }

    public PlayerAnimation? PlayerAnimation { get; init; }

    public TakeDamageTrigger? TakeDamageTrigger { get; init; }

    public HealthBar? HealthBar { get; init; }

    public IReadOnlyList<MeshRenderer> BodyRenderers { get; init; } = [];

    public Material? StandardColor { get; init; }

    public Material? DamageColor { get; init; }

    public ParticleEffect? GoldParticles { get; init; }

    public ParticleEffect? UpgradeParticles { get; init; }

    public IAudioData? DeathSound { get; init; }

    /// <summary>Played when a hit hurts the hero and leaves it standing.</summary>
    public IAudioData? HitSound { get; init; }

    /// <summary>Seconds of invulnerability after a hit.</summary>
    public float DamageDelay { get; init; } = 2f;

    /// <summary>Health at health level 0 with the plain skin.</summary>
    public int BaseHealth { get; init; } = Player.BaseHealth;

    /// <summary>The wallet's coin collection: at a revival, every pickup still lying in the level flies to the hero named.</summary>
    public Action<OnWaveCompleteParams>? TakeAllCoins { get; init; }
}
