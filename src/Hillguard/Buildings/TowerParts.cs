using Hillguard.Framework;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Buildings;

/// <summary>
/// What a cannon tower is made of: per level (index = level − 1) its model, turning platform, barrel, ball,
/// muzzle effect and idle animator; the impact and build effects; the price label; the time from aim to fire.
/// </summary>
internal sealed record TowerParts
{
    public required IReadOnlyList<GameObject> Models { get; init; }

    public required IReadOnlyList<GameObject> Platforms { get; init; }

    public required IReadOnlyList<GameObject> Barrels { get; init; }

    public required IReadOnlyList<GameObject> Balls { get; init; }

    public required IReadOnlyList<ParticleEffect?> ShotParticles { get; init; }

    public required IReadOnlyList<Animator?> Animators { get; init; }

    public ParticleEffect? DamageParticles { get; init; }

    public ParticleEffect? CreatingParticles { get; init; }

    public RichLabel? Text { get; init; }

    public float ShotDelay { get; init; } = 1f;

    public GameObject? Ghost { get; init; }

    /// <summary>Played as the cannon fires.</summary>
    public IAudioData? ShotSound { get; init; }
}
