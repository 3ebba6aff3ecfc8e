using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>
/// Builds the settings screen: a dimmed full screen and a window, under a note that the game is paused, with one row
/// each for the sound and (where something vibrates) vibration toggles, the pause when the window is away, the UI
/// size, the colour-blind-safe palette, reduce motion, full screen, the frame cap, the master, music and sound volumes,
/// the controls page's entry, quit and the privacy entry (the last row), a close control, and the game's version in
/// the bottom margin; and the controls page (<see cref="HudControlsBuilder"/>) in the window's place.
/// </summary>
internal static class HudSettingsBuilder
{
    public static SettingsScreen Build(Transform root, UiManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var entry = HudLayout.Current[HudElementNames.Settings];
        var screenRect = UiBuilder.Element(root, "SettingsScreen");
        screenRect.Stretch();
        HudLayout.SetLayer(screenRect.GameObject, entry);
        var go = screenRect.GameObject;
        go.SetActive(false);
        var screen = go.AddComponent<SettingsScreen>();
        var settings = go.AddComponent<Settings>();
        settings.Configure(new SettingsParts
        {
            SoundSprites = [HudSprites.SoundOn, HudSprites.SoundOff],
            VibrationSprites = [HudSprites.VibrationOn, HudSprites.VibrationOff],
        });

        // A touch on the dimmed area closes the screen, as players expect of an overlay.
        var dim = HudWidgets.Button(screenRect.Transform, new HudButtonParts
        {
            Name = "Dim", Color = Color.Black with { A = 0.6f }, Edge = Color.Clear, Ui = ui, OnClick = screen.Close,
        });
        dim.GetComponent<RectTransform>()!.Stretch();
        dim.GetComponent<Image>()!.OutlineWidth = 0f;
        dim.PressedScale = 1f;

        var window = UiBuilder.Panel(screenRect.Transform, "Window", HudStyle.Window, 56f);
        window.OutlineWidth = 10f;
        window.OutlineColor = HudStyle.WindowEdge;
        window.RectTransform.Place(entry);
        var w = window.Transform;

        var title = UiBuilder.Label(w, "Title", "SETTINGS", 90f, HudStyle.DarkText);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600f, 108f), new Vector2(0f, 12f));
        // Esc and Start open this screen and time stands still under it: say so, clear of the first row's focus ring.
        var paused = UiBuilder.Label(w, "PausedNote", "The game is paused", 36f, HudStyle.DarkText with { A = 0.75f });
        paused.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600f, 44f), new Vector2(0f, 116f));

        var close = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "CloseButton", Color = HudStyle.Danger, Edge = Color.FromHex("#7A1B12"), Anchor = new Vector2(1f, 0f),
            Size = new Vector2(120f, 120f), Offset = new Vector2(30f, -30f), Ui = ui, OnClick = screen.Close,
        });
        var closeIcon = UiBuilder.Image(close.Transform, "Icon", GameSprites.Get(GameSprites.Close));
        closeIcon.RaycastTarget = false;
        closeIcon.RectTransform.Stretch(18f);

        int row = 0;
        var (soundButton, soundIcon, soundState) = Toggle(w, ui, "SoundButton", "Sound", row++, screen.ToggleSound);
        // Vibration is offered only where something vibrates; its stored key stays as it is elsewhere.
        (Button Button, Image Icon, RichLabel State)? vibration = Haptics.Device.IsAvailable
            ? Toggle(w, ui, "VibrationButton", "Vibration", row++, screen.ToggleVibration)
            : null;
        var focusPause = Option(w, ui, "FocusPauseButton", "Pause when away", row++, screen.ToggleFocusPause);
        var uiScale = Option(w, ui, "UiScaleButton", "UI size", row++, screen.NextUiScale);
        var colourBlind = Option(w, ui, "ColourBlindButton", "Colour-blind palette", row++, screen.ToggleColourBlind);
        var reduceMotion = Option(w, ui, "ReduceMotionButton", "Reduce motion", row++, screen.ToggleReduceMotion);
        var fullScreen = Option(w, ui, "FullScreenButton", "Full screen", row++, screen.ToggleFullScreen);
        var frameCap = Option(w, ui, "FrameCapButton", "Frame cap", row++, screen.NextFrameCap);
        SettingsVolumeRow[] volumes =
        [
            Volume(w, ui, screen, VolumeChannel.Master, "Master", row++),
            Volume(w, ui, screen, VolumeChannel.Music, "Music", row++),
            Volume(w, ui, screen, VolumeChannel.Effects, "Sounds", row++),
        ];

        var controlsEntry = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "ControlsButton", Text = "CONTROLS", Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(640f, SettingsScreen.RowHeight), Offset = new Vector2(0f, SettingsScreen.RowY(row++)), Ui = ui,
            OnClick = screen.OpenControls, FontSize = HudStyle.BodyText,
        });
        var controls = HudControlsBuilder.Build(screenRect.Transform, entry, ui, screen);
        var popup = Popup.On(go, screen.Back, () => screen.IsOpen, screen.DefaultFocus);

        var quit = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "QuitButton", Text = "QUIT", Color = HudStyle.Danger, Edge = Color.FromHex("#7A1B12"), Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(640f, SettingsScreen.RowHeight), Offset = new Vector2(0f, SettingsScreen.RowY(row++)), Ui = ui, OnClick = screen.Quit,
            FontSize = HudStyle.BodyText,
        });
        var privacy = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "PrivacyButton", Text = "PRIVACY", Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(640f, SettingsScreen.RowHeight), Offset = new Vector2(0f, SettingsScreen.RowY(row++)), Ui = ui,
            OnClick = screen.OpenPrivacy, FontSize = HudStyle.BodyText,
        });
        HudWidgets.AddIcon(privacy, GameSprites.Get(GameSprites.Lock), 84f);
        // The layout's height holds every row; the window ends under the rows built here.
        window.RectTransform.Place(entry, new Vector2(entry.PlacedSize.X, SettingsScreen.WindowHeightFor(row)));

        // The version, small, in the window's bottom margin: what a player quotes in a bug report.
        var version = UiBuilder.Label(w, "Version", $"Hillguard {GameVersion.Text}", 30f, HudStyle.DarkText with { A = 0.6f });
        version.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600f, 44f), new Vector2(0f, -4f));

        screen.Configure(new SettingsScreenParts
        {
            Settings = settings,
            SoundIcon = soundIcon,
            SoundState = soundState,
            VibrationIcon = vibration?.Icon,
            VibrationState = vibration?.State,
            PrivacyButton = privacy,
            QuitButton = quit,
            FocusPauseState = focusPause,
            UiScaleState = uiScale,
            ColourBlindState = colourBlind,
            ReduceMotionState = reduceMotion,
            Window = window.RectTransform,
            Volumes = volumes,
            RowCount = row,
            SoundButton = soundButton,
            FullScreenState = fullScreen,
            FrameCapState = frameCap,
            ControlsButton = controlsEntry,
            Controls = controls,
            Popup = popup,
        });
        screen.Toggled = ui.SwishSound;
        popup.Window = window.RectTransform;
        popup.Adjust = screen.Adjust;
        popup.Skipped.Add(dim);
        // A volume row is one stop of the focus (Left and Right move it); its − and + are for the pointer.
        foreach (var volume in volumes)
        {
            popup.Skipped.Add(volume.Row.Transform.Find(volume.Name + "Down")!.GameObject.GetComponent<Button>()!);
            popup.Skipped.Add(volume.Row.Transform.Find(volume.Name + "Up")!.GameObject.GetComponent<Button>()!);
        }
        popup.GivesWay = true;
        return screen;
    }

    /// <summary>The one text size of the three volume labels: the widest, "Master 100%", fits its box.</summary>
    public const float VolumeLabelSize = 40f;

    /// <summary>
    /// A volume row: its name and value at the left, then −, the slider and +. The row is the focus's stop (Left and
    /// Right step it); − and + are for the pointer.
    /// </summary>
    private static SettingsVolumeRow Volume(Transform w, UiManager ui, SettingsScreen screen, VolumeChannel channel, string text, int index)
    {
        var row = HudWidgets.Button(w, new HudButtonParts
        {
            Name = text + "Volume", Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(640f, SettingsScreen.RowHeight), Offset = new Vector2(0f, SettingsScreen.RowY(index)),
        });
        row.PressedScale = 1f;
        var label = UiBuilder.Label(row.Transform, "Name", text, VolumeLabelSize, HudStyle.Text, TextAlignment.Left);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(262f, 96f), new Vector2(24f, 0f));
        HudWidgets.Button(row.Transform, new HudButtonParts
        {
            Name = text + "Down", Text = "-", Color = HudStyle.Pill, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0f, 0.5f),
            Size = new Vector2(76f, 76f), Offset = new Vector2(292f, 0f), Ui = ui, OnClick = () => screen.StepVolume(channel, -1),
            FontSize = HudStyle.BodyText,
        });
        var slider = UiBuilder.Slider(row.Transform, "Slider", HudStyle.BarBack, HudStyle.Go, interactable: true, cornerRadius: 16f, inset: 5f);
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(150f, 44f), new Vector2(380f, 0f));
        slider.OnValueChanged.AddListener(value => screen.SetVolume(channel, value));
        HudWidgets.Button(row.Transform, new HudButtonParts
        {
            Name = text + "Up", Text = "+", Color = HudStyle.Pill, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0f, 0.5f),
            Size = new Vector2(76f, 76f), Offset = new Vector2(542f, 0f), Ui = ui, OnClick = () => screen.StepVolume(channel, 1),
            FontSize = HudStyle.BodyText,
        });
        return new SettingsVolumeRow(channel, row, slider, label, text);
    }

    /// <summary>A row with a label at the left and its state in a pill at the right; returns the state label.</summary>
    private static RichLabel Option(Transform w, UiManager ui, string name, string text, int index, Action onClick)
    {
        var row = HudWidgets.Button(w, new HudButtonParts
        {
            Name = name, Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(640f, SettingsScreen.RowHeight), Offset = new Vector2(0f, SettingsScreen.RowY(index)), Ui = ui, OnClick = onClick,
        });
        var label = UiBuilder.Label(row.Transform, "Label", text, HudStyle.BodyText, HudStyle.Text, TextAlignment.Left);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(400f, 96f), new Vector2(30f, 0f));
        label.AutoSize = true;
        var statePill = UiBuilder.Panel(row.Transform, "State", HudStyle.Pill, 36f);
        statePill.RaycastTarget = false;
        statePill.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(180f, 88f), new Vector2(-20f, 0f));
        var state = UiBuilder.Label(statePill.Transform, "Text", "On", HudStyle.BodyText, HudStyle.Text);
        state.RectTransform.Stretch();
        state.AutoSize = true;
        return state;
    }

    private static (Button Button, Image Icon, RichLabel State) Toggle(Transform w, UiManager ui, string name, string text, int index, Action onClick)
    {
        var row = HudWidgets.Button(w, new HudButtonParts
        {
            Name = name, Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(640f, SettingsScreen.RowHeight), Offset = new Vector2(0f, SettingsScreen.RowY(index)), Ui = ui, OnClick = onClick,
        });
        var icon = UiBuilder.Image(row.Transform, "Icon", HudSprites.SoundOn);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(92f, 92f), new Vector2(30f, 0f));
        var label = UiBuilder.Label(row.Transform, "Label", text, HudStyle.BodyText + 4f, HudStyle.Text, TextAlignment.Left);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(300f, 96f), new Vector2(145f, 0f));
        var statePill = UiBuilder.Panel(row.Transform, "State", HudStyle.Pill, 36f);
        statePill.RaycastTarget = false;
        statePill.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(180f, 88f), new Vector2(-20f, 0f));
        var state = UiBuilder.Label(statePill.Transform, "Text", "On", HudStyle.BodyText, HudStyle.Text);
        state.RectTransform.Stretch();
        return (row, icon, state);
    }
}
