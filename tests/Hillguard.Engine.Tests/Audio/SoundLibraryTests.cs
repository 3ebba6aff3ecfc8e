/*
 * Checks the sound library's clips against fixed limits on length, loudness and silence at the
 * ends, and checks that building the library twice gives the same cannon samples. The first test
 * walks the shared instance; the second builds its own, so the comparison is between two separate
 * syntheses.
 */
using Hillguard.Engine.Audio;

namespace Hillguard.Engine.Tests.Audio;

public class SoundLibraryTests : TestWorld
{
    [Fact]
    public void Every_sound_is_short_bounded_and_starts_and_ends_silent()
    {
        var library = SoundLibrary.Shared;
        string[] expected = ["coin", "shot", "magic", "cannon", "win", "start", "death", "click", "swish", "build", "upgrade"];
        Assert.Equal(expected, library.Clips.Select(c => c.Name));
        foreach (var clip in library.Clips)
        {
            Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, 0.03f, 1.2f);
            float peak = 0f;
            foreach (float s in clip.Samples)
            {
                // MathF.Max would carry a NaN into the peak; testing each sample first makes the
                // failure name the clip.
                Assert.False(float.IsNaN(s), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.3f, 0.8f);
            Assert.Equal(0f, clip.Samples[0]);
            Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, clip.Name);
        }
        Assert.Same(library, SoundLibrary.Shared);
    }

    [Fact]
    public void Synthesis_is_deterministic_and_unknown_names_are_reported()
    {
        var a = new SoundLibrary();
        var b = new SoundLibrary();
        Assert.True(a.Cannon.Samples.SequenceEqual(b.Cannon.Samples));
        // The message must quote the unknown name and mention a known one.
        var e = Assert.Throws<KeyNotFoundException>(() => a.Get("boom"));
        Assert.Contains("'boom'", e.Message);
        Assert.Contains("cannon", e.Message);
        Assert.Same(a.Coin, a.Get("coin"));
    }
}
