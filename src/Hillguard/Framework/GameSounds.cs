using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The game's sounds: short, soft-edged clips made by <see cref="ClipSynth"/> from the recipes here,
/// registered by name with a world's <see cref="ClipRegistry"/> at world start by <see cref="Register(World)"/>
/// and synthesized once per world at their first use (a few milliseconds of work for all of them).
/// </summary>
public static class GameSounds
{
    /// <summary>A bright two-note chime: a coin or a gem is picked up.</summary>
    public const string Coin = "coin";

    /// <summary>A short falling twang with a puff of noise: the hero's shot.</summary>
    public const string Shot = "shot";

    /// <summary>A rising shimmer: the hero's magic shot.</summary>
    public const string Magic = "magic";

    /// <summary>A deep boom with a roll of noise, a cannon's.</summary>
    public const string Cannon = "cannon";

    /// <summary>A rising four-note arpeggio: a wave is won.</summary>
    public const string Win = "win";

    /// <summary>A rising three-note arpeggio: a wave starts.</summary>
    public const string Start = "start";

    /// <summary>Three falling notes: the hero falls.</summary>
    public const string Death = "death";

    /// <summary>A tiny tick: a button is pressed.</summary>
    public const string Click = "click";

    /// <summary>A swelling breath of noise: panels slide, warriors strike.</summary>
    public const string Swish = "swish";

    /// <summary>A thud and two notes: something is built.</summary>
    public const string Build = "build";

    /// <summary>A rising sweep and a bell: something is upgraded.</summary>
    public const string Upgrade = "upgrade";

    /// <summary>Registers every recipe in <paramref name="world"/>'s clips.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Register(world.Clips);
    }

    /// <summary>Registers every recipe in <paramref name="clips"/>, in the order of the names above.</summary>
    public static void Register(ClipRegistry clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        clips.Register(Coin, SynthCoin);
        clips.Register(Shot, SynthShot);
        clips.Register(Magic, SynthMagic);
        clips.Register(Cannon, SynthCannon);
        clips.Register(Win, SynthWin);
        clips.Register(Start, SynthStart);
        clips.Register(Death, SynthDeath);
        clips.Register(Click, SynthClick);
        clips.Register(Swish, SynthSwish);
        clips.Register(Build, SynthBuild);
        clips.Register(Upgrade, SynthUpgrade);
    }

    private static AudioClip SynthCoin() => new ClipSynth(0.32f)
        .Tone(0f, 0.07f, 988f, 988f, 0.5f, Waveform.Triangle, decay: 0.05f)
        .Tone(0.06f, 0.26f, 1319f, 1319f, 0.55f, Waveform.Triangle, decay: 0.09f)
        .Tone(0.06f, 0.26f, 2638f, 2638f, 0.08f, Waveform.Sine, decay: 0.05f)
        .Build(Coin, 0.6f);

    private static AudioClip SynthShot() => new ClipSynth(0.2f)
        .Tone(0f, 0.12f, 620f, 170f, 0.5f, Waveform.Triangle, attack: 0.002f, decay: 0.04f)
        .Noise(0f, 0.18f, 0.35f, 5000f, 1200f, decay: 0.05f)
        .Build(Shot, 0.55f);

    private static AudioClip SynthMagic() => new ClipSynth(0.35f)
        .Tone(0f, 0.3f, 500f, 1400f, 0.4f, Waveform.Sine, attack: 0.01f, decay: 0.12f, vibratoHz: 18f, vibratoDepth: 0.03f)
        .Tone(0.02f, 0.3f, 1000f, 2800f, 0.15f, Waveform.Triangle, attack: 0.01f, decay: 0.1f)
        .Noise(0f, 0.25f, 0.12f, 6000f, 9000f, attack: 0.02f, decay: 0.08f)
        .Build(Magic, 0.55f);

    private static AudioClip SynthCannon() => new ClipSynth(0.7f)
        .Tone(0f, 0.6f, 130f, 38f, 0.8f, Waveform.Sine, attack: 0.003f, decay: 0.18f)
        .Noise(0f, 0.65f, 0.7f, 1800f, 150f, attack: 0.002f, decay: 0.16f)
        .Build(Cannon, 0.75f);

    private static AudioClip SynthWin() =>
        Arpeggio(new ClipSynth(1.0f), 0f, 0.11f, 0.55f, 523.25f, 659.25f, 783.99f, 1046.5f).Build(Win, 0.6f);

    private static AudioClip SynthStart() =>
        Arpeggio(new ClipSynth(0.6f), 0f, 0.09f, 0.35f, 392f, 523.25f, 659.25f).Build(Start, 0.55f);

    private static AudioClip SynthDeath() => new ClipSynth(1.0f)
        .Tone(0f, 0.25f, 392f, 370f, 0.45f, Waveform.Triangle, decay: 0.15f)
        .Tone(0.22f, 0.25f, 330f, 311f, 0.45f, Waveform.Triangle, decay: 0.15f)
        .Tone(0.44f, 0.55f, 262f, 196f, 0.5f, Waveform.Triangle, decay: 0.3f, vibratoHz: 6f, vibratoDepth: 0.015f)
        .Build(Death, 0.6f);

    private static AudioClip SynthClick() => new ClipSynth(0.06f)
        .Tone(0f, 0.05f, 1800f, 1500f, 0.5f, Waveform.Sine, attack: 0.001f, decay: 0.012f)
        .Noise(0f, 0.02f, 0.15f, 4000f, 3000f, attack: 0.0005f, decay: 0.005f)
        .Build(Click, 0.45f);

    private static AudioClip SynthSwish() => new ClipSynth(0.3f)
        .Noise(0f, 0.28f, 0.6f, 600f, 4500f, attack: 0.12f, decay: 0.08f)
        .Build(Swish, 0.45f);

    private static AudioClip SynthBuild() => new ClipSynth(0.55f)
        .Tone(0f, 0.12f, 180f, 90f, 0.7f, Waveform.Sine, attack: 0.002f, decay: 0.04f)
        .Noise(0f, 0.1f, 0.4f, 900f, 300f, decay: 0.03f)
        .Tone(0.12f, 0.15f, 392f, 392f, 0.3f, Waveform.Triangle, decay: 0.06f)
        .Tone(0.22f, 0.3f, 587.33f, 587.33f, 0.32f, Waveform.Triangle, decay: 0.1f)
        .Build(Build, 0.6f);

    private static AudioClip SynthUpgrade() => new ClipSynth(0.6f)
        .Tone(0f, 0.35f, 420f, 1260f, 0.45f, Waveform.Triangle, attack: 0.01f, decay: 0.2f)
        .Tone(0.3f, 0.3f, 1568f, 1568f, 0.2f, Waveform.Sine, decay: 0.08f, vibratoHz: 12f, vibratoDepth: 0.01f)
        .Tone(0.36f, 0.24f, 2093f, 2093f, 0.15f, Waveform.Sine, decay: 0.07f)
        .Build(Upgrade, 0.6f);

    private static ClipSynth Arpeggio(ClipSynth synth, float start, float step, float lastLength, params float[] notes)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float length = last ? lastLength : step * 1.6f;
            synth.Tone(start + i * step, length, notes[i], notes[i], 0.45f, Waveform.Triangle, decay: last ? 0.22f : 0.08f);
            synth.Tone(start + i * step, length, notes[i] * 2f, notes[i] * 2f, 0.08f, Waveform.Sine, decay: last ? 0.15f : 0.05f);
        }
        return synth;
    }
}
