using Hillguard.Engine.Audio;

namespace Hillguard.Framework;

/// <summary>
/// The game's music, synthesized like its sounds: two loops of the same 24 bars at one tempo, so they play in
/// step and a crossfade keeps the beat. "music-calm" (pad, bass, a plucked arpeggio and a sparse tune) plays
/// between waves; "music-wave" (the same chords driven by drums, a running bass and a lead) during a wave.
/// Each lasts a little over a minute before it repeats, and its end runs on into its start. Rendering both takes
/// a second or so of one core: it is done once, off the main thread (<see cref="Render"/>).
/// </summary>
internal static class GameMusic
{
    public const string Calm = "music-calm";
    public const string Wave = "music-wave";

    /// <summary>Beats per minute of both loops.</summary>
    public const float Tempo = 92f;

    public const int Bars = 24;

    private const float Beat = 60f / Tempo;
    private const float Bar = 4f * Beat;

    /// <summary>The length of each loop, in seconds (about 62.6).</summary>
    public const float Seconds = Bars * Bar;

    // Eight bars of chords (MIDI notes of a triad, lowest first), played three times with a new tune each time.
    private static readonly int[][] Chords =
    [
        [57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62],
        [57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 56, 59],
    ];

    // The tune of each pass: per bar, four notes on the beats as steps of the A minor scale (−1 rests).
    private static readonly int[][] Tunes =
    [
        [-1, -1, 4, 2, -1, 0, -1, 2, -1, -1, 4, 5, 4, -1, 2, -1, -1, -1, 4, 2, -1, 0, -1, 1, -1, 2, 1, -1, -1, -1, -1, -1],
        [7, -1, 6, 4, 5, -1, 4, 2, 4, -1, 2, 0, 1, -1, -1, -1, 7, -1, 9, 7, 5, -1, 7, 5, 4, -1, 2, 1, 1, -1, -1, -1],
        [4, 4, 7, -1, 5, 5, 9, -1, 7, 6, 4, -1, 6, 4, 2, -1, 4, 4, 7, -1, 9, 7, 5, 4, 2, 4, 6, 4, 4, -1, -1, -1],
    ];

    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>Both loops, calm first; each levelled to the game's loudness.</summary>
    public static IReadOnlyList<AudioClip> Render() => [RenderCalm(), RenderWave()];

    private static AudioClip RenderCalm()
    {
        var synth = new ClipSynth(Seconds, loop: true);
        for (int bar = 0; bar < Bars; bar++)
        {
            float t = bar * Bar;
            var chord = Chords[bar % Chords.Length];
            foreach (int note in chord) synth.Tone(t, Bar + 0.6f, Hz(note), Hz(note), 0.12f, new(Waveform.Triangle, Attack: 0.5f, Decay: 2.5f));
            synth.Tone(t, Bar, Hz(chord[0] - 12), Hz(chord[0] - 12), 0.3f, new(Waveform.Sine, Attack: 0.05f, Decay: 1.6f));
            // A plucked arpeggio up and down the chord, an octave higher.
            for (int e = 0; e < 8; e++)
            {
                int note = chord[e < 4 ? e % 3 : (7 - e) % 3] + 12;
                synth.Tone(t + e * Beat / 2f, 0.5f, Hz(note), Hz(note), 0.1f, new(Waveform.Sine, Attack: 0.004f, Decay: 0.18f));
            }
            if (bar >= Chords.Length) Tune(synth, bar, 0.13f, Waveform.Sine, 0.45f);
        }
        return synth.BuildLoop(Calm);
    }

    private static AudioClip RenderWave()
    {
        var synth = new ClipSynth(Seconds, loop: true);
        for (int bar = 0; bar < Bars; bar++)
        {
            float t = bar * Bar;
            var chord = Chords[bar % Chords.Length];
            foreach (int note in chord) synth.Tone(t, Bar + 0.3f, Hz(note), Hz(note), 0.07f, new(Waveform.Triangle, Attack: 0.2f, Decay: 2f));
            for (int e = 0; e < 8; e++)
            {
                float at = t + e * Beat / 2f;
                int bass = chord[0] - 24 + (e == 7 ? 7 : 0);
                synth.Tone(at, Beat / 2f, Hz(bass), Hz(bass), 0.26f, new(Waveform.Square, Attack: 0.003f, Decay: 0.16f));
                synth.Noise(at, 0.05f, e % 2 == 0 ? 0.07f : 0.05f, 9000f, 7000f, attack: 0.001f, decay: 0.015f);
            }
            for (int b = 0; b < 4; b++)
            {
                float at = t + b * Beat;
                synth.Tone(at, 0.22f, 140f, 45f, 0.55f, new(Waveform.Sine, Attack: 0.001f, Decay: 0.08f));
                if (b % 2 == 1) synth.Noise(at, 0.16f, 0.3f, 4500f, 1500f, attack: 0.001f, decay: 0.05f);
            }
            // The push into the next bar.
            synth.Tone(t + 3.5f * Beat, 0.2f, 140f, 45f, 0.4f, new(Waveform.Sine, Attack: 0.001f, Decay: 0.07f));
            for (int s = 0; s < 16; s++)
            {
                int note = chord[s % 3] + 12 * (1 + s / 8);
                synth.Tone(t + s * Beat / 4f, 0.16f, Hz(note), Hz(note), 0.06f, new(Waveform.Triangle, Attack: 0.002f, Decay: 0.06f));
            }
            if (bar >= Chords.Length / 2) Tune(synth, bar, 0.09f, Waveform.Square, 0.3f);
        }
        return synth.BuildLoop(Wave);
    }

    // Bar `bar`'s four notes of the pass's tune, from A4 up the minor scale.
    private static void Tune(ClipSynth synth, int bar, float amplitude, Waveform shape, float decay)
    {
        var tune = Tunes[bar / Chords.Length % Tunes.Length];
        int first = bar % Chords.Length * 4 % tune.Length;
        for (int b = 0; b < 4; b++)
        {
            int step = tune[(first + b) % tune.Length];
            if (step < 0) continue;
            int note = 69 + MinorScale[step % 7] + 12 * (step / 7);
            synth.Tone(bar * Bar + b * Beat, Beat * 1.5f, Hz(note), Hz(note), amplitude, new(shape, Attack: 0.01f, Decay: decay, VibratoHz: 5f, VibratoDepth: 0.004f));
        }
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
