/*
 * Checks the two stages that keep sound levels in bounds: Loudness.Normalise, which brings one
 * clip to a target RMS, and BusLimiter, which holds a finished mix under the ceiling. Both change
 * the buffer they are given, so a test that needs the input afterwards copies it first. The
 * signals are computed here: sines of a chosen amplitude, a spiky clip, and a crowd of overlapping
 * voices.
 */
using Hillguard.Engine.Audio;

namespace Hillguard.Engine.Tests.Audio;

public class LoudnessTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    private static float[] Sine(float seconds, float amplitude) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2f * MathF.PI * 440f * i / Rate)).ToArray();

    // A sharp tick followed by a long quiet tail: its peak stands some 30 dB above its RMS.
    private static float[] Spiky()
    {
        var s = new float[Rate];
        // Forty samples that alternate between full positive and full negative make the tick; the
        // remainder of the second is the quiet tail.
        for (int i = 0; i < 40; i++) s[i] = i % 2 == 0 ? 1f : -1f;
        for (int i = 40; i < s.Length; i++) s[i] = 0.01f * MathF.Sin(i * 0.05f);
        return s;
    }

    public static TheoryData<string> Shapes() => new() { "quiet sine", "loud sine", "spiky" };

    /// <summary>
    /// The spiky shape is the hard case: a plain gain that lifts its RMS to the target would lift
    /// the tick as well, so the level and the ceiling have to be met together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normalising_reaches_the_target_with_peaks_under_the_ceiling(string shape)
    {
        var samples = shape switch
        {
            "quiet sine" => Sine(0.5f, 0.01f),
            "loud sine" => Sine(0.5f, 4f),
            _ => Spiky(),
        };
        Loudness.Normalise(samples, Rate);
        Assert.InRange(Loudness.ToDb(Loudness.Rms(samples)), Loudness.TargetRmsDb - Loudness.ToleranceDb, Loudness.TargetRmsDb + Loudness.ToleranceDb);
        Assert.True(Loudness.Peak(samples) <= Loudness.Ceiling);
    }

    [Fact]
    public void Silence_stays_silent()
    {
        var samples = new float[1000];
        Loudness.Normalise(samples, Rate);
        Assert.All(samples, s => Assert.Equal(0f, s));
        // Zero has no finite level in decibels, so the conversion gives negative infinity.
        Assert.Equal(float.NegativeInfinity, Loudness.ToDb(0f));
    }

    [Fact]
    public void The_bus_limiter_holds_any_crowd_under_the_ceiling_and_leaves_a_quiet_mix_untouched()
    {
        // The same limiter handles all three buffers in turn, and its gain carries over from one
        // to the next.
        var limiter = new BusLimiter(Rate);
        var quiet = Sine(0.2f, 0.5f);
        var stereo = Interleave(quiet);
        var expected = (float[])stereo.Clone();
        limiter.Process(stereo, 2);
        // Compared without a tolerance: below the ceiling the samples must pass through unchanged.
        Assert.Equal(expected, stereo);
        Assert.Equal(1f, limiter.Gain);

        // Sixty-four voices at full volume, each a little out of step, on top of the quiet mix.
        var crowd = new float[quiet.Length];
        // Voice v enters 10 × v samples late at 300 + v / 2 Hz, so the last one starts at sample
        // 630 with 331.5 Hz. The small differences keep the voices from being copies of each other
        // while their sum still grows large.
        for (int v = 0; v < 64; v++)
            for (int i = v * 10; i < crowd.Length; i++) crowd[i] += Loudness.Ceiling * MathF.Sin(2f * MathF.PI * (300f + v * 0.5f) * i / Rate);
        var loud = Interleave(crowd);
        // Makes sure the crowd really is far too loud before the limiter sees it.
        Assert.True(Loudness.Peak(loud) > 4f);
        limiter.Process(loud, 2);
        Assert.True(Loudness.Peak(loud) <= Loudness.Ceiling);
        Assert.True(limiter.PeakIn > 4f);
        Assert.True(limiter.PeakOut <= Loudness.Ceiling);

        // A broken voice's NaN is silenced and leaves the gain usable.
        float[] broken = [float.NaN, 0.1f, 0.2f, 0.2f];
        limiter.Process(broken, 2);
        // The NaN is in the left channel, yet the whole first frame becomes silent, its valid
        // right sample of 0.1 included.
        Assert.Equal([0f, 0f], broken[..2]);
        Assert.False(float.IsNaN(limiter.Gain));
        // A range and not 0.2 exactly, because the gain may still be lowered after the loud
        // buffer.
        Assert.InRange(broken[2], 0f, 0.2f);
    }

    /// <summary>
    /// Puts mono sample i at 2i and 2i + 1, the left and right of frame i, so both channels are
    /// equal.
    /// </summary>
    private static float[] Interleave(float[] mono)
    {
        var stereo = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        return stereo;
    }
}
