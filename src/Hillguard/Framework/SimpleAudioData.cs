using Hillguard.Engine.Audio;

namespace Hillguard.Framework;

/// <summary>
/// A sound asset: a clip and its volume. Applying it sets only the clip and the volume; looping and the
/// rest stay as the player's template has them.
/// </summary>
public sealed class SimpleAudioData : IAudioData
{
    public AudioClip? audioClip;

    /// <summary>Playback volume, 0 to 1.</summary>
    public float volume = 1f;

    public SimpleAudioData() { }

    public SimpleAudioData(AudioClip audioClip, float volume = 1f)
    {
        this.audioClip = audioClip ?? throw new ArgumentNullException(nameof(audioClip));
        this.volume = volume;
    }

    /// <summary>The sound of that name from the current world's clips (<see cref="GameSounds"/>); throws for an unknown name.</summary>
    public static SimpleAudioData From(string soundName, float volume = 1f) => new(Engine.Core.World.Current.Clips.Get(soundName), volume);

    public void ApplyTo(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Clip = audioClip;
        source.Volume = volume;
    }
}
