namespace Hillguard.Engine.Audio;

/// <summary>
/// The sound output behind <see cref="AudioOutput"/>: the desktop backend plays through the sound card, the
/// default <see cref="NullAudioDevice"/> plays nothing. The game never depends on what a device does: sources
/// track their playing state by the clip's length. Main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sounds actually reach a speaker.</summary>
    bool IsReady { get; }

    /// <summary>Uploads a clip; returns a handle (0 or more), or −1 when it cannot be played. Called once per clip.</summary>
    int Load(AudioClip clip);

    /// <summary>
    /// Starts one playback of a loaded clip at <paramref name="volume"/> (0 to 1) and <paramref name="pitch"/>
    /// (1 as recorded; 1.1 a little higher and shorter), overlapping earlier ones; returns a voice id or −1.
    /// </summary>
    int Play(int handle, float volume, float pitch);

    /// <summary>Changes the volume of a voice that may still be playing; a finished or unknown voice is ignored.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Stops a voice; a finished or unknown voice is ignored.</summary>
    void Stop(int voice);

    /// <summary>Plays <paramref name="music"/> from now on, pulling its samples as the speaker needs them. Called once, at attach.</summary>
    void StartMusic(MusicMixer music);
}
