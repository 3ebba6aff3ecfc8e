namespace Hillguard.Engine.Audio;

/// <summary>
/// The one loudness every clip and music loop is levelled to, and how it is measured: the RMS over the whole
/// clip (what a plain audio statistics tool reports), in dB relative to full scale. Peaks stay at or under
/// <see cref="CeilingDb"/>, so a clip never reaches full scale on its own.
/// </summary>
public static class Loudness
{
    /// <summary>The RMS every clip is levelled to, in dBFS.</summary>
    public const float TargetRmsDb = -20f;

    /// <summary>How far a clip's RMS may lie from <see cref="TargetRmsDb"/>, in dB.</summary>
    public const float ToleranceDb = 2f;

    /// <summary>The highest peak a clip (and the mixed output) may reach, in dBFS.</summary>
    public const float CeilingDb = -1f;

    /// <summary><see cref="CeilingDb"/> as a linear amplitude (about 0.891).</summary>
    public static readonly float Ceiling = FromDb(CeilingDb);

    /// <summary>The RMS of <paramref name="samples"/> as a linear amplitude; 0 for none.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The largest absolute sample of <paramref name="samples"/>.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>A linear amplitude in dB relative to full scale; −∞ for 0.</summary>
    public static float ToDb(float amplitude) => amplitude > 0f ? 20f * MathF.Log10(amplitude) : float.NegativeInfinity;

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>
    /// Levels <paramref name="samples"/> in place to <see cref="TargetRmsDb"/> with every peak at or under
    /// <see cref="Ceiling"/>: a clip whose peaks stand too far above its body has them pulled down by a smooth
    /// gain (fast to fall, slow to recover, so the body keeps its shape) and is levelled again. Silence stays silence.
    /// </summary>
    public static void Normalise(Span<float> samples, int sampleRate)
    {
        float target = FromDb(TargetRmsDb);
        for (int pass = 0; pass < 12; pass++)
        {
            float rms = Rms(samples);
            if (rms <= 0f) return;
            Scale(samples, target / rms);
            if (Peak(samples) <= Ceiling) return;
            LimitPeaks(samples, sampleRate);
        }
        // Whatever the limiting left above the ceiling goes with one last gain: the RMS then sits a little low.
        float peak = Peak(samples);
        if (peak > Ceiling) Scale(samples, Ceiling / peak);
    }

    private static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    // A gain curve that never lets a sample past the ceiling: it falls ahead of a peak over about 2 ms and
    // recovers over about 60 ms after it.
    private static void LimitPeaks(Span<float> samples, int sampleRate)
    {
        var gain = new float[samples.Length];
        float limit = Ceiling * 0.97f;
        for (int i = 0; i < samples.Length; i++)
        {
            float a = MathF.Abs(samples[i]);
            gain[i] = a > limit ? limit / a : 1f;
        }
        float release = 1f - MathF.Exp(-1f / (0.06f * sampleRate));
        for (int i = 1; i < gain.Length; i++) gain[i] = MathF.Min(gain[i], gain[i - 1] + (1f - gain[i - 1]) * release);
        float attack = 1f - MathF.Exp(-1f / (0.002f * sampleRate));
        for (int i = gain.Length - 2; i >= 0; i--) gain[i] = MathF.Min(gain[i], gain[i + 1] + (1f - gain[i + 1]) * attack);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain[i];
    }
}
