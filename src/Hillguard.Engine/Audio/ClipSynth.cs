namespace Hillguard.Engine.Audio;

/// <summary>
/// Builds clips in code: tones with pitch sweeps, filtered noise and envelopes mixed into one buffer, then
/// faded at the ends so nothing clicks and levelled to the game's one loudness (<see cref="Loudness"/>).
/// A looping buffer (music) wraps whatever rings past its end round to its start, so the loop point is seamless.
/// Deterministic: the noise has a fixed seed per buffer.
/// Typical use: <c>new ClipSynth(0.3f).Tone(...).Noise(...).Build("chime")</c>.
/// </summary>
public sealed class ClipSynth
{
    /// <summary>Silence before a one-shot clip's first sound, in seconds.</summary>
    public const float LeadSilence = 0.002f;

    /// <summary>Silence after a one-shot clip's last sound, in seconds.</summary>
    public const float TailSilence = 0.005f;

    private readonly float[] _buffer;
    private readonly int _rate;
    private readonly bool _loop;
    private uint _noiseState = 0x9E3779B9u;

    /// <summary>
    /// A silent buffer of <paramref name="seconds"/> (at least one sample); with <paramref name="loop"/> its end
    /// joins its start. Throws when not positive.
    /// </summary>
    public ClipSynth(float seconds, int sampleRate = AudioClip.DefaultSampleRate, bool loop = false)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 s");
        _rate = sampleRate;
        _loop = loop;
        _buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    /// <summary>Length of the buffer in seconds.</summary>
    public float Seconds => _buffer.Length / (float)_rate;

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds, its pitch gliding
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, sounding as <paramref name="voice"/> says.</summary>
    public ClipSynth Tone(float start, float duration, float fromHz, float toHz, float amplitude, ToneVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        var (shape, attack, decay, vibratoHz, vibratoDepth) = voice;
        var (first, count) = Span(start, duration);
        bool glide = fromHz != toHz;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)_rate;
            float progress = count > 1 ? i / (float)(count - 1) : 0f;
            float hz = glide ? fromHz * MathF.Pow(toHz / fromHz, progress) : fromHz;
            if (vibratoHz > 0f) hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += hz / _rate;
            float p = (float)(phase - Math.Floor(phase));
            _buffer[At(first + i)] += Oscillator(shape, p) * amplitude * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> (low values rumble, high values hiss), with the same envelope as <see cref="Tone"/>.</summary>
    public ClipSynth Noise(float start, float duration, float amplitude, float fromHz, float toHz, float attack = 0.002f, float decay = 0.1f)
    {
        var (first, count) = Span(start, duration);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)_rate;
            float progress = count > 1 ? i / (float)(count - 1) : 0f;
            float cutoff = fromHz + (toHz - fromHz) * progress;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / _rate);
            low += a * (NextNoise() - low);
            // The filter loses level at low cut-offs; lift it back so amplitudes stay comparable.
            float gain = MathF.Min(4f, 1f / MathF.Sqrt(MathF.Max(a, 0.0001f)) * 0.5f);
            _buffer[At(first + i)] += low * gain * amplitude * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>
    /// Fades the first and last milliseconds, adds <see cref="LeadSilence"/> and <see cref="TailSilence"/> and
    /// levels the clip to the game's loudness (<see cref="Loudness.Normalise"/>). Throws for a looping buffer.
    /// </summary>
    public AudioClip Build(string name)
    {
        if (_loop) throw new InvalidOperationException("A looping buffer is built with BuildLoop");
        int fade = Math.Min(_buffer.Length / 2, Index(0.004f));
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            _buffer[i] *= g;
            _buffer[_buffer.Length - 1 - i] *= g;
        }
        int lead = (int)(LeadSilence * _rate);
        var samples = new float[lead + _buffer.Length + (int)(TailSilence * _rate)];
        _buffer.CopyTo(samples, lead);
        Loudness.Normalise(samples, _rate);
        return new AudioClip(name, samples, _rate);
    }

    /// <summary>Levels a looping buffer to the game's loudness and wraps it as a clip; its end runs on into its start.</summary>
    public AudioClip BuildLoop(string name)
    {
        if (!_loop) throw new InvalidOperationException("Only a looping buffer is built with BuildLoop");
        Loudness.Normalise(_buffer, _rate);
        return new AudioClip(name, _buffer, _rate);
    }

    private int Index(float seconds) => Math.Clamp((int)(seconds * _rate), 0, _buffer.Length);

    // Where a segment starts and how many samples it writes: cut at the end of a one-shot, wrapped in a loop.
    private (int First, int Count) Span(float start, float duration)
    {
        if (!_loop)
        {
            int first = Index(start);
            return (first, Math.Min(Index(duration), _buffer.Length - first));
        }
        int from = (int)(start * _rate) % _buffer.Length;
        if (from < 0) from += _buffer.Length;
        return (from, Math.Min((int)(duration * _rate), _buffer.Length));
    }

    private int At(int index) => index < _buffer.Length ? index : index % _buffer.Length;

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fall = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        // Reach silence at the end of the segment whatever the decay.
        float tail = MathF.Min(1f, (duration - t) / 0.01f);
        return rise * fall * MathF.Max(0f, tail);
    }

    private static float Oscillator(Waveform shape, float p) => shape switch
    {
        Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        // Softened edges keep the square from buzzing.
        Waveform.Square => MathF.Tanh(6f * MathF.Sin(2f * MathF.PI * p)) * 0.8f,
        Waveform.Saw => 2f * p - 1f,
        _ => MathF.Sin(2f * MathF.PI * p),
    };

    private float NextNoise()
    {
        // xorshift32: cheap, seeded, the same every run.
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return _noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
