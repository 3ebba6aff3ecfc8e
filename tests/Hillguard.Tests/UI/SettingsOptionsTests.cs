/*
 * Drives the settings window through the built HUD and checks each option in the places it
 * reaches: the running loop or window, the text in its row and the stored value. A test first
 * calls Start, optionally with values already stored, and then opens the settings or presses keys.
 * Input and window changes need a frame before their effect can be read, while a call on the
 * screen itself shows at once.
 */
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI.Text;
using Hillguard.Framework;
using Hillguard.Saves;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The settings' frame cap and full screen, applied at once and stored, and the volume rows moved by Left and Right.</summary>
public sealed class SettingsOptionsTests : HudFixture
{
    private SettingsScreen Settings => Hud.SettingsScreen!;

    /// <summary>
    /// Follows the path Window, row, State, Text to the label showing an option's current value.
    /// Renaming one of these objects in the settings window breaks the lookup with a null
    /// reference.
    /// </summary>
    private RichLabel State(string row) =>
        Settings.Transform.Find("Window")!.Find(row)!.Find("State")!.Find("Text")!.GameObject.GetComponent<RichLabel>()!;

    /// <summary>
    /// The frame after the press lets the controls read the key before the test goes on.
    /// </summary>
    private void Tap(Key key)
    {
        World.Input.PressKey(key);
        Frames(1);
    }

    /// <summary>
    /// Starting from 60 with nothing stored, seven steps go once round the six choices and one
    /// further, which proves that the list wraps: 30 leads back to 60 and then 120.
    /// </summary>
    [Fact]
    public void The_frame_cap_steps_through_its_choices_holding_the_loop_at_once_and_a_new_start_keeps_it()
    {
        // 75 is not one of the fixed choices, so the "Display" step can only get it from the
        // screen.
        World.Screen.RefreshRate = 75;
        Start();
        Assert.Equal(60, Time.targetFrameRate);
        Hud.OpenSettings();
        (int Rate, string Text)[] steps = [(120, "120"), (144, "144"), (75, "Display"), (0, "Off"), (30, "30"), (60, "60"), (120, "120")];
        foreach (var (rate, text) in steps)
        {
            Settings.NextFrameCap();
            Assert.Equal(rate, Time.targetFrameRate);
            Assert.Equal(text, State("FrameCapButton").Text);
        }
        // The default of 0 would show up here if the last step had not been stored.
        Assert.Equal(120, World.Store.GetInt(SaveKeys.FrameCap, 0));
    }

    /// <summary>
    /// A fixed cap ignores the display's rate, the display choice follows it and falls back to 60
    /// when it is 0, and no cap gives a target of 0 even on a 60 Hz display.
    /// </summary>
    [Theory]
    [InlineData(144, 0, 144)]
    [InlineData(Load.FrameCapDisplay, 75, 75)]
    [InlineData(Load.FrameCapDisplay, 0, 60)] // a display that does not say its rate
    [InlineData(Load.FrameCapNone, 60, 0)]
    public void A_stored_frame_cap_holds_from_the_game_s_start(int stored, int refreshRate, int expected)
    {
        World.Screen.RefreshRate = refreshRate;
        Start((SaveKeys.FrameCap, stored));
        Assert.Equal(expected, Time.targetFrameRate);
    }

    /// <summary>
    /// The row says "On" as soon as the request is made, before the window has switched. After that
    /// it follows the window's real state, so it returns to "Off" when full screen ends from
    /// outside.
    /// </summary>
    [Fact]
    public void Full_screen_is_asked_of_the_window_at_once_stored_and_shown_as_the_window_has_it()
    {
        Start();
        Hud.OpenSettings();
        Assert.Equal("Off", State("FullScreenButton").Text);
        Settings.ToggleFullScreen();
        Assert.True(World.Screen.TakeFullScreenRequest());
        Assert.Equal(1, World.Store.GetInt(SaveKeys.WindowFullScreen, 0));
        Assert.Equal("On", State("FullScreenButton").Text);
        World.Screen.FullScreen = true; // the backend switched
        Frames(1);
        Assert.Equal("On", State("FullScreenButton").Text);
        World.Screen.FullScreen = false; // the window manager took it back
        Frames(1);
        Assert.Equal("Off", State("FullScreenButton").Text);
    }

    [Fact]
    public void A_focused_volume_row_moves_with_Left_and_Right_and_the_d_pad_and_Up_and_Down_leave_it()
    {
        Start();
        Tap(Key.Escape);
        var controls = Hud.GetComponent<DesktopControls>()!;
        // Walks down until the music row has the focus. The limit of 20 presses turns an
        // unreachable row into a failed assertion instead of an endless loop.
        for (int i = 0; i < 20 && controls.Focused?.GameObject.Name != "MusicVolume"; i++) Tap(Key.Down);
        Assert.Equal("MusicVolume", controls.Focused?.GameObject.Name);
        Tap(Key.Right);
        // Music starts at 60 and each press moves it by 10: 70 after Right, 50 after two Lefts, 60
        // after the pad.
        Assert.Equal(70, Settings.Settings!.Volume(VolumeChannel.Music));
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(50, Settings.Settings.Volume(VolumeChannel.Music));
        World.Input.SetGamepadButton(GamepadButton.DPadRight, true);
        Frames(1);
        // The button is released for a frame, so that it is no longer held when the later key
        // press is checked.
        World.Input.SetGamepadButton(GamepadButton.DPadRight, false);
        Frames(1);
        Assert.Equal(60, Settings.Settings.Volume(VolumeChannel.Music));
        Assert.Equal("MusicVolume", controls.Focused?.GameObject.Name); // the focus stayed
        Assert.Equal(60, World.Store.GetInt(SaveKeys.MusicVolume, 0));
        Tap(Key.Down);
        Assert.Equal("SoundsVolume", controls.Focused?.GameObject.Name); // − and + are not stops of their own
    }

    /// <summary>
    /// The labels' texts differ in length, so fitting each one alone could give different sizes.
    /// Automatic sizing must be off and one common size set.
    /// </summary>
    [Fact]
    public void The_three_volume_labels_share_one_text_size()
    {
        Start((SaveKeys.MasterVolume, 100), (SaveKeys.EffectsVolume, 100));
        Hud.OpenSettings();
        Frames(1);
        var labels = Settings.Transform.Find("Window")!.Children
            .Where(t => t.GameObject.Name.EndsWith("Volume", StringComparison.Ordinal))
            .Select(t => t.Find("Name")!.GameObject.GetComponent<RichLabel>()!).ToList();
        // The order is that of the rows in the window. Music has no stored value here and shows
        // its default of 60.
        Assert.Equal(["Master 100%", "Music 60%", "Sounds 100%"], labels.Select(l => l.Text));
        Assert.All(labels, l => Assert.False(l.AutoSize));
        Assert.Single(labels.Select(l => l.FontSize).Distinct());
    }
}
