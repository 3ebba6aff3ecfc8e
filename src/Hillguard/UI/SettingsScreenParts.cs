using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>What the settings screen is made of: the settings it shows, the sound and vibration icons with their state labels, the options' states, the privacy and quit buttons, the window and the controls page.</summary>
public sealed record SettingsScreenParts
{
    public required Settings Settings { get; init; }

    public required Image SoundIcon { get; init; }

    /// <summary>The vibration row's icon; null where nothing vibrates (the row is not built).</summary>
    public Image? VibrationIcon { get; init; }

    public required RichLabel SoundState { get; init; }

    public RichLabel? VibrationState { get; init; }

    public required Button PrivacyButton { get; init; }

    public Button? QuitButton { get; init; }

    /// <summary>The state of the pause when the window loses the focus ("On" / "Off").</summary>
    public RichLabel? FocusPauseState { get; init; }

    /// <summary>The UI size ("100%", "125%", "150%").</summary>
    public RichLabel? UiScaleState { get; init; }

    public RichLabel? ColourBlindState { get; init; }

    public RichLabel? ReduceMotionState { get; init; }

    public RectTransform? Window { get; init; }

    /// <summary>The sound toggle's row, where the focus starts.</summary>
    public Button? SoundButton { get; init; }

    /// <summary>Full screen ("On" / "Off").</summary>
    public RichLabel? FullScreenState { get; init; }

    /// <summary>The frame cap ("30" … "144", "Display", "Off").</summary>
    public RichLabel? FrameCapState { get; init; }

    /// <summary>The entry to the controls page.</summary>
    public Button? ControlsButton { get; init; }

    /// <summary>The controls page, shown in the window's place.</summary>
    public ControlsScreen? Controls { get; init; }

    /// <summary>The screen's popup marker: its fitted window follows the page shown.</summary>
    public Popup? Popup { get; init; }

    /// <summary>The master, music and sound volume rows.</summary>
    public IReadOnlyList<SettingsVolumeRow> Volumes { get; init; } = [];

    /// <summary>The rows built, the privacy entry included.</summary>
    public int RowCount { get; init; } = SettingsScreen.Rows;
}
