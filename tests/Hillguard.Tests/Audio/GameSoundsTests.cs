/*
 * Measures the sound clips themselves instead of playing them. One test walks the registry that
 * the test world supplies and checks each clip's format, loudness, silent ends and caching. The
 * other fills two fresh registries through GameSounds.Register and compares what they produce.
 */
using Hillguard.Engine.Audio;
using Hillguard.Framework;

namespace Hillguard.Tests.Audio;

/// <summary>The game's sounds as its worlds register them (moved here with the recipes from the engine).</summary>
public class GameSoundsTests : TestWorld
{
    [Fact]
    public void Every_sound_is_at_the_one_loudness_under_the_ceiling_and_starts_and_ends_in_silence()
    {
        // A sound registered but missing from the list of names, or listed but not registered,
        // fails here.
        Assert.Equal(GameSounds.Names, World.Clips.Names);
        var report = new List<string>();
        foreach (var name in World.Clips.Names)
        {
            var clip = World.Clips.Get(name);
            Assert.Equal(name, clip.Name);
            Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, 0.03f, 2f);
            Assert.DoesNotContain(clip.Samples.ToArray(), float.IsNaN);
            float rmsDb = Loudness.ToDb(Loudness.Rms(clip.Samples));
            float peakDb = Loudness.ToDb(Loudness.Peak(clip.Samples));
            report.Add($"{name} {rmsDb:0.0}/{peakDb:0.0}");
            // The RMS level is held from both sides, while the peak below has only an upper limit,
            // with 0.001 dB allowed for rounding.
            Assert.True(Math.Abs(rmsDb - Loudness.TargetRmsDb) <= Loudness.ToleranceDb, $"{name}: RMS {rmsDb:0.00} dBFS");
            Assert.True(peakDb <= Loudness.CeilingDb + 1e-3f, $"{name}: peak {peakDb:0.00} dBFS");
            // The first and last millisecond or so are silent, so no clip clicks in or out.
            int lead = (int)(ClipSynth.LeadSilence * clip.SampleRate), tail = (int)(ClipSynth.TailSilence * clip.SampleRate);
            Assert.Equal(0f, Loudness.Peak(clip.Samples[..lead]));
            Assert.Equal(0f, Loudness.Peak(clip.Samples[^tail..]));
            // A second lookup must hand back the same object, not an equal clip made again.
            Assert.Same(clip, World.Clips.Get(name));
        }
        Console.WriteLine("RMS/peak dBFS: " + string.Join(", ", report));
    }

    [Fact]
    public void Synthesis_is_deterministic_and_unknown_names_are_reported()
    {
        var a = new ClipRegistry();
        var b = new ClipRegistry();
        GameSounds.Register(a);
        GameSounds.Register(b);
        // Each registry makes its own clip, so an unseeded random source in a recipe would break
        // this.
        Assert.True(a.Get(GameSounds.Cannon).Samples.SequenceEqual(b.Get(GameSounds.Cannon).Samples));
        var e = Assert.Throws<KeyNotFoundException>(() => a.Get("boom"));
        Assert.Contains("'boom'", e.Message);
        Assert.Contains("cannon", e.Message);
        Assert.Same(a.Get(GameSounds.Coin), a.Get("coin"));
    }
}
