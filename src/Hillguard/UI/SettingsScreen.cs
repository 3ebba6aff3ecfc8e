using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The settings screen, under a note that the game is paused: the sound toggle, the master, music and sound volumes (a slider with − and + each; a focused
/// volume row moves with Left and Right and the d-pad), the vibration toggle (only where the device can vibrate), the options bound to <see cref="Settings"/>
/// and <see cref="PlayerOptions"/> (full screen and the frame cap among them), the controls page, quit, the privacy entry
/// and a close control. Its rows lie <see cref="RowStep"/> apart from <see cref="RowTop"/>, the privacy entry last. The
/// controls page (<see cref="ControlsScreen"/>) takes the window's place; Esc, B and its BACK return from it. The game
/// stands still while the screen is open; closing gives the time back unless something else (an ad, the hero's death)
/// changed it meanwhile.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>Rows of the window: the sound and vibration toggles, the options, the three volumes, the controls page, quit and the privacy entry.</summary>
    public const int Rows = 14;
    public const float RowTop = 200f;
    public const float RowStep = 112f;
    public const float RowHeight = 100f;
    public const float WindowHeight = RowTop + (Rows - 1) * RowStep + RowHeight + 50f;

    /// <summary>The window's height with <paramref name="rows"/> rows: it ends under the last one, with room for the version.</summary>
    public static float WindowHeightFor(int rows) => RowTop + (rows - 1) * RowStep + RowHeight + 50f;

    /// <summary>The top of row <paramref name="index"/> below the window's top edge, in canvas units.</summary>
    public static float RowY(int index) => RowTop + index * RowStep;

    private static readonly string[] UiScaleTexts = ["100%", "125%", "150%"];
    private static readonly string[] FrameCapTexts = ["30", "60", "120", "144", "Display", "Off"];

    private SettingsScreenParts? _parts;
    private float _savedTimeScale = 1f;
    private bool _paused;
    private bool _shownFullScreen;
    private bool _backFromControls;

    /// <summary>The privacy entry's action (the ads consent or privacy page); the entry hides while it is unset.</summary>
    public Action? PrivacyRequested { get; set; }

    /// <summary>Runs whenever the screen opens or closes (the HUD plays its swish).</summary>
    public Action? Toggled { get; set; }

    public bool IsOpen => GameObject.ActiveSelf;

    public Settings? Settings => _parts?.Settings;

    /// <summary>The controls page, or null when the screen has none.</summary>
    public ControlsScreen? Controls => _parts?.Controls;

    /// <summary>True while the controls page shows in the window's place.</summary>
    public bool ControlsOpen => _parts?.Controls is { } c && c.GameObject.ActiveSelf;

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(SettingsScreenParts parts)
    {
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        parts.Settings.Changed += Refresh;
    }

    /// <summary>
    /// Applies the stored settings at start-up, so a muted game starts muted without the screen having been
    /// opened. Called by the HUD's start-up.
    /// </summary>
    public void Init()
    {
        Settings?.Init();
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
        ShowPage(controls: false);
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

    /// <summary>Esc, B and the page's BACK: from the controls page back to the settings, else the screen closes.</summary>
    public void Back()
    {
        if (ControlsOpen)
        {
            ShowPage(controls: false);
            _backFromControls = true;
        }
        else Close();
    }

    /// <summary>The controls entry: the controls page takes the window's place.</summary>
    public void OpenControls()
    {
        if (_parts?.Controls is null) return;
        ShowPage(controls: true);
        _parts.Controls.Show();
    }

    /// <summary>The button the focus starts on: the page's first slot, the controls entry on the way back, else the sound toggle.</summary>
    public Button? DefaultFocus()
    {
        if (_parts is null) return null;
        if (ControlsOpen) return _parts.Controls!.Slots.Count > 0 ? _parts.Controls.Slots[0].Button : null;
        if (_backFromControls && _parts.ControlsButton is { } entry)
        {
            _backFromControls = false;
            return entry;
        }
        return _parts.SoundButton;
    }

    /// <summary>Left (−1) or Right (+1) on a focused volume row steps that volume; false for any other button.</summary>
    public bool Adjust(Button focused, int step)
    {
        if (_parts is null) return false;
        foreach (var row in _parts.Volumes)
        {
            if (row.Row != focused) continue;
            StepVolume(row.Channel, step);
            return true;
        }
        return false;
    }

    /// <summary>Full screen on or off, at once; stored.</summary>
    public void ToggleFullScreen()
    {
        bool on = !World.Current.Screen.FullScreen;
        PlayerOptions.Current.SetFullScreen(on);
        Refresh(fullScreen: on);
    }

    /// <summary>The frame cap: 30, 60, 120, 144, the display's rate, uncapped, round again; applied at once and stored.</summary>
    public void NextFrameCap()
    {
        PlayerOptions.Current.NextFrameCap();
        Refresh();
    }

    /// <summary>The sound toggle.</summary>
    public void ToggleSound() => Settings?.MuteSounds();

    /// <summary>A volume slider moved: the new value in per cent.</summary>
    public void SetVolume(VolumeChannel channel, float percent) => Settings?.SetVolume(channel, (int)MathF.Round(percent));

    /// <summary>A volume's − (−1) or + (+1).</summary>
    public void StepVolume(VolumeChannel channel, int steps) => Settings?.StepVolume(channel, steps);

    /// <summary>The vibration toggle.</summary>
    public void ToggleVibration() => Settings?.MuteVibrations();

    /// <summary>The pause when the window loses the focus: on or off, stored.</summary>
    public void ToggleFocusPause()
    {
        var options = PlayerOptions.Current;
        options.SetPauseOnFocusLoss(!options.PauseOnFocusLoss);
        Refresh();
    }

    /// <summary>The UI size: 100, 125, 150 %, round again; stored.</summary>
    public void NextUiScale()
    {
        PlayerOptions.Current.NextUiScale();
        Refresh();
    }

    /// <summary>The colour-blind-safe palette: on or off, stored.</summary>
    public void ToggleColourBlind()
    {
        var options = PlayerOptions.Current;
        options.SetColourBlind(!options.ColourBlind);
        Refresh();
    }

    /// <summary>"Reduce motion": on or off, stored.</summary>
    public void ToggleReduceMotion()
    {
        var options = PlayerOptions.Current;
        options.SetReduceMotion(!options.ReduceMotion);
        Refresh();
    }

    /// <summary>The quit entry: the game ends as through the window's close button (the save is flushed on the way out).</summary>
    public void Quit() => DesktopControls.Quit();

    /// <summary>The privacy entry.</summary>
    public void OpenPrivacy() => PrivacyRequested?.Invoke();

    // Full screen may change under the screen (the full-screen key, the window manager): the row follows.
    protected override void Update()
    {
        if (World.Current.Screen.FullScreen != _shownFullScreen) Refresh();
    }

    private void ShowPage(bool controls)
    {
        if (_parts is not { Controls: { } page } parts) return;
        page.GameObject.SetActive(controls);
        if (parts.Window is { } window) window.GameObject.SetActive(!controls);
        if (parts.Popup is { } popup) popup.Window = controls ? page.GetComponent<Engine.UI.Layout.RectTransform>() : parts.Window;
    }

    protected override void OnDestroy()
    {
        if (Settings is not null) Settings.Changed -= Refresh;
        // A scene unloaded with the screen open must not leave the game frozen.
        if (_paused && Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
    }

    private void Refresh() => Refresh(World.Current.Screen.FullScreen);

    private void Refresh(bool fullScreen)
    {
        if (_parts is not { Settings: var settings } parts) return;
        _shownFullScreen = World.Current.Screen.FullScreen;
        if (parts.FullScreenState is { } fullScreenState) fullScreenState.Text = fullScreen ? "On" : "Off";
        if (parts.FrameCapState is { } frameCap) frameCap.Text = FrameCapTexts[Math.Max(0, Array.IndexOf(Hillguard.Saves.Load.FrameCaps, PlayerOptions.Current.FrameCap))];
        parts.SoundIcon.Sprite = settings.SoundIcon ?? (settings.Muted ? HudSprites.SoundOff : HudSprites.SoundOn);
        if (parts.VibrationIcon is { } vibrationIcon)
            vibrationIcon.Sprite = settings.VibrationIcon ?? (settings.NoVibration ? HudSprites.VibrationOff : HudSprites.VibrationOn);
        parts.SoundState.Text = settings.Muted ? "Off" : "On";
        if (parts.VibrationState is { } vibrationState) vibrationState.Text = settings.NoVibration ? "Off" : "On";
        foreach (var row in parts.Volumes)
        {
            int percent = settings.Volume(row.Channel);
            row.Slider.SetValueWithoutNotify(percent);
            row.Label.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{row.Name} {percent}%");
        }
        var options = PlayerOptions.Current;
        if (parts.FocusPauseState is { } focusPause) focusPause.Text = options.PauseOnFocusLoss ? "On" : "Off";
        if (parts.UiScaleState is { } uiScale) uiScale.Text = UiScaleTexts[Math.Max(0, Array.IndexOf(Hillguard.Saves.Load.UiScales, options.UiScalePercent))];
        if (parts.ColourBlindState is { } colourBlind) colourBlind.Text = options.ColourBlind ? "On" : "Off";
        if (parts.ReduceMotionState is { } reduceMotion) reduceMotion.Text = options.ReduceMotion ? "On" : "Off";
        bool privacy = PrivacyRequested is not null;
        parts.PrivacyButton.GameObject.SetActive(privacy);
        // Without the privacy entry the window ends under the toggles.
        if (parts.Window is { } window) window.SizeDelta = window.SizeDelta with { Y = WindowHeightFor(privacy ? parts.RowCount : parts.RowCount - 1) };
    }
}
