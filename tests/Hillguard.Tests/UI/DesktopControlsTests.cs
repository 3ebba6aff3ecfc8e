/*
 * Checks what keyboard, gamepad and window-focus input does to the running game, by writing to
 * World.Input, stepping frames and then reading screens, buttons, the hero and Time.timeScale.
 * Every test calls the fixture's Start first, because Hud is null until then and both Find and
 * Controls go through it. Input takes a frame to act, so the helpers Tap, Press and PressButton
 * each write it and step. Wave starts and revivals are read from Raised, the fixture's list of
 * event names, and changed settings from World.Store.
 */
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Engine.UI.Text;
using Hillguard.Framework;
using Hillguard.Platform;
using Hillguard.Saves;
using Hillguard.UI;
using Hillguard.Ads;

namespace Hillguard.Tests.UI;

/// <summary>
/// The desktop's keys in the real game: written into the engine's input as the backend writes them (held keys with
/// <c>SetKey</c>, the key queue's taps with <c>PressKey</c>), the way the autoplay bot drives the game.
/// </summary>
public sealed class DesktopControlsTests : HudFixture
{
    /// <summary>
    /// Inactive objects are searched too, so a closed screen is found. The assertion fails on none
    /// and on more than one, so a second T under the HUD breaks the tests that look it up here.
    /// </summary>
    private T Find<T>() where T : Component
    {
        var found = new List<T>();
        Hud.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }

    private DesktopControls Controls => Hud.GetComponent<DesktopControls>()!;

    /// <summary>A key pressed and let go within one frame: only the backend's queue saw it.</summary>
    private void Tap(Key key)
    {
        World.Input.PressKey(key);
        Frames(1);
    }

