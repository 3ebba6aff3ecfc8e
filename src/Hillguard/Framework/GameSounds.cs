using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The game's sounds: short, soft-edged clips made by <see cref="ClipSynth"/> from the recipes here,
/// registered by name with a world's <see cref="ClipRegistry"/> at world start by <see cref="Register(World)"/>
/// and synthesized once per world at their first use (a few milliseconds of work for all of them).
/// </summary>
internal static class GameSounds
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

    /// <summary>A dull thwack: an enemy is hit and lives.</summary>
    public const string Hit = "hit";

    /// <summary>A pop and a falling squeak: an enemy falls.</summary>
    public const string Kill = "kill";

    /// <summary>A low grunt with a thump: the hero is hit.</summary>
    public const string Hurt = "hurt";

    /// <summary>A metallic clank of spikes: a trap strikes.</summary>
    public const string Spikes = "spikes";

    /// <summary>A creak and a sparkle: a chest opens.</summary>
    public const string Chest = "chest";

    /// <summary>A swelling roar of flame: the dragon breathes fire.</summary>
    public const string Breath = "breath";

    /// <summary>Two low buzzing notes: a purchase the coins do not cover.</summary>
    public const string Refuse = "refuse";

    /// <summary>A slow falling minor phrase: the failure screen.</summary>
    public const string Defeat = "defeat";

    /// <summary>A bright fanfare: a level is complete.</summary>
    public const string Fanfare = "fanfare";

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
        clips.Register(Hit, SynthHit);
        clips.Register(Kill, SynthKill);
        clips.Register(Hurt, SynthHurt);
        clips.Register(Spikes, SynthSpikes);
        clips.Register(Chest, SynthChest);
        clips.Register(Breath, SynthBreath);
        clips.Register(Refuse, SynthRefuse);
        clips.Register(Defeat, SynthDefeat);
        clips.Register(Fanfare, SynthFanfare);
    }

    /// <summary>Every sound's name, in registration order.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [Coin, Shot, Magic, Cannon, Win, Start, Death, Click, Swish, Build, Upgrade, Hit, Kill, Hurt, Spikes, Chest, Breath, Refuse, Defeat, Fanfare];

    private static AudioClip SynthCoin() => new ClipSynth(0.32f)
        .Tone(0f, 0.07f, 988f, 988f, 0.5f, new(Waveform.Triangle, Decay: 0.05f))
        .Tone(0.06f, 0.26f, 1319f, 1319f, 0.55f, new(Waveform.Triangle, Decay: 0.09f))
        .Tone(0.06f, 0.26f, 2638f, 2638f, 0.08f, new(Waveform.Sine, Decay: 0.05f))
        .Build(Coin);

    private static AudioClip SynthShot() => new ClipSynth(0.2f)
        .Tone(0f, 0.12f, 620f, 170f, 0.5f, new(Waveform.Triangle, Attack: 0.002f, Decay: 0.04f))
        .Noise(0f, 0.18f, 0.35f, 5000f, 1200f, decay: 0.05f)
        .Build(Shot);

    private static AudioClip SynthMagic() => new ClipSynth(0.35f)
        .Tone(0f, 0.3f, 500f, 1400f, 0.4f, new(Waveform.Sine, Attack: 0.01f, Decay: 0.12f, VibratoHz: 18f, VibratoDepth: 0.03f))
        .Tone(0.02f, 0.3f, 1000f, 2800f, 0.15f, new(Waveform.Triangle, Attack: 0.01f, Decay: 0.1f))
        .Noise(0f, 0.25f, 0.12f, 6000f, 9000f, attack: 0.02f, decay: 0.08f)
        .Build(Magic);

    private static AudioClip SynthCannon() => new ClipSynth(0.7f)
        .Tone(0f, 0.6f, 130f, 38f, 0.8f, new(Waveform.Sine, Attack: 0.003f, Decay: 0.18f))
        .Noise(0f, 0.65f, 0.7f, 1800f, 150f, attack: 0.002f, decay: 0.16f)
        .Build(Cannon);

    private static AudioClip SynthWin() =>
        Arpeggio(new ClipSynth(1.0f), 0f, 0.11f, 0.55f, 523.25f, 659.25f, 783.99f, 1046.5f).Build(Win);

    private static AudioClip SynthStart() =>
        Arpeggio(new ClipSynth(0.6f), 0f, 0.09f, 0.35f, 392f, 523.25f, 659.25f).Build(Start);

    private static AudioClip SynthDeath() => new ClipSynth(1.0f)
        .Tone(0f, 0.25f, 392f, 370f, 0.45f, new(Waveform.Triangle, Decay: 0.15f))
        .Tone(0.22f, 0.25f, 330f, 311f, 0.45f, new(Waveform.Triangle, Decay: 0.15f))
        .Tone(0.44f, 0.55f, 262f, 196f, 0.5f, new(Waveform.Triangle, Decay: 0.3f, VibratoHz: 6f, VibratoDepth: 0.015f))
        .Build(Death);

    private static AudioClip SynthClick() => new ClipSynth(0.06f)
        .Tone(0f, 0.05f, 1800f, 1500f, 0.5f, new(Waveform.Sine, Attack: 0.001f, Decay: 0.012f))
        .Noise(0f, 0.02f, 0.15f, 4000f, 3000f, attack: 0.0005f, decay: 0.005f)
        .Build(Click);

    private static AudioClip SynthSwish() => new ClipSynth(0.3f)
        .Noise(0f, 0.28f, 0.6f, 600f, 4500f, attack: 0.12f, decay: 0.08f)
        .Build(Swish);

    private static AudioClip SynthBuild() => new ClipSynth(0.55f)
        .Tone(0f, 0.12f, 180f, 90f, 0.7f, new(Waveform.Sine, Attack: 0.002f, Decay: 0.04f))
        .Noise(0f, 0.1f, 0.4f, 900f, 300f, decay: 0.03f)
        .Tone(0.12f, 0.15f, 392f, 392f, 0.3f, new(Waveform.Triangle, Decay: 0.06f))
        .Tone(0.22f, 0.3f, 587.33f, 587.33f, 0.32f, new(Waveform.Triangle, Decay: 0.1f))
        .Build(Build);

    private static AudioClip SynthUpgrade() => new ClipSynth(0.6f)
        .Tone(0f, 0.35f, 420f, 1260f, 0.45f, new(Waveform.Triangle, Attack: 0.01f, Decay: 0.2f))
        .Tone(0.3f, 0.3f, 1568f, 1568f, 0.2f, new(Waveform.Sine, Decay: 0.08f, VibratoHz: 12f, VibratoDepth: 0.01f))
        .Tone(0.36f, 0.24f, 2093f, 2093f, 0.15f, new(Waveform.Sine, Decay: 0.07f))
        .Build(Upgrade);

    private static AudioClip SynthHit() => new ClipSynth(0.14f)
        .Tone(0f, 0.1f, 240f, 120f, 0.6f, new(Waveform.Sine, Attack: 0.001f, Decay: 0.03f))
        .Noise(0f, 0.08f, 0.5f, 2600f, 700f, attack: 0.0005f, decay: 0.02f)
        .Build(Hit);

    private static AudioClip SynthKill() => new ClipSynth(0.36f)
        .Noise(0f, 0.06f, 0.5f, 1800f, 500f, attack: 0.0005f, decay: 0.02f)
        .Tone(0.01f, 0.3f, 520f, 180f, 0.45f, new(Waveform.Triangle, Attack: 0.004f, Decay: 0.1f))
        .Tone(0f, 0.12f, 150f, 70f, 0.5f, new(Waveform.Sine, Attack: 0.001f, Decay: 0.05f))
        .Build(Kill);

    private static AudioClip SynthHurt() => new ClipSynth(0.28f)
        .Tone(0f, 0.22f, 210f, 140f, 0.45f, new(Waveform.Square, Attack: 0.004f, Decay: 0.08f, VibratoHz: 30f, VibratoDepth: 0.04f))
        .Tone(0f, 0.12f, 110f, 60f, 0.5f, new(Waveform.Sine, Attack: 0.001f, Decay: 0.04f))
        .Noise(0f, 0.1f, 0.3f, 1400f, 400f, attack: 0.001f, decay: 0.03f)
        .Build(Hurt);

    private static AudioClip SynthSpikes() => new ClipSynth(0.4f)
        .Noise(0f, 0.05f, 0.5f, 7000f, 3000f, attack: 0.0005f, decay: 0.015f)
        .Tone(0f, 0.35f, 1230f, 1210f, 0.3f, new(Waveform.Triangle, Attack: 0.001f, Decay: 0.09f))
        .Tone(0f, 0.3f, 1865f, 1840f, 0.2f, new(Waveform.Sine, Attack: 0.001f, Decay: 0.07f))
        .Tone(0f, 0.12f, 160f, 90f, 0.45f, new(Waveform.Sine, Attack: 0.001f, Decay: 0.04f))
        .Build(Spikes);

    private static AudioClip SynthChest() =>
        Arpeggio(new ClipSynth(0.9f)
            .Tone(0f, 0.25f, 140f, 190f, 0.3f, new(Waveform.Saw, Attack: 0.03f, Decay: 0.15f, VibratoHz: 22f, VibratoDepth: 0.05f)),
            0.22f, 0.07f, 0.45f, 1046.5f, 1318.5f, 1568f, 2093f).Build(Chest);

    private static AudioClip SynthBreath() => new ClipSynth(0.9f)
        .Noise(0f, 0.88f, 0.7f, 500f, 2400f, attack: 0.18f, decay: 0.4f)
        .Noise(0.05f, 0.8f, 0.4f, 200f, 350f, attack: 0.1f, decay: 0.35f)
        .Tone(0f, 0.8f, 70f, 55f, 0.3f, new(Waveform.Saw, Attack: 0.15f, Decay: 0.35f))
        .Build(Breath);

    private static AudioClip SynthRefuse() => new ClipSynth(0.32f)
        .Tone(0f, 0.12f, 233f, 233f, 0.4f, new(Waveform.Square, Attack: 0.003f, Decay: 0.08f))
        .Tone(0.14f, 0.17f, 175f, 170f, 0.4f, new(Waveform.Square, Attack: 0.003f, Decay: 0.08f))
        .Build(Refuse);

    private static AudioClip SynthDefeat() => new ClipSynth(1.5f)
        .Tone(0f, 0.35f, 440f, 440f, 0.4f, new(Waveform.Triangle, Attack: 0.01f, Decay: 0.25f))
        .Tone(0.3f, 0.35f, 392f, 392f, 0.4f, new(Waveform.Triangle, Attack: 0.01f, Decay: 0.25f))
        .Tone(0.6f, 0.35f, 349.2f, 349.2f, 0.4f, new(Waveform.Triangle, Attack: 0.01f, Decay: 0.25f))
        .Tone(0.9f, 0.6f, 329.6f, 311f, 0.45f, new(Waveform.Triangle, Attack: 0.01f, Decay: 0.35f, VibratoHz: 5f, VibratoDepth: 0.01f))
        .Tone(0.9f, 0.6f, 164.8f, 155.5f, 0.25f, new(Waveform.Sine, Attack: 0.02f, Decay: 0.35f))
        .Build(Defeat);

    private static AudioClip SynthFanfare() =>
        Arpeggio(new ClipSynth(1.6f), 0f, 0.12f, 0.9f, 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f)
            .Tone(0.6f, 0.95f, 261.6f, 261.6f, 0.3f, new(Waveform.Triangle, Attack: 0.02f, Decay: 0.4f))
            .Tone(0.6f, 0.95f, 392f, 392f, 0.2f, new(Waveform.Triangle, Attack: 0.02f, Decay: 0.4f))
            .Build(Fanfare);

    private static ClipSynth Arpeggio(ClipSynth synth, float start, float step, float lastLength, params float[] notes)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float length = last ? lastLength : step * 1.6f;
            synth.Tone(start + i * step, length, notes[i], notes[i], 0.45f, new(Waveform.Triangle, Decay: last ? 0.22f : 0.08f));
            synth.Tone(start + i * step, length, notes[i] * 2f, notes[i] * 2f, 0.08f, new(Waveform.Sine, Decay: last ? 0.15f : 0.05f));
        }
        return synth;
    }
}
