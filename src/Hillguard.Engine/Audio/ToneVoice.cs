namespace Hillguard.Engine.Audio;

/// <summary>
/// How a tone of <see cref="ClipSynth.Tone"/> sounds: its waveform, a linear attack of <paramref name="Attack"/>
/// seconds, an exponential decay (<paramref name="Decay"/> is the time to fall to about a third) and an optional
/// vibrato of <paramref name="VibratoHz"/> at a relative depth of <paramref name="VibratoDepth"/>.
/// </summary>
public sealed record ToneVoice(Waveform Shape = Waveform.Sine, float Attack = 0.005f, float Decay = 0.1f, float VibratoHz = 0f, float VibratoDepth = 0f);
