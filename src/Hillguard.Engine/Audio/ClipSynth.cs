namespace Hillguard.Engine.Audio;

/// <summary>
/// Builds clips in code: tones with pitch sweeps, filtered noise and envelopes mixed into one buffer, then
/// levelled and faded at the ends so nothing clicks. Deterministic: the noise has a fixed seed per buffer.
/// Typical use: <c>new ClipSynth(0.3f).Tone(...).Noise(...).Build("chime")</c>.
/// </summary>
public sealed class ClipSynth
{
    private readonly float[] _buffer;
    private readonly int _rate;
    private uint _noiseState = 0x9E3779B9u;

    /// <summary>A silent buffer of <paramref name="seconds"/> (at least one sample). Throws when not positive.</summary>
    public ClipSynth(float seconds, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 s");
        _rate = sampleRate;
        _buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds, its pitch gliding
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a linear attack and an
    /// exponential decay (<paramref name="decay"/> is the time to fall to about a third), and an optional vibrato.</summary>
    public ClipSynth Tone(float start, float duration, float fromHz, float toHz, float amplitude,
        Waveform shape = Waveform.Sine, float attack = 0.005f, float decay = 0.1f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int first = Index(start);
        int count = Math.Min(Index(duration), _buffer.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)_rate;
            float progress = count > 1 ? i / (float)(count - 1) : 0f;
            float hz = fromHz * MathF.Pow(toHz / fromHz, progress);
            if (vibratoHz > 0f) hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += hz / _rate;
            float p = (float)(phase - Math.Floor(phase));
            _buffer[first + i] += Oscillator(shape, p) * amplitude * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> (low values rumble, high values hiss), with the same envelope as <see cref="Tone"/>.</summary>
    public ClipSynth Noise(float start, float duration, float amplitude, float fromHz, float toHz, float attack = 0.002f, float decay = 0.1f)
    {
        int first = Index(start);
        int count = Math.Min(Index(duration), _buffer.Length - first);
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
            _buffer[first + i] += low * gain * amplitude * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Scales the mix to the given peak, fades the first and last milliseconds and wraps it as a clip.</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        float max = 0f;
        foreach (float s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        float gain = max > 0f ? peak / max : 0f;
        int fade = Math.Min(_buffer.Length / 2, Index(0.004f));
        for (int i = 0; i < _buffer.Length; i++)
        {
            float g = gain;
            if (i < fade) g *= i / (float)fade;
            int fromEnd = _buffer.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            _buffer[i] = Math.Clamp(_buffer[i] * g, -1f, 1f);
        }
        return new AudioClip(name, _buffer, _rate);
    }

    private int Index(float seconds) => Math.Clamp((int)(seconds * _rate), 0, _buffer.Length);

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
