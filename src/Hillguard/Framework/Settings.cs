using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Framework;

/// <summary>
/// The settings panel's logic: the sound and vibration toggles, their stored keys "Sounds" (1 = muted) and
/// "NoVibration" (1 = no haptic pulses) and the icon each toggle shows (index 0: on, index 1: muted or off).
/// The first activation of the panel reads both keys and mutes the sound service accordingly; the boot
/// scene should call <see cref="Init"/> at start so a stored mute holds before the first sound. The HUD
/// draws the panel from <see cref="SoundIcon"/>, <see cref="VibrationIcon"/> and <see cref="Changed"/>, and
/// binds the toggle buttons to <see cref="MuteSounds"/> and <see cref="MuteVibrations"/>.
/// </summary>
public sealed class Settings : Behaviour
{
    private bool _muted;
    private bool _noVibration;
    private bool _initialized;
    private SettingsParts? _parts;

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
        _muted = Load.SoundsMuted;
        _noVibration = Load.NoVibration;
        SoundService.MuteAll(_muted);
        Changed?.Invoke();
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
