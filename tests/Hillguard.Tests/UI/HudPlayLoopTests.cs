/*
 * Plays the real game through its HUD, from walking and starting a wave to death, revival and
 * moving on to the second level. Input goes in as keys, pointer positions and button clicks, and
 * frames are then stepped until the result can be read from the HUD, the hero or the saved
 * progress. The hero and level are reached through the game scene's LevelManager, so Start must
 * have run before they are used. The wave counter counts waves already won from 0, while the HUD
 * shows the wave to play, which is one more.
 */
using System.Numerics;
using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Tests.UI;

/// <summary>The wave loop of the real game played through the HUD's own controls.</summary>
public sealed class HudPlayLoopTests : HudFixture
{
    /// <summary>
    /// Searched for on each use and limited to a living manager, so a destroyed one is not handed
    /// out after a level change.
    /// </summary>
    private LevelManager Levels
    {
        get
        {
            foreach (var root in World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!.RootObjects)
                if (root.GetComponent<LevelManager>() is { } lm && lm.IsAlive) return lm;
            throw new InvalidOperationException("no level manager");
        }
    }

    private Hillguard.Players.Player Hero => Levels.Level!.Player;

    /// <summary>
    /// Clicks the Button on the widget's own object. Passing a widget without one fails at once.
    /// </summary>
    private static void Press(Behaviour widget) => widget.GetComponent<Button>()!.Click();

    /// <summary>
    /// Steps up to 60 frames per second asked for and tests the condition before each, so it stops
    /// as early as it can. The last test after the loop covers the final frame: 3 seconds give 180
    /// frames and 181 tests.
    /// </summary>
    private bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    [Fact]
    public void The_on_screen_joystick_walks_the_hero_from_the_keyboard_and_the_pointer()
    {
        Start();
        var from = Hero.Transform.Position;
        World.Input.SetKey(Hillguard.Engine.Input.Key.W, true);
        Seconds(1f);
        World.Input.SetKey(Hillguard.Engine.Input.Key.W, false);
        // One frame with the key up lets the release take effect before the joystick is tried with
        // the pointer.
        Frames(1);
        Assert.True(Hero.Transform.Position.Z > from.Z + 0.5f, "W does not walk the hero away from the camera");

        // A drag on the joystick: press on its centre, pull to the right.
        var stick = TovoFW.JoystickInputManager.joystick!;
        var centre = stick.GetComponent<RectTransform>()!.ScreenRect.Center;
        World.Input.SetPointer(centre, true);
        // The press needs a frame of its own at the centre, so that the stick is held before the
        // pointer moves. The next frame then sees a drag of 60 pixels to the right.
        Frames(1);
        World.Input.SetPointer(centre + new Vector2(60f, 0f), true);
        Frames(1);
        Assert.True(TovoFW.JoystickInputManager.OnInput);
        var before = Hero.Transform.Position;
        Seconds(1f);
        World.Input.SetPointer(centre + new Vector2(60f, 0f), false);
        Frames(1);
        Assert.False(TovoFW.JoystickInputManager.OnInput);
        Assert.True(Hero.Transform.Position.X > before.X + 0.5f, "dragging right does not walk the hero right");
    }

    [Fact]
    public void Start_wave_counts_down_to_the_won_wave_panel_and_the_next_wave_starts_again()
    {
        Start();
        var bar = Hud.WaveSlider;
        Press(Hud.StartWaveButton!);
        Assert.True(bar.InWave);
        // The total is read at the start and serves as the yardstick: the first death shows as
        // Remaining falling below it.
        int total = bar.CountEnemy;
        Assert.True(total > 0);
        Assert.True(StepUntil(() => bar.Remaining < total, 60f), "no enemy of the first wave died");
        Assert.True(StepUntil(() => !bar.InWave, 120f), "the first wave never ended");
        Assert.True(Hud.WinPanel!.GameObject.ActiveSelf);
        Assert.Equal(1, Load.GetWaveCounter);
        Assert.Equal("Wave 2", bar.TextNumberWave!.Text);
        // Gives the START WAVE button time to slide home before its resting position is compared.
        Seconds(0.4f);
        Assert.True(Hud.StartWaveButton!.GameObject.ActiveSelf);
        Assert.Equal(Hud.StartWaveButton.StartPos, Hud.StartWaveButton.Transform.Position);

        Press(Hud.StartWaveButton);
        Assert.True(bar.InWave);
        Assert.Equal("Wave 2", bar.TextNumberWave.Text);
    }

