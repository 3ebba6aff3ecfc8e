using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Audio;

/// <summary>
/// Plays a clip through the world's <see cref="AudioOutput"/>. Whether it is playing is tracked by the
/// clip's length on the world clock, not asked of the device, so the game behaves the same with no sound
/// card. By default that clock is real time (a sound goes on while the game is paused, as the speaker does);
/// with <see cref="IgnoreTimeScale"/> false it is game time and stands still at time scale 0.
/// A looping source restarts the clip at each end until stopped. Disabling or destroying it stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _playedPitch = 1f;
    private bool _mute;
    private bool _playing;
    private float _startTime;
    private int _voice = -1;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Playback volume, clamped to [0, 1]; applies to a playing sound at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
            if (_playing) AudioOutput.Current.SetVolume(_voice, EffectiveVolume);
        }
    }

    /// <summary>Silences the source without stopping it (it still counts as playing); applies at once.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_playing) AudioOutput.Current.SetVolume(_voice, EffectiveVolume);
        }
    }

    public bool Loop { get; set; }

    /// <summary>Playback speed and pitch, 0.25 to 4 (1 as recorded); the clip lasts its length divided by it. Read at <see cref="Play"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.25f, 4f);
    }

    /// <summary>True (the default): playback time is real time. False: game time, frozen while paused.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until the clip's length has passed (never ends when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing && Clip is not null && (Loop || Elapsed < PlayedLength);

    /// <summary>Seconds into the clip while playing, else 0.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying || Clip is null) return 0f;
            float t = Elapsed * _playedPitch;
            return Loop ? t % Clip.Length : t;
        }
    }

    /// <summary>The volume the speaker gets: 0 when muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning (restarting it when already playing). Without a clip it
    /// logs a warning and does nothing. A muted source starts too, silently.
    /// </summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"AudioSource on '{Name}' has no clip to play");
            return;
        }
        var output = AudioOutput.Current;
        if (_playing) output.Stop(_voice);
        _playing = true;
        _startTime = Now;
        _playedPitch = _pitch;
        _voice = output.Play(Clip, EffectiveVolume, _playedPitch);
    }

    /// <summary>Stops the sound; doing so when it is not playing does nothing.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        AudioOutput.Current.Stop(_voice);
        _voice = -1;
    }

    protected override void Update()
    {
        if (!_playing || Clip is null) return;
        float elapsed = Elapsed;
        float length = PlayedLength;
        if (elapsed < length) return;
        if (!Loop)
        {
            _playing = false;
            _voice = -1;
            return;
        }
        _startTime += length * MathF.Floor(elapsed / length);
        _voice = AudioOutput.Current.Play(Clip, EffectiveVolume, _playedPitch);
    }

    protected override void OnDisable() => Stop();

    private float Now => IgnoreTimeScale ? Time.unscaledTime : Time.time;

    private float Elapsed => Now - _startTime;

    // How long the current playback lasts at the pitch it started with.
    private float PlayedLength => Clip is null ? 0f : Clip.Length / _playedPitch;
}
