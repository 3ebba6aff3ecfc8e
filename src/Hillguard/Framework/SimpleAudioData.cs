using Hillguard.Engine.Audio;

namespace Hillguard.Framework;

/// <summary>
/// A sound asset: a clip and its volume. Applying it sets only the clip and the volume; looping and the
/// rest stay as the player's template has them. A frequent sound (hits, coins, shots) also says how far its
/// pitch may stray at each play and how many of it may sound at once; the sound service applies both.
/// </summary>
public sealed class SimpleAudioData : IAudioData
{
    public AudioClip? audioClip;

    /// <summary>Playback volume, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Each play's pitch lies within 1 ± this (0: always as recorded), so repeats do not sound alike.</summary>
    public float PitchVariation;

    /// <summary>How many plays of this clip may sound at once (0: no limit); past it the oldest one gives way.</summary>
    public int MaxVoices;

    public SimpleAudioData() { }

    public SimpleAudioData(AudioClip audioClip, float volume = 1f, float pitchVariation = 0f, int maxVoices = 0)
    {
        this.audioClip = audioClip ?? throw new ArgumentNullException(nameof(audioClip));
        this.volume = volume;
        PitchVariation = Math.Clamp(pitchVariation, 0f, 0.5f);
        MaxVoices = Math.Max(0, maxVoices);
    }

    /// <summary>The sound of that name from the current world's clips (<see cref="GameSounds"/>); throws for an unknown name.</summary>
    public static SimpleAudioData From(string soundName, float volume = 1f, float pitchVariation = 0f, int maxVoices = 0) =>
        new(Engine.Core.World.Current.Clips.Get(soundName), volume, pitchVariation, maxVoices);

    /// <summary>A sound heard many times a second in a busy wave: its pitch strays by 8 % and at most three sound at once.</summary>
    public static SimpleAudioData Frequent(string soundName, float volume) => From(soundName, volume, 0.08f, 3);

    public void ApplyTo(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Clip = audioClip;
        source.Volume = volume;
    }
}
