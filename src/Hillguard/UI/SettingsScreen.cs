using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The settings screen: sound and vibration toggles bound to <see cref="Settings"/>, the privacy entry and a
/// close control. The game stands still while it is open; closing gives the time back unless something
/// else (an ad, the hero's death) changed it meanwhile.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const float WindowHeight = 900f;
    public const float WindowHeightWithoutPrivacy = 680f;

    private Settings? _settings;
    private Image? _soundIcon;
    private Image? _vibrationIcon;
    private RichLabel? _soundState;
    private RichLabel? _vibrationState;
    private Button? _privacyButton;
    private RectTransform? _window;
    private float _savedTimeScale = 1f;
    private bool _paused;

    /// <summary>The privacy entry's action (the ads consent or privacy page); the entry hides while it is unset.</summary>
    public Action? PrivacyRequested { get; set; }

    /// <summary>Runs whenever the screen opens or closes (the HUD plays its swish).</summary>
    public Action? Toggled { get; set; }

    public bool IsOpen => GameObject.ActiveSelf;

    public Settings? Settings => _settings;

    /// <summary>Scene data: the settings logic and the widgets that show it. Called by the HUD builder.</summary>
    public void Configure(Settings settings, Image soundIcon, RichLabel soundState, Image vibrationIcon, RichLabel vibrationState, Button privacyButton,
        RectTransform? window = null)
    {
        _window = window;
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _soundIcon = soundIcon ?? throw new ArgumentNullException(nameof(soundIcon));
        _soundState = soundState ?? throw new ArgumentNullException(nameof(soundState));
        _vibrationIcon = vibrationIcon ?? throw new ArgumentNullException(nameof(vibrationIcon));
        _vibrationState = vibrationState ?? throw new ArgumentNullException(nameof(vibrationState));
        _privacyButton = privacyButton ?? throw new ArgumentNullException(nameof(privacyButton));
        _settings.Changed += Refresh;
    }

    /// <summary>
    /// Applies the stored settings at start-up, so a muted game starts muted without the screen having been
    /// opened. Called by the HUD's start-up.
    /// </summary>
    public void Init()
    {
        _settings?.Init();
        Refresh();
    }

    /// <summary>Opens the screen and holds the game's time.</summary>
    public void Show()
    {
        if (IsOpen) return;
        _savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        _paused = true;
        GameObject.SetActive(true);
        Refresh();
        Toggled?.Invoke();
    }

    /// <summary>Closes the screen and gives the time back, unless it was changed while the screen was open.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        GameObject.SetActive(false);
        if (_paused && Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
        _paused = false;
        Toggled?.Invoke();
    }

    /// <summary>Opens a closed screen, closes an open one (the Esc key).</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Show();
    }

    /// <summary>The sound toggle.</summary>
    public void ToggleSound() => _settings?.MuteSounds();

    /// <summary>The vibration toggle.</summary>
    public void ToggleVibration() => _settings?.MuteVibrations();

    /// <summary>The privacy entry.</summary>
    public void OpenPrivacy() => PrivacyRequested?.Invoke();

    protected override void OnDestroy()
    {
        if (_settings is not null) _settings.Changed -= Refresh;
        // A scene unloaded with the screen open must not leave the game frozen.
        if (_paused && Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
    }

    private void Refresh()
    {
        if (_settings is null) return;
        if (_soundIcon is not null) _soundIcon.Sprite = _settings.SoundIcon ?? (_settings.Muted ? HudSprites.SoundOff : HudSprites.SoundOn);
        if (_vibrationIcon is not null) _vibrationIcon.Sprite = _settings.VibrationIcon ?? (_settings.NoVibration ? HudSprites.VibrationOff : HudSprites.VibrationOn);
        if (_soundState is not null) _soundState.Text = _settings.Muted ? "Off" : "On";
        if (_vibrationState is not null) _vibrationState.Text = _settings.NoVibration ? "Off" : "On";
        bool privacy = PrivacyRequested is not null;
        _privacyButton?.GameObject.SetActive(privacy);
        // Without the privacy entry the window ends under the toggles.
        if (_window is not null) _window.SizeDelta = _window.SizeDelta with { Y = privacy ? WindowHeight : WindowHeightWithoutPrivacy };
    }
}
