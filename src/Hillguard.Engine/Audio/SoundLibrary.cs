/*
 * Renders a fixed set of effects in the constructor and hands out the finished clips by property,
 * by name or as a list. Each recipe layers tones and noise in one synth, whose build step levels
 * the mix, and the result is filed in a dictionary and a list that share the same clip objects.
 * Lookups only read what the constructor filled. AudioOutput keys its device handles by clip
 * reference, so a second library would have its clips loaded again.
 */
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Audio;

/// <summary>
/// The game's sounds, synthesized once per world at first use: short, soft-edged clips named "coin", "shot",
/// "magic", "cannon", "win", "start", "death", "click", "swish", "build" and "upgrade".
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "coin" is found, "Coin" is not.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _byName = new(StringComparer.Ordinal);
    private readonly List<AudioClip> _clips = new();

    /// <summary>Synthesizes every clip (a few milliseconds of work).</summary>
    public SoundLibrary()
    {
        // Tone amplitudes only set the balance between layers, since Build rescales the mix to its
        // peak argument, here 0.6. The second note enters at 0.06 s, 0.01 s before the first ends,
        // and runs to 0.32 s, the clip's full length.
        Coin = Add(new ClipSynth(0.32f)
            .Tone(0f, 0.07f, 988f, 988f, 0.5f, Waveform.Triangle, decay: 0.05f)
            .Tone(0.06f, 0.26f, 1319f, 1319f, 0.55f, Waveform.Triangle, decay: 0.09f)
            .Tone(0.06f, 0.26f, 2638f, 2638f, 0.08f, Waveform.Sine, decay: 0.05f)
            .Build("coin", 0.6f));
        Shot = Add(new ClipSynth(0.2f)
            .Tone(0f, 0.12f, 620f, 170f, 0.5f, Waveform.Triangle, attack: 0.002f, decay: 0.04f)
            .Noise(0f, 0.18f, 0.35f, 5000f, 1200f, decay: 0.05f)
            .Build("shot", 0.55f));
        // The upper voice glides exactly an octave above the lower one, 0.02 s later; only the
        // lower has vibrato.
        Magic = Add(new ClipSynth(0.35f)
            .Tone(0f, 0.3f, 500f, 1400f, 0.4f, Waveform.Sine, attack: 0.01f, decay: 0.12f, vibratoHz: 18f, vibratoDepth: 0.03f)
            .Tone(0.02f, 0.3f, 1000f, 2800f, 0.15f, Waveform.Triangle, attack: 0.01f, decay: 0.1f)
            .Noise(0f, 0.25f, 0.12f, 6000f, 9000f, attack: 0.02f, decay: 0.08f)
            .Build("magic", 0.55f));
        Cannon = Add(new ClipSynth(0.7f)
            .Tone(0f, 0.6f, 130f, 38f, 0.8f, Waveform.Sine, attack: 0.003f, decay: 0.18f)
            .Noise(0f, 0.65f, 0.7f, 1800f, 150f, attack: 0.002f, decay: 0.16f)
            .Build("cannon", 0.75f));
        // The fourth note starts at 3 × 0.11 = 0.33 s and lasts 0.55 s, ending at 0.88 s, inside
        // the 1 s buffer. A longer step or more notes needs a longer buffer, because Tone drops
        // whatever passes the end.
        Win = Add(Arpeggio(new ClipSynth(1.0f), 0f, 0.11f, 0.55f, 523.25f, 659.25f, 783.99f, 1046.5f).Build("win", 0.6f));
        Start = Add(Arpeggio(new ClipSynth(0.6f), 0f, 0.09f, 0.35f, 392f, 523.25f, 659.25f).Build("start", 0.55f));
        Death = Add(new ClipSynth(1.0f)
            .Tone(0f, 0.25f, 392f, 370f, 0.45f, Waveform.Triangle, decay: 0.15f)
            .Tone(0.22f, 0.25f, 330f, 311f, 0.45f, Waveform.Triangle, decay: 0.15f)
            .Tone(0.44f, 0.55f, 262f, 196f, 0.5f, Waveform.Triangle, decay: 0.3f, vibratoHz: 6f, vibratoDepth: 0.015f)
            .Build("death", 0.6f));
        Click = Add(new ClipSynth(0.06f)
            .Tone(0f, 0.05f, 1800f, 1500f, 0.5f, Waveform.Sine, attack: 0.001f, decay: 0.012f)
            .Noise(0f, 0.02f, 0.15f, 4000f, 3000f, attack: 0.0005f, decay: 0.005f)
            .Build("click", 0.45f));
        // The 0.12 s attack makes the noise swell before it decays, while the rising cut-off
        // brightens it.
        Swish = Add(new ClipSynth(0.3f)
            .Noise(0f, 0.28f, 0.6f, 600f, 4500f, attack: 0.12f, decay: 0.08f)
            .Build("swish", 0.45f));
        Build = Add(new ClipSynth(0.55f)
            .Tone(0f, 0.12f, 180f, 90f, 0.7f, Waveform.Sine, attack: 0.002f, decay: 0.04f)
            .Noise(0f, 0.1f, 0.4f, 900f, 300f, decay: 0.03f)
            .Tone(0.12f, 0.15f, 392f, 392f, 0.3f, Waveform.Triangle, decay: 0.06f)
            .Tone(0.22f, 0.3f, 587.33f, 587.33f, 0.32f, Waveform.Triangle, decay: 0.1f)
            .Build("build", 0.6f));
        // The glide is exponential, so halfway through it is near 727 Hz (420 × √3), not the 840
        // Hz midpoint.
        Upgrade = Add(new ClipSynth(0.6f)
            .Tone(0f, 0.35f, 420f, 1260f, 0.45f, Waveform.Triangle, attack: 0.01f, decay: 0.2f)
            .Tone(0.3f, 0.3f, 1568f, 1568f, 0.2f, Waveform.Sine, decay: 0.08f, vibratoHz: 12f, vibratoDepth: 0.01f)
            .Tone(0.36f, 0.24f, 2093f, 2093f, 0.15f, Waveform.Sine, decay: 0.07f)
            .Build("upgrade", 0.6f));
    }

    /// <summary>The current world's library, synthesized on first use. Throws without a world.</summary>
    public static SoundLibrary Shared => World.Current.GetOrCreate(static () => new SoundLibrary());

    public AudioClip Coin { get; }
    public AudioClip Shot { get; }
    public AudioClip Magic { get; }
    public AudioClip Cannon { get; }
    public AudioClip Win { get; }
    public AudioClip Start { get; }
    public AudioClip Death { get; }
    public AudioClip Click { get; }
    public AudioClip Swish { get; }
    public AudioClip Build { get; }
    public AudioClip Upgrade { get; }

    /// <summary>Every clip, in the order listed in the summary.</summary>
    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>The clip of that name; throws <see cref="KeyNotFoundException"/> naming the known clips otherwise.</summary>
    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_byName.TryGetValue(name, out var clip)) return clip;
        throw new KeyNotFoundException($"No sound named '{name}'; known sounds: {string.Join(", ", _byName.Keys)}");
    }

    /// <summary>
    /// Gives false and a null clip for an unknown name, but a null name still throws, from the
    /// dictionary.
    /// </summary>
    public bool TryGet(string name, out AudioClip? clip) => _byName.TryGetValue(name, out clip);

    /// <summary>
    /// Call order sets the order of Clips. A repeated name throws in the dictionary before the list
    /// is touched.
    /// </summary>
    private AudioClip Add(AudioClip clip)
    {
        _byName.Add(clip.Name, clip);
        _clips.Add(clip);
        return clip;
    }

    private static ClipSynth Arpeggio(ClipSynth synth, float start, float step, float lastLength, params float[] notes)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Earlier notes outlast their step and overlap the next: a 0.11 s step gives 0.176 s
            // notes.
            float length = last ? lastLength : step * 1.6f;
            synth.Tone(start + i * step, length, notes[i], notes[i], 0.45f, Waveform.Triangle, decay: last ? 0.22f : 0.08f);
            // A quiet, faster-fading sine an octave up colours the start of each note.
            synth.Tone(start + i * step, length, notes[i] * 2f, notes[i] * 2f, 0.08f, Waveform.Sine, decay: last ? 0.15f : 0.05f);
        }
        return synth;
    }
}
