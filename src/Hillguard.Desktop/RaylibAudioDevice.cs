using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// The sound card through Raylib. Each clip is uploaded once (from our float samples, no files) with
/// <see cref="VoicesPerClip"/> copies sharing its data, so overlapping coins or shots each get a voice; when
/// all copies of a clip are busy the one started longest ago is restarted. A voice id carries the copy's
/// start count, so stopping or re-levelling a sound that has since ended never touches a newer one.
/// Main thread only (Raylib is global state). Dispose unloads every sound and closes the device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Simultaneous playbacks of one clip.</summary>
    public const int VoicesPerClip = 6;

    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;

    private readonly List<RaylibAudioVoice> _voices = new();
    private long _starts;
    private bool _disposed;

    private RaylibAudioDevice() { }

    public bool IsReady => !_disposed;

    /// <summary>
    /// Opens the default sound device. Without one (no card, no sound server) it returns a
    /// <see cref="NullAudioDevice"/> and logs one info line: the game plays on, silent. The sound libraries'
    /// own complaints (ALSA's error lines, Raylib's warning) are kept out of the console while it probes.
    /// </summary>
    public static IAudioDevice Create()
    {
        AlsaErrors.Silenced(static () =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                Raylib.InitAudioDevice();
            }
            finally
            {
                Raylib.SetTraceLogLevel(DesktopWindow.RaylibLogLevel);
            }
        });
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device is available; the game runs without sound");
            return new NullAudioDevice();
        }
        return new RaylibAudioDevice();
    }

    /// <summary>
    /// Opens the device with <see cref="Create"/>, attaches it to the world's <see cref="AudioOutput"/> and
    /// uploads the world's registered sounds, now and as they are registered. The caller disposes the
    /// returned device when the window closes.
    /// </summary>
    public static IAudioDevice AttachTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var device = Create();
        var output = world.GetOrCreate(static () => new AudioOutput());
        output.Attach(device);
        output.Preload(world.Clips);
        return device;
    }

    /// <summary>Uploads a clip and makes its copies; returns the handle, or −1 when Raylib refuses it.</summary>
    public int Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            // 32-bit samples are read as floats by the loader and converted to the device format.
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount, // frames; the same as samples for mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Sound '{clip.Name}' could not be loaded by the sound device");
            return -1;
        }
        int handle = _voices.Count / VoicesPerClip;
        _voices.Add(new RaylibAudioVoice { Sound = sound });
        for (int i = 1; i < VoicesPerClip; i++)
            _voices.Add(new RaylibAudioVoice { Sound = Raylib.LoadSoundAlias(sound), IsAlias = true });
        return handle;
    }

    /// <summary>Starts the clip on a free copy (or the oldest busy one) at <paramref name="volume"/>; returns the voice id or −1.</summary>
    public int Play(int handle, float volume)
    {
        if (_disposed || handle < 0 || (handle + 1) * VoicesPerClip > _voices.Count) return -1;
        int first = handle * VoicesPerClip;
        int chosen = -1;
        long oldest = long.MaxValue;
        for (int i = first; i < first + VoicesPerClip; i++)
        {
            var v = _voices[i];
            if (!Raylib.IsSoundPlaying(v.Sound))
            {
                chosen = i;
                break;
            }
            if (v.StartedAt < oldest)
            {
                oldest = v.StartedAt;
                chosen = i;
            }
        }
        var voice = _voices[chosen];
        voice.Generation = (voice.Generation + 1) & 0x7FFF;
        voice.StartedAt = ++_starts;
        _voices[chosen] = voice;
        Raylib.StopSound(voice.Sound);
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
        return (voice.Generation << SlotBits) | chosen;
    }

    public void SetVolume(int voice, float volume)
    {
        if (TryVoice(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void Stop(int voice)
    {
        if (TryVoice(voice, out var v)) Raylib.StopSound(v.Sound);
    }

    /// <summary>Unloads every sound (copies first) and closes the device. Calling it again does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices)
            if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var v in _voices)
            if (!v.IsAlias) Raylib.UnloadSound(v.Sound);
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private bool TryVoice(int voice, out RaylibAudioVoice v)
    {
        v = default;
        if (_disposed || voice < 0) return false;
        int slot = voice & SlotMask;
        if (slot >= _voices.Count) return false;
        v = _voices[slot];
        return v.Generation == voice >> SlotBits && Raylib.IsSoundPlaying(v.Sound);
    }
}
