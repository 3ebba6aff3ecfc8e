using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Rendering;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Buildings.Armies;

/// <summary>
/// What a warrior is made of, set by the barracks' builder: kind and owning barracks, agent, contact sensor,
/// health bar, creation effect and sound, body renderers with their two looks, animation controller,
/// clothing, the archer's arrow, and the fighting values.
/// </summary>
internal sealed record WarriorParts
{
    public required WarriorType Type { get; init; }

    public required Army ParentArmy { get; init; }

    public NavAgent? Agent { get; init; }

    public TakeDamageTrigger? TakeDamageTrigger { get; init; }

    public HealthBar? HealthBar { get; init; }

    public ParticleEffect? CreateParticles { get; init; }

    public IReadOnlyList<MeshRenderer> Body { get; init; } = [];

    public Material? StandardColor { get; init; }

    public Material? DamageColor { get; init; }

    public Animator? Animator { get; init; }

    public WarriorClothes Cloth { get; init; } = WarriorClothes.None;

    public WarriorClothes Gold { get; init; } = WarriorClothes.None;

    public GameObject? Arrow { get; init; }

    public IAudioData? CreatingSound { get; init; }

    public required float RangeToAttack { get; init; }

    public int Damage { get; init; } = 5;

    public float AttackDelay { get; init; } = 1f;

    public float TakeDamageDelay { get; init; } = 1f;
}
