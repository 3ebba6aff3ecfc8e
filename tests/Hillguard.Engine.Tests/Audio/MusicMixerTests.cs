/*
 * Checks MusicMixer by rendering into plain buffers, with no device or world. A test sets the
 * loops, fades their gains, and then renders; fades and the loop position advance with the frames
 * rendered, not with a clock. Constant and ramp clips make each expected sample easy to work out
 * by hand.
 */
using Hillguard.Engine.Audio;

namespace Hillguard.Engine.Tests.Audio;

public class MusicMixerTests
{
    private static AudioClip Constant(string name, float value, int length = 1000) => new(name, Enumerable.Repeat(value, length).ToArray());

    [Fact]
    public void Without_loops_it_renders_silence_and_loops_play_in_step_wrapping_at_their_end()
    {
        var mixer = new MusicMixer();
        var buffer = new float[64];
        // Filled with ones so that silence has to be written; a mixer that left the buffer alone
        // would fail.
        buffer.AsSpan().Fill(1f);
        mixer.Render(buffer, 2);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        var ramp = new AudioClip("ramp", Enumerable.Range(0, 100).Select(i => i / 100f).ToArray());
        mixer.SetLoops([ramp]);
        // A fade over zero seconds puts the gain in place before the next render.
        mixer.FadeTo(0, 1f, 0f);
        var mono = new float[250];
        mixer.Render(mono, 1);
        Assert.Equal(0f, mono[0]);
        Assert.Equal(0.99f, mono[99], 4);
        Assert.Equal(0f, mono[100]);
        // Frame 249 falls on sample 49 of the 100-sample loop, and after 250 frames the position
        // is 250 − 200 = 50.
        Assert.Equal(0.49f, mono[249], 4);
        Assert.Equal(50, mixer.Position);

        // Loops play in step, so they must be equally long: 101 samples beside 100 are refused,
        // and so is an empty set.
        Assert.Throws<ArgumentException>(() => mixer.SetLoops([ramp, Constant("long", 1f, 101)]));
        Assert.Throws<ArgumentException>(() => mixer.SetLoops([]));
    }

    [Fact]
    public void A_crossfade_moves_each_loop_smoothly_to_its_gain_over_its_time_and_the_volume_scales_all()
    {
        var mixer = new MusicMixer();
        mixer.SetLoops([Constant("calm", 0.5f), Constant("wave", -0.5f)]);
        mixer.FadeTo(0, 1f, 0f);
        var frames = new float[AudioClip.DefaultSampleRate];
        mixer.Render(frames.AsSpan(0, 10), 1);
        Assert.Equal(0.5f, frames[9], 5);

        // Half a second of fade from calm to wave: the mix slides from +0.5 to −0.5 with no jump.
        mixer.FadeTo(0, 0f, 0.5f);
        mixer.FadeTo(1, 1f, 0.5f);
        mixer.Render(frames, 1);
        for (int i = 1; i < frames.Length; i++) Assert.True(MathF.Abs(frames[i] - frames[i - 1]) < 1e-3f);
        // A quarter of a second is the middle of the fade: both gains are 0.5, and 0.5 × 0.5 − 0.5
        // × 0.5 = 0.
        Assert.Equal(0f, frames[AudioClip.DefaultSampleRate / 4], 2);
        Assert.Equal(-0.5f, frames[^1], 5);
        Assert.Equal(0f, mixer.GainOf(0));

        mixer.Volume = 0.5f;
        mixer.Render(frames.AsSpan(0, 4), 1);
        // The wave loop alone is left at −0.5, and half the volume makes it −0.25.
        Assert.Equal(-0.25f, frames[3], 5);
        // NaN is stored as 0, so a bad setting gives silence and does not spread into the samples.
        mixer.Volume = float.NaN;
        Assert.Equal(0f, mixer.Volume);
    }
}