    [Fact]
    public void A_death_opens_the_failure_screen_and_try_again_replays_the_wave_from_the_start_position()
    {
        Start();
        var start = Hero.StartPosition;
        Press(Hud.StartWaveButton!);
        Seconds(2f);
        // The hero is moved off the start position before it dies, as otherwise the later
        // comparison with that position would prove nothing.
        Hero.Transform.Position = start + new Vector3(2f, 0f, 1f);
        Hero.TakeDamage(1000);
        // No frame runs between the damage and this line, so the stop of time and the opening of
        // the panel must happen within the TakeDamage call itself.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Hud.DeathPanel!.GameObject.ActiveSelf);
        Seconds(1f);

        Press(Hud.DeathPanel.TryAgainButton!);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Hud.DeathPanel.GameObject.ActiveSelf);
        Assert.False(Hero.Dead);
        Assert.Equal(start, Hero.Transform.Position);
        // The lost wave was not counted, so the counter stays at 0, the label says "Wave 1", and
        // the restarted wave below begins at zero kills.
        Assert.Equal(0, Load.GetWaveCounter);
        Assert.Equal("Wave 1", Hud.WaveSlider.TextNumberWave!.Text);
        Seconds(0.4f);
        Press(Hud.StartWaveButton!);
        Assert.True(Hud.WaveSlider.InWave);
        Assert.Equal("0/" + Hud.WaveSlider.CountEnemy, Hud.WaveSlider.TextEnemy!.Text);
    }

    [Fact]
    public void The_rewarded_revival_revives_the_hero_where_it_fell_and_the_wave_goes_on()
    {
        // Shortened before the start, so that the ad shown later lasts half a second.
        MediationSdk.Current.AdDurationSeconds = 0.5f;
        Start();
        // Waits up to three seconds for a rewarded ad to be ready, because the revival offer
        // checked below depends on one.
        Assert.True(StepUntil(() => MarovexAd.IsRewardedReady, 3f));
        Press(Hud.StartWaveButton!);
        Seconds(2f);
        var fell = Hero.StartPosition + new Vector3(2f, 0f, 1f);
        Hero.Transform.Position = fell;
        Hero.TakeDamage(1000);
        Seconds(1f);
        Assert.True(Hud.DeathPanel!.RevivalOffered);

        Press(Hud.DeathPanel.RevivalButton!);
        // 0.7 seconds outlast the ad of 0.5, so by now it has run to its end and closing it earns
        // the reward.
        Seconds(0.7f);
        MediationSdk.Current.Overlay!.CloseButton!.Click();
        Frames(1);
        Assert.False(Hud.DeathPanel.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Hero.Dead);
        // Unlike trying again, the revival keeps the hero where it fell and the wave running, so
        // both are compared with the state before death.
        Assert.Equal(fell, Hero.Transform.Position);
        Assert.True(Hud.WaveSlider.InWave);
        Assert.True(Hud.WaveSlider.SliderInWave!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_next_level_button_moves_the_first_level_on_to_the_second()
    {
        Start((SaveKeys.WaveCounter, 100)); // far past the last wave: offered as the level starts
        Seconds(0.4f);
        Assert.True(Hud.NextLevelButton.GameObject.ActiveSelf);

        Press(Hud.NextLevelButton);
        Frames(10);
        // Levels count from 0, so 1 is the second level. The wave counter, stored as 100 for this
        // test, must be back at 0.
        Assert.Equal(1, Load.GetLevel);
        Assert.Equal(1, Levels.CurrentLevel);
        Assert.Equal(0, Load.GetWaveCounter);
    }
}
