using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Audio;

/// <summary>
/// The world's sound output: the attached <see cref="IAudioDevice"/> (a <see cref="NullAudioDevice"/> until the
/// backend attaches its own) and the device handle of every clip played so far, so each clip is uploaded once.
/// Reached through <see cref="Current"/>. The device's owner (the app) disposes it.
/// </summary>
public sealed class AudioOutput
{
    private readonly Dictionary<AudioClip, int> _handles = new(ReferenceEqualityComparer.Instance);

    /// <summary>The current world's output, created with a null device on first use. Throws without a world.</summary>
    public static AudioOutput Current => World.Current.GetOrCreate(static () => new AudioOutput());

    public IAudioDevice Device { get; private set; } = new NullAudioDevice();

    /// <summary>Replaces the device (handles of the previous one are forgotten; it is not disposed here).</summary>
    public void Attach(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
        _handles.Clear();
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

    /// <summary>Starts a clip on the device; returns the voice, or −1 when the device plays nothing.</summary>
    public int Play(AudioClip clip, float volume)
    {
        int handle = HandleOf(clip);
        return handle < 0 ? -1 : Device.Play(handle, Mathf.Clamp01(volume));
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice >= 0) Device.SetVolume(voice, Mathf.Clamp01(volume));
    }

    public void Stop(int voice)
    {
        if (voice >= 0) Device.Stop(voice);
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
