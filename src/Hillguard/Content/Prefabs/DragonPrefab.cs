using System.Numerics;
using Hillguard.Framework;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Players;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The allied dragon as the level lays it out: the model with its animator and pose, and the fireball, a
/// stream of flame that rests in the dragon's mouth and flies to the target when breathed. Built inactive at
/// its authored start; the dragon unlock wakes it, and the level hands it the hero's shooter.
/// </summary>
internal static class DragonPrefab
{
    /// <summary>Builds the dragon under <paramref name="parent"/> at <paramref name="start"/>, inactive.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative damage or an interval that is not positive.</exception>
    public static Dragon Build(Transform? parent, Vector3 start, int damage = 5, float shotDelay = 2f)
    {
        var go = new GameObject("Dragon");
        if (parent is not null)
        {
            go.Layer = parent.GameObject.Layer;
            go.Transform.SetParent(parent, false);
        }
        go.Transform.Position = start;
        var parts = DragonModel.Build(go.Transform);
        var animator = go.AddComponent<Animator>();
        animator.PoseDriver = new DragonPose(parts);
        var dragon = go.AddComponent<Dragon>();
        dragon.Configure(new DragonParts { Animator = animator, FireBall = FireBall(parts.Mouth), Damage = damage, ShotDelay = shotDelay, BreathSound = SimpleAudioData.From(GameSounds.Breath, 0.6f, 0.05f, 2) });
        go.SetActive(false);
        return dragon;
    }

    /// <summary>Flame that pours forward from the mouth in a cone and trails behind the flying fireball.</summary>
    private static ParticleEffect FireBall(Transform mouth)
    {
        var fx = HeroParts.Node(mouth, "FireBall").AddComponent<ParticleEffect>();
        fx.MaxParticles = 160;
        fx.Looping = true;
        fx.Duration = 0.15f;
        fx.BurstCount = 14;
        fx.EmissionRate = 140f;
        fx.Direction = Vector3.UnitZ;
        fx.SpreadAngle = 22f;
        fx.StartSpeed = 4f;
        fx.SpeedJitter = 0.4f;
        fx.Lifetime = 0.4f;
        fx.LifetimeJitter = 0.15f;
        fx.StartSize = 0.45f;
        fx.EndSize = 0.12f;
        fx.StartColor = new Color(1f, 0.88f, 0.3f);
        fx.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        // Flame rises a little instead of falling.
        fx.Gravity = -2f;
        fx.EmitRadius = 0.12f;
        return fx;
    }
}
