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
    private IReadOnlyList<Sprite?> _soundSprites = [null, null];
    private IReadOnlyList<Sprite?> _vibrationSprites = [null, null];
    private AudioManager? _audioManager;

    /// <summary>Raised after the state or an icon changed (after <see cref="Init"/> and each toggle).</summary>
    public event Action? Changed;

    public bool Muted => _muted;

    public bool NoVibration => _noVibration;

    /// <summary>0 while sound is on, 1 while muted.</summary>
    public int SoundIconIndex => _muted ? 1 : 0;

    /// <summary>0 while vibration is on, 1 while off.</summary>
    public int VibrationIconIndex => _noVibration ? 1 : 0;

    public Sprite? SoundIcon => _soundSprites[SoundIconIndex];

    public Sprite? VibrationIcon => _vibrationSprites[VibrationIconIndex];

    public bool Initialized => _initialized;

    /// <summary>
    /// Sets the icons (two each: on, then muted or off) and, optionally, the sound service to use instead of
    /// <c>TovoFW.AudioManager</c>. Throws <see cref="ArgumentException"/> when a list does not hold two icons.
    /// </summary>
    public void Configure(IReadOnlyList<Sprite?> soundSprites, IReadOnlyList<Sprite?> vibrationSprites, AudioManager? audioManager = null)
    {
        ArgumentNullException.ThrowIfNull(soundSprites);
        ArgumentNullException.ThrowIfNull(vibrationSprites);
        if (soundSprites.Count != 2) throw new ArgumentException("The sound toggle needs two icons: on and muted", nameof(soundSprites));
        if (vibrationSprites.Count != 2) throw new ArgumentException("The vibration toggle needs two icons: on and off", nameof(vibrationSprites));
        _soundSprites = soundSprites;
        _vibrationSprites = vibrationSprites;
        _audioManager = audioManager;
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

    private AudioManager SoundService => _audioManager ?? TovoFW.AudioManager;
}
