namespace Hillguard.Engine.Audio;

/// <summary>The device of a world without a sound card (tests, headless runs): accepts everything, plays nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private int _nextHandle;

    /// <summary>Always false.</summary>
    public bool IsReady => false;

    /// <summary>Number of clips loaded (tests read it).</summary>
    public int LoadedCount => _nextHandle;

    public int Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return _nextHandle++;
    }

    /// <summary>Returns −1: no voice plays.</summary>
    public int Play(int handle, float volume, float pitch) => -1;

    public void SetVolume(int voice, float volume) { }

    public void Stop(int voice) { }

    public void StartMusic(MusicMixer music) { }

    public void Dispose() { }
}