    /// <summary>A key held for a frame, then let go.</summary>
    private void Press(Key key)
    {
        // The second frame lets the game see the key up, so that a later press of the same key
        // counts as a new one.
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void Ctrl_Q_and_the_settings_quit_button_end_the_game_as_the_close_button_does()
    {
        Start();
        World.Input.SetKey(Key.Control, true);
        Tap(Key.Q);
        Assert.True(World.Input.QuitRequested);

        // Cleared by hand so that the next assertion can only see a quit caused by Q alone.
        World.Input.QuitRequested = false;
        World.Input.SetKey(Key.Control, false);
        Frames(1); // Ctrl let go in the frame before
        Tap(Key.Q); // Q alone is no quit
        Assert.False(World.Input.QuitRequested);

        // Click goes straight to the button, without pointer input, so only the quit action is
        // tested here and not whether the mouse can reach it.
        Hud.OpenSettings();
        var quit = Hud.SettingsScreen!.Transform.Find("Window")!.Find("QuitButton")!.GameObject.GetComponent<Button>()!;
        quit.Click();
        Assert.True(World.Input.QuitRequested);
    }

    [Fact]
    public void Esc_closes_the_popup_on_top_first_and_opens_the_settings_only_when_nothing_is_open()
    {
        Start();
        var shop = Find<ShopScreen>();
        var settings = Hud.SettingsScreen!;
        shop.Open();
        Frames(30);
        Tap(Key.Escape); // shorter than a frame: the queue still counts it
        Frames(30);
        Assert.False(shop.IsOpen);
        Assert.False(settings.IsOpen);

        // With the shop gone the same key now opens the settings, which stop time while open.
        // Frames still advance at time scale 0, or the next Esc could not close them.
        Tap(Key.Escape);
        Assert.True(settings.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Tap(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.Equal(1f, Time.timeScale);

    }

    [Fact]
    public void Esc_closes_the_coins_to_gems_screen_without_opening_the_settings()
    {
        // Nothing here opens the screen: the saved level and the 600 coins bring it up during
        // Start. Those coins must end as the 200 gems checked below, even though Esc cuts the
        // count short.
        Start((SaveKeys.Level, 1), (SaveKeys.Money, 600));
        var coinsToGems = Find<CoinsToGems>();
        Assert.True(coinsToGems.GameObject.ActiveSelf);
        Frames(30);
        Tap(Key.Escape);
        // The count jumps to its end, pays, and the screen shrinks away without its pause.
        Frames((int)((CoinsToGems.OpenDelay + CoinsToGems.PopSeconds + CoinsToGems.CloseSeconds) * 60f) + 5);
        Assert.False(coinsToGems.GameObject.ActiveSelf);
        Assert.Equal(200, Load.GetCrystals);
        Assert.False(Hud.SettingsScreen!.IsOpen);
    }

    [Fact]
    public void Esc_closes_the_rewarded_ad_card_only_once_its_close_is_allowed()
    {
        Start();
        var overlay = RewardedAdOverlay.Create(null);
        AdOverlayPopup.Attach(overlay);
        // Filled only by the last callback, which receives the id given to Show, so "unit" at the
        // end proves that the close was reported and for which ad. The other two callbacks are
        // ignored.
        string closed = "";
        overlay.Show("unit", RewardedAdOverlay.DefaultDuration, _ => { }, _ => { }, id => closed = id);
        // The test sets the button itself instead of waiting out the ad's duration, so the only
        // thing that differs between the two Esc taps is Interactable.
        overlay.CloseButton!.Interactable = false;
        Frames(2);
        Tap(Key.Escape);
        Assert.True(overlay.Visible);
        Assert.False(Hud.SettingsScreen!.IsOpen); // the card is on top: Esc is not the settings' either

        overlay.CloseButton.Interactable = true;
        Tap(Key.Escape);
        Assert.False(overlay.Visible);
        Assert.Equal("unit", closed);
        Assert.False(Hud.SettingsScreen.IsOpen);
    }

    [Fact]
    public void Space_or_Enter_presses_START_WAVE_and_a_tap_between_frames_counts()
    {
        Start();
        var start = Hud.StartWaveButton!;
        Assert.True(start.GameObject.ActiveInHierarchy);
        Tap(Key.Space);
        Assert.Equal([GameEvents.OnWaveStarted.Name], Raised);
        Assert.True(start.Leaving);
        // The button is still leaving at this point, and Raised must keep its one entry.
        Tap(Key.Space); // on its way out: no second wave
        Assert.Single(Raised);

        // Brings the button back and gives it half a second to settle. Enter is then held for a
        // frame, which covers the held-key way in, as Tap covered the queue; the total of 2 also
        // shows that the held key fired once.
        start.ShowButton();
        Frames(30);
        Press(Key.Enter);
        Assert.Equal(2, Raised.Count);
    }

    [Fact]
    public void Space_presses_TRY_AGAIN_on_the_failure_screen()
    {
        Start();
        // Fixes the answer about a ready rewarded ad, so the failure screen met here does not
        // depend on the ads.
        Hud.RewardedAdReady = () => false;
        // The death is staged by hand: time is stopped, then the event is raised. The failure
        // screen therefore has to come up within 60 frames while the time scale is 0.
        Time.timeScale = 0f;
        Bus.Invoke(GameEvents.OnPlayerDeath);
        Frames(60);
        Tap(Key.Space);
        // Space serves both START WAVE and TRY AGAIN, so the test needs both checks: the revival
        // was raised and no wave was started.
        Assert.Contains(GameEvents.OnPlayerRevival.Name, Raised);
        Assert.DoesNotContain(GameEvents.OnWaveStarted.Name, Raised);
    }

    [Fact]
    public void Tab_and_the_arrows_move_a_visible_focus_ring_over_a_popups_buttons_and_Enter_presses_the_focused_one()
    {
        Start();
        var settings = Hud.SettingsScreen!;
        var window = settings.Transform.Find("Window")!;
        Button ButtonOf(string name) => window.Find(name)!.GameObject.GetComponent<Button>()!;
        var ring = Controls.Ring!;

        Tap(Key.Escape);
        Assert.True(settings.IsOpen);
        Assert.Same(ButtonOf("SoundButton"), Controls.Focused); // the popup's own choice
        Assert.Same(ButtonOf("SoundButton").GetComponent<RectTransform>(), ring.Target); // the keyboard was used last

        Tap(Key.Tab);
        Assert.Same(ButtonOf("FocusPauseButton"), Controls.Focused); // no vibration row: nothing vibrates here
        Tap(Key.Down);
        Assert.Same(ButtonOf("UiScaleButton"), Controls.Focused);
        // Up undoes the Down before it, so the focus has gone from sound to pause-when-away to UI
        // scale and back to pause-when-away. Enter presses that one, and the key stores the
        // setting inverted: 1 means that losing focus no longer pauses.
        Tap(Key.Up);
        Tap(Key.Enter);
        Assert.Equal(1, World.Store.GetInt(SaveKeys.NoFocusPause, 0));
        Assert.True(settings.IsOpen);
        Assert.Empty(Raised); // Enter belonged to the popup, not to START WAVE

        // A mouse press hides the ring; the focus stays.
        World.Input.SetPointer(new System.Numerics.Vector2(5f, 5f), true);
        Frames(1);
        World.Input.SetPointer(new System.Numerics.Vector2(5f, 5f), false);
        Frames(1);
        Assert.Null(ring.Target);
    }

    [Fact]
    public void The_key_hints_beside_the_main_buttons_name_Space_and_A_once_the_gamepad_is_used()
    {
        Start();
        var hints = Controls.Hints;
        Assert.Equal(3, hints.Count);
        Assert.All(hints, h => Assert.Equal("Space", h.Text));
        // The order of the hints matters: the first one must sit two levels below START WAVE.
        Assert.Same(Hud.StartWaveButton!.Transform, hints[0].Transform.Parent!.Parent);
        Assert.True(hints[0].GameObject.ActiveInHierarchy);

        // Neither X here nor W below is named by a hint, so the change of text follows the device
        // used last and not the button that was pressed.
        World.Input.SetGamepadButton(GamepadButton.X, true);
        Frames(1);
        Assert.All(hints, h => Assert.Equal("A", h.Text));
        World.Input.SetGamepadButton(GamepadButton.X, false);
        Press(Key.W);
        Assert.All(hints, h => Assert.Equal("Space", h.Text));
    }

    /// <summary>
    /// The gamepad's counterpart of Press. The frame after the release keeps two presses of one
    /// button in a row apart, as the B and Start tests need.
    /// </summary>
    private void PressButton(GamepadButton button)
    {
        World.Input.SetGamepadButton(button, true);
        Frames(1);
        World.Input.SetGamepadButton(button, false);
        Frames(1);
    }

    [Fact]
    public void A_gamepad_plugged_in_mid_game_walks_the_hero_like_the_stick_and_the_stick_hides_until_a_mouse_press()
    {
        Start();
        World.Input.GamepadConnected = true;
        var hero = Hud.HeroSource!()!;
        var joystick = TovoFW.JoystickInputManager;
        var from = hero.Transform.Position;

        World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        Frames(30);
        Assert.True(joystick.OnInput); // what the building sites read to hold their payment
        Assert.True(hero.Transform.Position.X > from.X + 1f, $"the hero did not walk right: {from} to {hero.Transform.Position}");
        Assert.True(joystick.joystick!.HiddenForKeys);
        Assert.Equal(0f, joystick.joystick.GetComponent<CanvasGroup>()!.Alpha);

        // The stick is centred and given two frames, so that OnInput drops and the next distance
        // is measured from a hero who has stopped. Without this, walking left over from the stick
        // could be taken for the d-pad's.
        World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Frames(2);
        Assert.False(joystick.OnInput);
        var at = hero.Transform.Position;
        World.Input.SetGamepadButton(GamepadButton.DPadUp, true);
        Frames(20);
        Assert.True(joystick.OnInput);
        World.Input.SetGamepadButton(GamepadButton.DPadUp, false);
        Frames(2);
        Assert.True(hero.Transform.Position.Z > at.Z + 0.5f, "the d-pad did not walk the hero up the screen");
        // Letting go of the gamepad does not bring the on-screen stick back; the pointer press
        // below does.
        Assert.True(joystick.joystick.HiddenForKeys);

        World.Input.SetPointer(new System.Numerics.Vector2(10f, 10f), true);
        Frames(1);
        World.Input.SetPointer(new System.Numerics.Vector2(10f, 10f), false);
        Frames(1);
        Assert.False(joystick.joystick.HiddenForKeys);
        Assert.Equal(1f, joystick.joystick.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_presses_START_WAVE_B_closes_the_shop_and_Start_opens_and_closes_the_settings()
    {
        Start();
        var shop = Find<ShopScreen>();
        shop.Open();
        Frames(30);
        PressButton(GamepadButton.B);
        Frames(30);
        Assert.False(shop.IsOpen);
        PressButton(GamepadButton.B); // nothing open: B does nothing
        Assert.False(Hud.SettingsScreen!.IsOpen);

        PressButton(GamepadButton.Start);
        Assert.True(Hud.SettingsScreen.IsOpen);
        Assert.Equal("A", Controls.Hints[0].Text);
        // The settings open with the sound button focused, so one step down reaches the pause
        // toggle that A then presses.
        PressButton(GamepadButton.DPadDown);
        PressButton(GamepadButton.A); // the focused pause-when-away toggle
        Assert.Equal(1, World.Store.GetInt(SaveKeys.NoFocusPause, 0));
        PressButton(GamepadButton.Start);
        Assert.False(Hud.SettingsScreen.IsOpen);
        // A was pressed inside the settings, so START WAVE must not have heard it. Once they are
        // closed, the same button starts the wave.
        Assert.Empty(Raised);

        PressButton(GamepadButton.A);
        Assert.Equal([GameEvents.OnWaveStarted.Name], Raised);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_under_a_veil_and_regaining_it_resumes_unless_the_setting_is_off()
    {
        Start();
        var pause = Hud.GetComponent<FocusPause>()!;
        // Focus is a state, not a press: it stays lost until set again, and the pause has to last
        // just as long.
        World.Input.SetWindowFocused(false);
        Frames(1);
        Assert.True(pause.Paused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(pause.Veil!.ActiveInHierarchy);
        World.Input.SetWindowFocused(true);
        Frames(1);
        Assert.False(pause.Paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(pause.Veil.ActiveInHierarchy);

        // Away while the settings hold the time: back, the settings still hold it.
        Hud.OpenSettings();
        World.Input.SetWindowFocused(false);
        Frames(1);
        World.Input.SetWindowFocused(true);
        Frames(1);
        Assert.Equal(0f, Time.timeScale);

        // The setting turns it off, and is stored.
        var row = Hud.SettingsScreen!.Transform.Find("Window")!.Find("FocusPauseButton")!;
        row.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal(1, World.Store.GetInt(SaveKeys.NoFocusPause, 0));
        Assert.Equal("Off", row.Find("State")!.Find("Text")!.GameObject.GetComponent<RichLabel>()!.Text);
        // Closed first because the open settings hold time at 0, which would make the time scale
        // check at the end fail whatever FocusPause did.
        Hud.SettingsScreen.Close();
        World.Input.SetWindowFocused(false);
        Frames(1);
        Assert.False(pause.Paused);
        Assert.Equal(1f, Time.timeScale);
    }
}
