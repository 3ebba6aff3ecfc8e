using Hillguard.Engine.Audio;

namespace Hillguard.Framework;

/// <summary>A sound description that the sound service applies to one of its players before starting it.</summary>
public interface IAudioData
{
    /// <summary>Configures <paramref name="source"/> to play this sound.</summary>
    void ApplyTo(AudioSource source);
}
