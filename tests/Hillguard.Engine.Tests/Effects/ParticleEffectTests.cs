/*
 * Checks ParticleEffect: its bursts, the life of its particles, its pool limit and the lists kept
 * for all effects of a world. NewEffect makes an effect with known settings, Play emits the first
 * burst at once, and stepping frames ages and moves the particles. The duration of an effect and
 * the lifetime of its particles are separate clocks, so several tests check IsPlaying and
 * AliveCount side by side.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;

namespace Hillguard.Engine.Tests.Effects;

public class ParticleEffectTests : TestWorld
{
    /// <summary>
    /// Sets a duration of 0.5 s, a lifetime of 0.3 s without jitter and a burst of 10, so the
    /// particles of a burst expire together. The configure action runs last and can override these
    /// values.
    /// </summary>
    private static ParticleEffect NewEffect(Action<ParticleEffect>? configure = null)
    {
        var go = new GameObject("dust");
        go.Transform.Position = new Vector3(2, 3, 4);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Duration = 0.5f;
        fx.BurstCount = 10;
        fx.Lifetime = 0.3f;
        fx.LifetimeJitter = 0f;
        configure?.Invoke(fx);
        return fx;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_the_effect_plays_for_its_duration()
    {
        var fx = NewEffect(f => { f.StartColor = Color.Red; f.EndColor = Color.Blue; f.StartSize = 0.4f; f.EndSize = 0f; });
        fx.Play();
        Assert.True(fx.IsPlaying);
        Assert.Equal(10, fx.AliveCount);
        // No frame has passed since Play, so each particle still sits at the emitter's position.
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(new Vector3(2, 3, 4), p.Position));

        Frames(9); // 0.15 s: half-way through the particles' life
        Assert.Equal(10, fx.AliveCount);
        foreach (var p in fx.Particles)
        {
            // Half-way from 0.4 to 0 is 0.2, and blue is half-way from 0 to 1; the ranges leave
            // room for the exact frame in which ageing starts.
            Assert.InRange(p.Size, 0.15f, 0.25f);
            Assert.InRange(p.Color.B, 0.4f, 0.6f);
        }

        Frames(10); // 0.32 s: particles gone, effect still playing
        Assert.Equal(0, fx.AliveCount);
        Assert.True(fx.IsPlaying);

        Frames(12); // 0.52 s: the duration is over
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_bursts_every_cycle_until_stopped_and_then_fades_out()
    {
        var fx = NewEffect(f => { f.Looping = true; f.Lifetime = 0.2f; });
        fx.Play();
        // At 0.52 s the first burst, which lives 0.2 s, is long gone, so the ten particles counted
        // come from the second cycle.
        Frames(31); // past one cycle: the second burst is alive
        Assert.True(fx.IsPlaying);
        Assert.Equal(10, fx.AliveCount);

        // A plain stop ends the emission and lets living particles finish, while a stop with clear
        // removes them immediately.
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.HasParticles);
        Frames(60);
        Assert.Equal(0, fx.AliveCount);

        fx.Play();
        fx.Stop(clear: true);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void The_pool_caps_the_particles_and_gravity_pulls_them_down()
    {
        var fx = NewEffect(f => { f.MaxParticles = 16; f.BurstCount = 10; f.StartSpeed = 0f; f.Gravity = 10f; });
        fx.Play();
        fx.Play();
        // Two bursts ask for 20 particles and the pool holds 16, so the surplus is dropped.
        Assert.Equal(16, fx.AliveCount);

        Frames(6);
        // The emitter is at height 3 and the start speed is 0, so any fall below it comes from
        // gravity.
        foreach (var p in fx.Particles) Assert.True(p.Position.Y < 3f && p.Velocity.Y < 0f);

        Assert.Contains(fx, ParticleEffect.ActiveEffects(World));
        // Deactivating the object empties the effect and takes it off the active list at once,
        // without waiting for a frame.
        fx.GameObject.SetActive(false);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
        Assert.DoesNotContain(fx, ParticleEffect.ActiveEffects(World));
    }

    [Fact]
    public void The_registry_keeps_every_enabled_effect_once_through_enable_and_disable_churn()
    {
        var effects = Enumerable.Range(0, 5).Select(_ => NewEffect()).ToArray();
        effects[1].Enabled = false;
        effects[3].GameObject.SetActive(false);
        effects[1].Enabled = true;
        Object.Destroy(effects[0].GameObject);
        // Destruction takes effect in the next frame; together with the deactivated effect 3 it
        // leaves 1, 2 and 4.
        Frames(1);
        // The registry's order is not part of the check, so both sides are sorted by hash code
        // before they are compared.
        Assert.Equal(new[] { effects[1], effects[2], effects[4] }.OrderBy(e => e.GetHashCode()),
            ParticleEffect.ActiveEffects(World).OrderBy(e => e.GetHashCode()));
    }

    [Fact]
    public void The_capacity_of_all_counts_disabled_and_resized_effects_until_they_are_destroyed()
    {
        var pooled = new GameObject("pooled");
        // Deactivated before the component is added, so the effect has not been enabled at any
        // time, yet its 40 particles count towards the capacity: 40 + 100 = 140.
        pooled.SetActive(false);
        var waiting = pooled.AddComponent<ParticleEffect>();
        waiting.MaxParticles = 40;
        var playing = NewEffect(fx => fx.MaxParticles = 100);
        Assert.Equal(140, ParticleEffect.CapacityOfAll(World));
        Assert.Equal(new[] { playing }, ParticleEffect.ActiveEffects(World));

        // Changing the limit adjusts the total right away, to 10 + 100, even for an effect that is
        // inactive.
        waiting.MaxParticles = 10;
        Assert.Equal(110, ParticleEffect.CapacityOfAll(World));
        Object.Destroy(playing.GameObject);
        Frames(1);
        Assert.Equal(10, ParticleEffect.CapacityOfAll(World));
    }

    [Fact]
    public void Particles_leave_inside_the_spread_cone()
    {
        var fx = NewEffect(f => { f.BurstCount = 50; f.MaxParticles = 50; f.SpreadAngle = 20f; f.Gravity = 0f; f.Direction = Vector3.UnitX; });
        fx.Play();
        // The spread is measured from the direction to the edge of the cone, so each unit velocity
        // needs a dot product of at least cos 20°, about 0.94; the small allowance covers
        // rounding. A particle without speed would normalise to NaN and fail the check.
        float cos = MathF.Cos(20f * Mathf.Deg2Rad);
        foreach (var p in fx.Particles) Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cos - 1e-4f);
    }
}
