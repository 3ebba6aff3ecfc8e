namespace Hillguard.Engine.Audio;

/// <summary>
/// The last stage of the mix: however many voices add up, no sample leaves louder than
/// <see cref="Loudness.Ceiling"/>. The gain drops at once to hold a peak and recovers over
/// <see cref="ReleaseSeconds"/>, so a crowd of sounds is turned down as a whole instead of clipping.
/// Below the ceiling the mix passes untouched. Keeps the loudest sample it saw before and after it, so a
/// run can report whether the mix ever reached full scale. Runs on the sound thread; allocates nothing.
/// </summary>
public sealed class BusLimiter
{
    /// <summary>Time for the gain to recover most of the way after a peak.</summary>
    public const float ReleaseSeconds = 0.15f;

    private readonly float _release;
    private float _gain = 1f;

    /// <summary>Throws for a sample rate below 1.</summary>
    public BusLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain now applied (1 when nothing is held down).</summary>
    public float Gain => _gain;

    /// <summary>The loudest sample that came in since the start.</summary>
    public float PeakIn { get; private set; }

    /// <summary>The loudest sample that went out since the start (never above <see cref="Loudness.Ceiling"/>).</summary>
    public float PeakOut { get; private set; }

    /// <summary>Limits <paramref name="frames"/> in place: interleaved samples of <paramref name="channels"/> channels.</summary>
    public void Process(Span<float> frames, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        float ceiling = Loudness.Ceiling;
        float peakIn = PeakIn, peakOut = PeakOut, gain = _gain;
        for (int f = 0; f + channels <= frames.Length; f += channels)
        {
            var frame = frames.Slice(f, channels);
            float peak = 0f;
            foreach (float s in frame) peak = MathF.Max(peak, MathF.Abs(s));
            // A NaN from a broken voice would poison the gain for good: silence the frame instead.
            if (float.IsNaN(peak) || float.IsInfinity(peak))
            {
                frame.Clear();
                continue;
            }
            gain += (1f - gain) * _release;
            // A hair under the ceiling: the division's rounding must not land a sample one step above it.
            if (peak * gain > ceiling) gain = ceiling / peak * 0.99999f;
            for (int c = 0; c < channels; c++) frame[c] *= gain;
            peakIn = MathF.Max(peakIn, peak);
            peakOut = MathF.Max(peakOut, peak * gain);
        }
        _gain = gain;
        PeakIn = peakIn;
        PeakOut = peakOut;
    }
}
