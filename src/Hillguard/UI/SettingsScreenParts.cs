using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>What the settings screen is made of: the settings it shows, the sound and vibration icons with their state labels, the privacy and quit buttons and the window.</summary>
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

    /// <summary>The master, music and sound volume rows.</summary>
    public IReadOnlyList<SettingsVolumeRow> Volumes { get; init; } = [];

    /// <summary>The rows built, the privacy entry included.</summary>
    public int RowCount { get; init; } = SettingsScreen.Rows;
}
