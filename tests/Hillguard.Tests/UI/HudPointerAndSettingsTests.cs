/*
 * Tests two parts of the started HUD: the pointer towards an enemy out of view, and the settings
 * screen with its hold on time, its stored toggles and its privacy entry. The pointer tests call
 * SetUpView after Start, since it gives the HUD its hero and enemy through delegates and adds a
 * camera with a known view. The settings tests find rows by name under "Window", click them or
 * call the toggles directly, and then compare the screen with World.Store, Time.timeScale and the
 * audio manager.
 */
using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.Rendering;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Players;

namespace Hillguard.Tests.UI;

public sealed class HudPointerAndSettingsTests : HudFixture
{
    /// <summary>
    /// Bare objects that the HUD is told to take for the hero and the nearest enemy. Both are null
    /// until SetUpView runs, and the hero stays at the origin.
    /// </summary>
    private GameObject _hero = null!;
    private GameObject _enemy = null!;

    /// <summary>
    /// Needs Start to have run, because it sets delegates on Hud. The camera looks at the origin,
    /// where the hero stands, so the hero is in the middle of a 540x960 screen and an enemy a few
    /// units away is in view.
    /// </summary>
    private void SetUpView()
    {
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 14f, -12f);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();
        _hero = new GameObject("Hero");
        _enemy = new GameObject("Enemy");
        Hud.HeroSource = () => _hero;
        Hud.NearestEnemySource = () => _enemy;
    }

    [Fact]
    public void During_a_wave_the_pointer_shows_for_an_enemy_out_of_view_points_at_it_and_hides_after_the_wave()
    {
        Start();
        SetUpView();
        var pointer = Hud.NearestEnemy!;
        _enemy.Transform.Position = new Vector3(3f, 0f, 2f); // in view
        // The wave is begun on the slider itself, so the pointer stays hidden here because the
        // enemy is in view and not for want of a wave.
        Hud.WaveSlider.OnStartWave(3, 0);
        Frames(20);
        Assert.False(pointer.Showed);

        _enemy.Transform.Position = new Vector3(60f, 0f, 0f); // far to the right
        Frames(20);
        Assert.True(pointer.Showed);
        var icon = pointer.PointerIcon!;
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        var heroOnScreen = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
        // The icon's position is in canvas units and the camera's answer in pixels, so it is
        // multiplied by the screen scale before the two are compared.
        float scale = Hillguard.Engine.UI.UiSystem.ScreenScale;
        var at = icon.AnchoredPosition * scale;
        Assert.InRange(at.X, heroOnScreen.X + 50f, World.Screen.Width); // between the hero and the right edge
        Assert.InRange(at.Y, 0f, World.Screen.Height);
        Assert.InRange(MathF.Abs(icon.Rotation), 170f, 180f); // its +x faces the hero, its tip the enemy

        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Frames(20);
        Assert.False(pointer.Showed);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_side_planes_bound_the_view_where_the_camera_projects_the_screen_edge()
    {
        Start();
        SetUpView();
        var camera = Camera.Main!;
        // The distance from the origin along +x to the side of the view. The point that far out
        // must project within a pixel of x = 540, and the one at EdgeFraction of it must fall
        // between the middle, 270, and 539.
        float d = NearestEnemy.DistanceToViewSides(camera, Vector3.Zero, Vector3.UnitX);
        Assert.InRange(camera.WorldToScreenPoint(new Vector3(d, 0f, 0f)).X, World.Screen.Width - 1f, World.Screen.Width + 1f);
        Assert.InRange(camera.WorldToScreenPoint(new Vector3(d * NearestEnemy.EdgeFraction, 0f, 0f)).X, World.Screen.Width / 2f, World.Screen.Width - 1f);
    }

    [Fact]
    public void Esc_opens_the_settings_and_holds_time_and_Esc_again_closes_them_and_gives_it_back()
    {
        Start();
        var settings = Hud.SettingsScreen!;
        World.Input.SetKey(Key.Escape, true);
        Frames(1);
        World.Input.SetKey(Key.Escape, false);
        Frames(1);
        Assert.True(settings.IsOpen);
        Assert.Equal(0f, Time.timeScale);

        World.Input.SetKey(Key.Escape, true);
        Frames(1);
        // No frame is run after this release, so the checks show that the settings closed and time
        // came back in the frame in which Esc went down.
        World.Input.SetKey(Key.Escape, false);
        Assert.False(settings.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Closing_the_settings_after_the_hero_died_behind_them_leaves_time_stopped()
    {
        Start();
        var settings = Hud.SettingsScreen!;
        // Time is already stopped when the settings open, so closing them must give back the 0
        // they found and not a plain 1.
        Time.timeScale = 0f; // dead
        Hud.OpenSettings();
        settings.Close();
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_toggles_store_the_settings_mute_the_sound_and_show_their_state()
    {
        Start();
        var screen = Hud.SettingsScreen!;
        Hud.OpenSettings();
        var sound = screen.Transform.Find("Window")!.Find("SoundButton")!.GameObject.GetComponent<Hillguard.Engine.UI.Button>()!;
        sound.Click();
        // Both keys store the off state: 1 means muted, or no vibration, and 0 means on.
        Assert.Equal(1, World.Store.GetInt(SaveKeys.Sounds, 0));
        Assert.True(TovoFW.AudioManager.Muted);
        Assert.Same(HudSprites.SoundOff, screen.Transform.Find("Window")!.Find("SoundButton")!.Find("Icon")!.GameObject.GetComponent<Hillguard.Engine.UI.Image>()!.Sprite);

        // Called directly because the vibration row is left out of the window when no device
        // vibrates.
        screen.ToggleVibration();
        Assert.Equal(1, World.Store.GetInt(SaveKeys.NoVibration, 0));
        screen.ToggleSound();
        Assert.Equal(0, World.Store.GetInt(SaveKeys.Sounds, 0));
        Assert.False(TovoFW.AudioManager.Muted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Vibration_is_offered_only_where_something_vibrates_and_the_screen_says_the_game_is_paused(bool vibrates)
    {
        // Set before Start so that the device is known by the time the settings rows are built.
        if (vibrates) Haptics.Device = new Motor();
        Start();
        var screen = Hud.SettingsScreen!;
        Hud.OpenSettings();
        var window = screen.Transform.Find("Window")!;
        Assert.Equal(vibrates, window.Find("VibrationButton") is not null);
        Assert.Equal("The game is paused", window.Find("PausedNote")!.GameObject.GetComponent<Hillguard.Engine.UI.Text.RichLabel>()!.Text);
        Assert.Equal(0f, Time.timeScale);
        // The rows below close up, and the window ends under the last one.
        float quitY = window.Find("QuitButton")!.GameObject.GetComponent<Hillguard.Engine.UI.Layout.RectTransform>()!.AnchoredPosition.Y;
        // The missing vibration row moves everything below it up by one: quit sits at row 12 with
        // it and 11 without, and the window is sized for 14 rows or 13.
        Assert.Equal(SettingsScreen.RowY(vibrates ? 12 : 11), quitY);
        Assert.Equal(SettingsScreen.WindowHeightFor(vibrates ? 14 : 13),
            window.GameObject.GetComponent<Hillguard.Engine.UI.Layout.RectTransform>()!.SizeDelta.Y);
        if (!vibrates) return;
        window.Find("VibrationButton")!.GameObject.GetComponent<Hillguard.Engine.UI.Button>()!.Click();
        Assert.Equal(1, World.Store.GetInt(SaveKeys.NoVibration, 0)); // the same stored key as ever
    }

    /// <summary>
    /// Reports itself available, which is all the settings need to offer the row; vibrating does
    /// nothing.
    /// </summary>
    private sealed class Motor : IHaptics
    {
        public bool IsAvailable => true;

        public void Vibrate(int milliseconds) { }
    }

    [Fact]
    public void A_game_muted_in_an_earlier_run_starts_muted_without_opening_the_settings()
    {
        Start((SaveKeys.Sounds, 1));
        Assert.True(TovoFW.AudioManager.Muted);
        Assert.False(Hud.SettingsScreen!.IsOpen);
    }

    [Fact]
    public void The_privacy_entry_shows_once_it_has_somewhere_to_go_and_goes_there()
    {
        Start();
        var screen = Hud.SettingsScreen!;
        var privacy = screen.Transform.Find("Window")!.Find("PrivacyButton")!.GameObject;
        Assert.NotNull(screen.PrivacyRequested); // the game wires it to the ads privacy page
        // Whether the entry shows is settled as the settings open, so the test closes and reopens
        // them after changing the handler.
        screen.PrivacyRequested = null;
        Hud.OpenSettings();
        Assert.False(privacy.ActiveSelf);
        screen.Close();

        int opened = 0;
        screen.PrivacyRequested = () => opened++;
        Hud.OpenSettings();
        Assert.True(privacy.ActiveSelf);
        privacy.GetComponent<Hillguard.Engine.UI.Button>()!.Click();
        Assert.Equal(1, opened);
        // Following the privacy entry leaves the settings open behind it.
        Assert.True(screen.IsOpen);
    }
}
