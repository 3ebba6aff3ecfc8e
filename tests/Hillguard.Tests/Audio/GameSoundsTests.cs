/*
 * Checks the game's sound clips in two ways: by scanning the samples of each clip in the test
 * world's registry for level and silent ends, and by filling two fresh registries through
 * GameSounds.Register and comparing their cannon samples value for value.
 */
using Hillguard.Engine.Audio;
using Hillguard.Framework;

namespace Hillguard.Tests.Audio;

/// <summary>The game's sounds as its worlds register them (moved here with the recipes from the engine).</summary>
public class GameSoundsTests : TestWorld
{
    [Fact]
    public void Every_sound_is_short_bounded_and_starts_and_ends_silent()
    {
        string[] expected = ["coin", "shot", "magic", "cannon", "win", "start", "death", "click", "swish", "build", "upgrade"];
        // Compared as a sequence, so a sound added, removed or registered in another order fails
        // here until this list follows.
        Assert.Equal(expected, World.Clips.Names);
        foreach (var name in World.Clips.Names)
        {
            var clip = World.Clips.Get(name);
            Assert.Equal(name, clip.Name);
            Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, 0.03f, 1.2f);
            float peak = 0f;
            foreach (float s in clip.Samples)
            {
                Assert.False(float.IsNaN(s), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            // The peak is the largest absolute sample, so a swing to -0.9 fails just as 0.9 does.
            Assert.InRange(peak, 0.3f, 0.8f);
            Assert.Equal(0f, clip.Samples[0]);
            // The last sample may miss zero by less than 0.001, while the first must be exactly 0.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, clip.Name);
            // Synthesized once per world.
            Assert.Same(clip, World.Clips.Get(name));
        }
    }

    [Fact]
    public void Synthesis_is_deterministic_and_unknown_names_are_reported()
    {
        var a = new ClipRegistry();
        var b = new ClipRegistry();
        GameSounds.Register(a);
        GameSounds.Register(b);
        Assert.True(a.Get(GameSounds.Cannon).Samples.SequenceEqual(b.Get(GameSounds.Cannon).Samples));
        var e = Assert.Throws<KeyNotFoundException>(() => a.Get("boom"));
        Assert.Contains("'boom'", e.Message);
        Assert.Contains("cannon", e.Message);
        Assert.Same(a.Get(GameSounds.Coin), a.Get("coin"));
    }
}
