using Hillguard.Engine.Audio;

namespace Hillguard.Tests.Audio;

/// <summary>A sound device that plays nothing and writes down every clip started on it, with its volume and pitch.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<string> _names = new();

    public readonly List<(string Clip, float Volume, float Pitch)> Played = new();

    public MusicMixer? Music { get; private set; }

    public bool IsReady => true;

    public int Load(AudioClip clip)
    {
        _names.Add(clip.Name);
        return _names.Count - 1;
    }

    public int Play(int handle, float volume, float pitch)
    {
        Played.Add((_names[handle], volume, pitch));
        return Played.Count - 1;
    }

    public void SetVolume(int voice, float volume) { }

    public void Stop(int voice) { }

    public void StartMusic(MusicMixer music) => Music = music;

    /// <summary>How often each clip was started, by name.</summary>
    public Dictionary<string, int> Counts() => Played.GroupBy(p => p.Clip).ToDictionary(g => g.Key, g => g.Count());

    public void Dispose() { }
}
