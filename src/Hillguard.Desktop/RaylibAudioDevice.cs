using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// The sound card through Raylib. Each clip is uploaded once (from our float samples, no files) with
/// <see cref="VoicesPerClip"/> copies sharing its data, so overlapping coins or shots each get a voice; when
/// all copies of a clip are busy the one started longest ago is restarted. A voice id carries the copy's
/// start count, so stopping or re-levelling a sound that has since ended never touches a newer one.
/// Everything Raylib mixes passes a <see cref="BusLimiter"/> on the sound thread before it reaches the card, so
/// no crowd of voices clips. The plays of each clip and the mix's loudest moment are logged when it closes.
/// Main thread only (Raylib is global state), but for the limiter's callback. Dispose unloads every sound and
/// closes the device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Simultaneous playbacks of one clip.</summary>
    public const int VoicesPerClip = 6;

    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;

    /// <summary>Raylib mixes in 32-bit floats, two channels.</summary>
    private const int MixChannels = 2;

    // The mixed-output callback is a plain function pointer: it reaches its limiter through this field.
    private static BusLimiter? _limiter;

    // The music stream's callback reaches the music the same way.
    private static MusicMixer? _music;

    private readonly List<RaylibAudioVoice> _voices = new();
    private readonly List<string> _clipNames = new();
    private readonly List<int> _plays = new();
    private long _starts;
    private AudioStream _musicStream;
    private bool _musicPlaying;
    private bool _disposed;

    private RaylibAudioDevice()
    {
        _limiter = new BusLimiter(AudioClip.DefaultSampleRate);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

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
    /// Opens the device with <see cref="Create"/>, attaches it to the world's <see cref="AudioOutput"/> and, when it
    /// plays sound, uploads the world's registered sounds, now and as they are registered. The caller disposes the
    /// returned device when the window closes.
    /// </summary>
    public static IAudioDevice AttachTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var device = Create();
        var output = world.GetOrCreate(static () => new AudioOutput());
        output.Attach(device);
        // A device that plays nothing needs no clip made ahead: each is made at its first play, if ever.
        if (device.IsReady) output.Preload(world.Clips);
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
        _clipNames.Add(clip.Name);
        _plays.Add(0);
        _voices.Add(new RaylibAudioVoice { Sound = sound });
        for (int i = 1; i < VoicesPerClip; i++)
            _voices.Add(new RaylibAudioVoice { Sound = Raylib.LoadSoundAlias(sound), IsAlias = true });
        return handle;
    }

    /// <summary>Starts the clip on a free copy (or the oldest busy one) at <paramref name="volume"/>; returns the voice id or −1.</summary>
    public int Play(int handle, float volume, float pitch)
    {
        if (_disposed || handle < 0 || (handle + 1) * VoicesPerClip > _voices.Count) return -1;
        _plays[handle]++;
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
        Raylib.SetSoundPitch(voice.Sound, Math.Clamp(pitch, 0.25f, 4f));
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

    /// <summary>
    /// Opens a mono float stream whose callback pulls <paramref name="music"/> on the sound thread, so the loops
    /// play on seamlessly whatever the frame rate. A second call does nothing.
    /// </summary>
    public void StartMusic(MusicMixer music)
    {
        ArgumentNullException.ThrowIfNull(music);
        if (_disposed || _musicPlaying) return;
        _music = music;
        _musicStream = Raylib.LoadAudioStream((uint)music.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_musicStream))
        {
            Log.Warning("The music stream could not be opened; the game plays on without music");
            return;
        }
        Raylib.SetAudioStreamCallback(_musicStream, &RenderMusic);
        Raylib.PlayAudioStream(_musicStream);
        _musicPlaying = true;
    }

    /// <summary>Unloads every sound (copies first) and closes the device. Calling it again does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        if (_musicPlaying)
        {
            Raylib.StopAudioStream(_musicStream);
            Raylib.UnloadAudioStream(_musicStream);
            _musicPlaying = false;
        }
        LogSummary();
        foreach (var v in _voices)
            if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var v in _voices)
            if (!v.IsAlias) Raylib.UnloadSound(v.Sound);
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private void LogSummary()
    {
        var played = new System.Text.StringBuilder();
        for (int i = 0; i < _plays.Count; i++)
            if (_plays[i] > 0) played.Append(played.Length == 0 ? "" : ", ").Append(_clipNames[i]).Append(' ').Append(_plays[i]);
        var limiter = _limiter;
        string peaks = limiter is null ? "" : FormattableString.Invariant(
            $"; the mix peaked at {Loudness.ToDb(limiter.PeakIn):0.0} dBFS before the limiter, {Loudness.ToDb(limiter.PeakOut):0.0} dBFS after it");
        Log.Info($"Sound: played {(played.Length == 0 ? "nothing" : played.ToString())}{peaks}");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (_limiter is { } limiter && buffer is not null)
            limiter.Process(new Span<float>(buffer, checked((int)frames * MixChannels)), MixChannels);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void RenderMusic(void* buffer, uint frames)
    {
        if (buffer is null) return;
        var samples = new Span<float>(buffer, checked((int)frames));
        if (_music is { } music) music.Render(samples, 1);
        else samples.Clear();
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
