namespace Hillguard.Engine.Audio;

/// <summary>
/// The music: loops of one length played in step, each at its own gain, so moving from one to another is a
/// crossfade that keeps the beat. The main thread sets the loops (<see cref="SetLoops"/>), fades them
/// (<see cref="FadeTo"/>) and the volume; the sound thread pulls samples with <see cref="Render"/>. Until
/// loops are set it renders silence, so they can be synthesized off the main thread while the game starts.
/// Gains move sample by sample, so neither a fade nor the loop point clicks. Allocates nothing while playing.
/// </summary>
public sealed class MusicMixer
{
    /// <summary>The most loops played together.</summary>
    public const int MaxLoops = 4;

    private readonly float[] _gains = new float[MaxLoops];
    private readonly float[] _targets = new float[MaxLoops];
    private readonly float[] _steps = new float[MaxLoops];
    private volatile AudioClip[]? _loops;
    private volatile float _volume = 1f;
    private int _position;

    /// <summary>The loops, once set; null before.</summary>
    public IReadOnlyList<AudioClip>? Loops => _loops;

    /// <summary>The music's overall volume, 0 to 1 (the player's music and master settings, 0 when muted).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Sample rate of the loops (that of every synthesized clip until loops are set).</summary>
    public int SampleRate => _loops is { Length: > 0 } loops ? loops[0].SampleRate : AudioClip.DefaultSampleRate;

    /// <summary>Where the loops stand, in samples from their start.</summary>
    public int Position => Volatile.Read(ref _position);

    /// <summary>
    /// Sets the loops, started from their beginning; any thread. Throws when there are none, more than
    /// <see cref="MaxLoops"/>, or they differ in length or sample rate (they must play in step).
    /// </summary>
    public void SetLoops(IReadOnlyList<AudioClip> loops)
    {
        ArgumentNullException.ThrowIfNull(loops);
        if (loops.Count is < 1 or > MaxLoops) throw new ArgumentException($"Music takes 1 to {MaxLoops} loops, got {loops.Count}", nameof(loops));
        foreach (var loop in loops)
            if (loop.SampleCount != loops[0].SampleCount || loop.SampleRate != loops[0].SampleRate)
                throw new ArgumentException($"Loop '{loop.Name}' is not as long as '{loops[0].Name}'", nameof(loops));
        Volatile.Write(ref _position, 0);
        _loops = [.. loops];
    }

    /// <summary>
    /// Moves loop <paramref name="index"/>'s gain to <paramref name="gain"/> (0 to 1) over <paramref name="seconds"/>
    /// (0: at once). Main thread; the sound thread follows from its next sample.
    /// </summary>
    public void FadeTo(int index, float gain, float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxLoops);
        gain = Math.Clamp(gain, 0f, 1f);
        float distance = MathF.Abs(gain - Volatile.Read(ref _gains[index]));
        float samples = MathF.Max(1f, seconds * SampleRate);
        Volatile.Write(ref _steps[index], seconds <= 0f ? 1f : MathF.Max(distance / samples, 1e-7f));
        Volatile.Write(ref _targets[index], gain);
    }

    /// <summary>The gain loop <paramref name="index"/> stands at now.</summary>
    public float GainOf(int index) => Volatile.Read(ref _gains[index]);

    /// <summary>The gain loop <paramref name="index"/> is moving to.</summary>
    public float TargetOf(int index) => Volatile.Read(ref _targets[index]);

    /// <summary>
    /// Fills <paramref name="frames"/> (interleaved, <paramref name="channels"/> channels, the same sample in
    /// each) with the next stretch of the music, wrapping at the loops' end. The sound thread calls it.
    /// </summary>
    public void Render(Span<float> frames, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var loops = _loops;
        if (loops is null)
        {
            frames.Clear();
            return;
        }
        float volume = _volume;
        int length = loops[0].SampleCount;
        int position = Volatile.Read(ref _position) % length;
        for (int f = 0; f + channels <= frames.Length; f += channels)
        {
            float sample = 0f;
            for (int l = 0; l < loops.Length; l++)
            {
                float gain = _gains[l], target = _targets[l];
                if (gain != target)
                {
                    float step = _steps[l];
                    gain = gain < target ? MathF.Min(target, gain + step) : MathF.Max(target, gain - step);
                    _gains[l] = gain;
                }
                if (gain > 0f) sample += loops[l].Samples[position] * gain;
            }
            sample *= volume;
            for (int c = 0; c < channels; c++) frames[f + c] = sample;
            if (++position == length) position = 0;
        }
        Volatile.Write(ref _position, position);
    }
}
