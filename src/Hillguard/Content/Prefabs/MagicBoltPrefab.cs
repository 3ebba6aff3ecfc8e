using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Rendering;
using Hillguard.Players.Weapons;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The magic stick's pooled bolt: a glowing violet orb with a sparkling trail; on arrival its burst effect
/// plays for <c>effectDuration</c> seconds, which is how long the bolt lingers before it returns to its pool.
/// </summary>
internal static class MagicBoltPrefab
{
    public const string Name = "MagicBolt";

    private static readonly Color Violet = new(0.62f, 0.4f, 1f);
    private static readonly Material Core = new(new Color(0.85f, 0.75f, 1f), "Bolt Core") { Emission = new Color(0.6f, 0.45f, 1f) };
    private static readonly Material Glow = new(Violet.WithAlpha(0.45f), "Bolt Glow") { Emission = Violet * 0.8f, Unlit = true };

    /// <summary>The bolt template; <paramref name="effectDuration"/> is the burst's main duration in seconds.</summary>
    public static Prefab Create(float effectDuration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(effectDuration);
        return new Prefab(Name, go => Build(go, effectDuration));
    }

    private static void Build(GameObject go, float effectDuration)
    {
        var t = go.Transform;
        Mesh(t, "Core", MeshPrimitives.Sphere(0.16f, 10), Core);
        Mesh(t, "Glow", MeshPrimitives.Sphere(0.3f, 10), Glow);

        var trail = Node(t, "Trail").AddComponent<ParticleEffect>();
        trail.Looping = true;
        trail.PlayOnEnable = true;
        trail.MaxParticles = 24;
        trail.BurstCount = 0;
        trail.EmissionRate = 40f;
        trail.StartSpeed = 0.4f;
        trail.Lifetime = 0.35f;
        trail.StartSize = 0.18f;
        trail.EndSize = 0.02f;
        trail.StartColor = Violet;
        trail.EndColor = Violet.WithAlpha(0f);
        trail.Gravity = 0f;
        trail.SpreadAngle = 180f;

        var burst = Node(t, "Burst").AddComponent<ParticleEffect>();
        burst.Duration = effectDuration;
        burst.MaxParticles = 48;
        burst.BurstCount = 40;
        burst.StartSpeed = 6f;
        burst.SpeedJitter = 0.5f;
        burst.Lifetime = MathF.Max(0.1f, effectDuration);
        burst.StartSize = 0.35f;
        burst.EndSize = 0.05f;
        burst.StartColor = new Color(0.8f, 0.65f, 1f);
        burst.EndColor = Violet.WithAlpha(0f);
        burst.Gravity = 2f;
        burst.SpreadAngle = 180f;

        go.AddComponent<MagicBullet>().Configure(burst);
    }
}
