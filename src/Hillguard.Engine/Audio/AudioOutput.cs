using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Audio;

/// <summary>
/// The world's sound output: the attached <see cref="IAudioDevice"/> (a <see cref="NullAudioDevice"/> until the
/// backend attaches its own), the device handle of every clip played so far, so each clip is uploaded once,
/// the music, and the player's mix: master, music and effects volumes and the mute over all of them. A sound
/// takes the effects volume as it starts; the music follows every change at once.
/// Reached through <see cref="Current"/>. The device's owner (the app) disposes it.
/// </summary>
public sealed class AudioOutput
{
    private readonly Dictionary<AudioClip, int> _handles = new(ReferenceEqualityComparer.Instance);

    /// <summary>The current world's output, created with a null device on first use. Throws without a world.</summary>
    public static AudioOutput Current => World.Current.GetOrCreate(static () => new AudioOutput());

    private float _master = 1f;
    private float _effects = 1f;
    private float _music = 1f;
    private bool _muted;

    public IAudioDevice Device { get; private set; } = new NullAudioDevice();

    /// <summary>The music loops, played by the device from its attach on.</summary>
    public MusicMixer Music { get; } = new();

    /// <summary>Every sound and the music, 0 to 1.</summary>
    public float Master { get => _master; set => SetMix(ref _master, value); }

    /// <summary>The sounds' volume, 0 to 1.</summary>
    public float Effects { get => _effects; set => SetMix(ref _effects, value); }

    /// <summary>The music's volume, 0 to 1.</summary>
    public float MusicVolume { get => _music; set => SetMix(ref _music, value); }

    /// <summary>Silences the music (the sound players carry their own mute).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Music.Volume = MusicGain;
        }
    }

    /// <summary>What a sound's own volume is multiplied by on its way to the device.</summary>
    public float EffectsGain => _master * _effects;

    /// <summary>The music's volume on its way to the device: 0 while muted.</summary>
    public float MusicGain => _muted ? 0f : _master * _music;

    /// <summary>Replaces the device (handles of the previous one are forgotten; it is not disposed here) and starts the music on it.</summary>
    public void Attach(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
        _handles.Clear();
        device.StartMusic(Music);
    }

    /// <summary>Uploads clips ahead of their first use, so the first play of a clip does not stall on a load.</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips) HandleOf(clip);
    }

    /// <summary>
    /// Uploads every clip of <paramref name="clips"/> now and each one registered there later (a recipe is
    /// synthesized as it is registered), so no clip stalls its first play on a load.
    /// </summary>
    public void Preload(ClipRegistry clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var names = clips.Names;
        for (int i = 0; i < names.Count; i++) HandleOf(clips.Get(names[i]));
        clips.Registered += name => HandleOf(clips.Get(name));
    }

    /// <summary>Starts a clip on the device at its volume times <see cref="EffectsGain"/>; returns the voice, or −1 when the device plays nothing.</summary>
    public int Play(AudioClip clip, float volume, float pitch = 1f)
    {
        int handle = HandleOf(clip);
        return handle < 0 ? -1 : Device.Play(handle, Mathf.Clamp01(volume) * EffectsGain, pitch);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice >= 0) Device.SetVolume(voice, Mathf.Clamp01(volume) * EffectsGain);
    }

    public void Stop(int voice)
    {
        if (voice >= 0) Device.Stop(voice);
    }

    private void SetMix(ref float field, float value)
    {
        field = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
        Music.Volume = MusicGain;
    }

    private int HandleOf(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_handles.TryGetValue(clip, out int handle)) return handle;
        try
        {
            handle = Device.Load(clip);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A clip the device refuses plays silently; the game's timing does not depend on it.
            Log.Warning($"Sound '{clip.Name}' could not be loaded: {e.Message}");
            handle = -1;
        }
        _handles[clip] = handle;
        return handle;
    }
}
