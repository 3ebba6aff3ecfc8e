using Hillguard.Saves;
using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Framework;

/// <summary>
/// The settings panel's logic: the sound and vibration toggles, their stored keys "Sounds" (1 = muted) and
/// "NoVibration" (1 = no haptic pulses) and the icon each toggle shows (index 0: on, index 1: muted or off).
/// The first activation of the panel reads both keys and mutes the sound service accordingly; the boot
/// scene should call <see cref="Init"/> at start so a stored mute holds before the first sound. The HUD
/// draws the panel from <see cref="SoundIcon"/>, <see cref="VibrationIcon"/> and <see cref="Changed"/>, and
/// binds the toggle buttons to <see cref="MuteSounds"/> and <see cref="MuteVibrations"/>. It also holds the three
/// volumes (master, music, sounds: 0 to 100 per cent, stored under "MasterVolume", "MusicVolume" and
/// "EffectsVolume") and hands them to the world's sound output; <c>--mute</c> starts the run muted without storing it.
/// </summary>
public sealed class Settings : Behaviour
{
    private bool _muted;
    private bool _noVibration;
    private bool _initialized;
    private readonly int[] _volumes = [100, Load.DefaultMusicVolume, 100];
    private SettingsParts? _parts;

    /// <summary>How far one press of a volume's − or + moves it, in per cent.</summary>
    public const int VolumeStep = 10;

    /// <summary>Raised after the state or an icon changed (after <see cref="Init"/> and each toggle).</summary>
    public event Action? Changed;

    public bool Muted => _muted;

    public bool NoVibration => _noVibration;

    /// <summary>0 while sound is on, 1 while muted.</summary>
    public int SoundIconIndex => _muted ? 1 : 0;

    /// <summary>0 while vibration is on, 1 while off.</summary>
    public int VibrationIconIndex => _noVibration ? 1 : 0;

    public Sprite? SoundIcon => _parts?.SoundSprites[SoundIconIndex];

    public Sprite? VibrationIcon => _parts?.VibrationSprites[VibrationIconIndex];

    public bool Initialized => _initialized;

    /// <summary>Scene data, set by the HUD builder.</summary>
    /// <exception cref="ArgumentException">A toggle without exactly two icons.</exception>
    public void Configure(SettingsParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.SoundSprites is not { Count: 2 }) throw new ArgumentException("The sound toggle needs two icons: on and muted", nameof(parts));
        if (parts.VibrationSprites is not { Count: 2 }) throw new ArgumentException("The vibration toggle needs two icons: on and off", nameof(parts));
        _parts = parts;
        if (_initialized) Changed?.Invoke();
    }

    /// <summary>
    /// Reads "Sounds" and "NoVibration" (0 when absent), mutes the sound service when sound is muted and shows
    /// the matching icons. Runs once: at the panel's first activation, or earlier when the boot scene calls it.
    /// </summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _muted = Load.SoundsMuted || World.Current.Get<LaunchOptions>() is { Mute: true };
        _noVibration = Load.NoVibration;
        _volumes[(int)VolumeChannel.Master] = Load.MasterVolume;
        _volumes[(int)VolumeChannel.Music] = Load.MusicVolume;
        _volumes[(int)VolumeChannel.Effects] = Load.EffectsVolume;
        ApplyVolumes();
        SoundService.MuteAll(_muted);
        Changed?.Invoke();
    }

    /// <summary>A volume in per cent, 0 to 100.</summary>
    public int Volume(VolumeChannel channel) => _volumes[(int)channel];

    /// <summary>Sets a volume (clamped to 0 to 100), applies it at once and stores it; nothing happens when it does not change.</summary>
    public void SetVolume(VolumeChannel channel, int percent)
    {
        Init();
        percent = Math.Clamp(percent, 0, 100);
        if (_volumes[(int)channel] == percent) return;
        _volumes[(int)channel] = percent;
        ApplyVolumes();
        World.Current.Store.SetInt(KeyOf(channel), percent);
        Changed?.Invoke();
    }

    /// <summary>The − and + of a volume: one <see cref="VolumeStep"/> down or up, onto the step's grid.</summary>
    public void StepVolume(VolumeChannel channel, int steps)
    {
        int now = Volume(channel);
        int snapped = steps > 0 ? now / VolumeStep * VolumeStep : (now + VolumeStep - 1) / VolumeStep * VolumeStep;
        SetVolume(channel, snapped + steps * VolumeStep);
    }

    private static string KeyOf(VolumeChannel channel) => channel switch
    {
        VolumeChannel.Master => SaveKeys.MasterVolume,
        VolumeChannel.Music => SaveKeys.MusicVolume,
        VolumeChannel.Effects => SaveKeys.EffectsVolume,
        _ => throw new ArgumentOutOfRangeException(nameof(channel), channel, "Unknown volume"),
    };

    private void ApplyVolumes()
    {
        var output = AudioOutput.Current;
        output.Master = _volumes[(int)VolumeChannel.Master] / 100f;
        output.MusicVolume = _volumes[(int)VolumeChannel.Music] / 100f;
        output.Effects = _volumes[(int)VolumeChannel.Effects] / 100f;
    }

    /// <summary>The sound toggle: flips the mute, applies it to every player and stores "Sounds".</summary>
    public void MuteSounds()
    {
        Init();
        _muted = !_muted;
        SoundService.MuteAll(_muted);
        World.Current.Store.SetInt(SaveKeys.Sounds, _muted ? 1 : 0);
        Changed?.Invoke();
    }

    /// <summary>The vibration toggle: flips it and stores "NoVibration"; the haptic pulse reads the key.</summary>
    public void MuteVibrations()
    {
        Init();
        _noVibration = !_noVibration;
        World.Current.Store.SetInt(SaveKeys.NoVibration, _noVibration ? 1 : 0);
        Changed?.Invoke();
    }

    protected override void OnEnable() => Init();

    private AudioManager SoundService => _parts?.AudioManager ?? TovoFW.AudioManager;
}
