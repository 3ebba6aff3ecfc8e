/*
 * Drives the HUD's failure and win screens, sliding buttons and dragon banner, then checks
 * visibility, scale, position and the events raised. Start brings up the HUD with saved values, a
 * bus event, click or direct call triggers the change, and Seconds or Frames lets animations run
 * before the asserts. Asserts placed straight after a trigger, with no frame between, look at an
 * animation's starting pose. Raised is compared as an ordered list, so an extra or misplaced event
 * fails as well.
 */
using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Players;

namespace Hillguard.Tests.UI;

public sealed class HudScreensTests : HudFixture
{
    /// <summary>
    /// Freezes time before sending the event, so whatever the failure screen animates afterwards
    /// has to run on unscaled time. Tests that go on to normal play need the scale back at 1.
    /// </summary>
    private void Die()
    {
        Time.timeScale = 0f; // what the level does on the same event
        Bus.Invoke(GameEvents.OnPlayerDeath);
    }

    [Fact]
    public void The_failure_screen_plays_its_entrance_while_time_stands_still()
    {
        Start((SaveKeys.WaveCounter, 4));
        Hud.RewardedAdReady = () => false;
        Die();
        var screen = Hud.DeathPanel!;
        Assert.True(screen.GameObject.ActiveInHierarchy);
        // No frame has run yet, so these are the entrance's first values: the button has no size
        // and the window is flat on x alone.
        Assert.Equal(Vector3.Zero, screen.TryAgainButton!.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 1f), screen.Window!.Transform.LocalScale);
        // The stored counter is zero-based and the label adds one, so 4 reads as "Wave 5".
        Assert.Equal("Wave 5", screen.WaveText!.Text);

        Seconds(1f);
        Assert.Equal(Vector3.One, screen.TryAgainButton.Transform.LocalScale);
        Assert.Equal(Vector3.One, screen.Window.Transform.LocalScale);
        Assert.Equal(Vector3.One, screen.WaveText.Transform.LocalScale);
        Assert.Equal(Vector3.One, screen.GameoverText!.Transform.LocalScale);
        Assert.Equal(FailedScreen.BackgroundAlpha, screen.BackGround!.Alpha, 3);
        // No ad can be offered: the revival control stays away.
        Assert.False(screen.RevivalButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_revival_control_shows_whenever_an_ad_can_be_offered_even_once_the_screen_is_open()
    {
        Start();
        bool ready = false;
        // The lambda reads the local on each call, so flipping ready below changes the answer
        // while the screen stays open.
        Hud.RewardedAdReady = () => ready;
        Die();
        Seconds(1f);
        var revival = Hud.DeathPanel!.RevivalButton!;
        Assert.False(revival.GameObject.ActiveSelf);

        ready = true;
        Seconds(1f);
        Assert.True(revival.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector3.One, revival.Transform.LocalScale);

        ready = false; // the ad went away (shown elsewhere, expired)
        Seconds(0.5f);
        Assert.False(revival.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_revival_with_no_ad_ready_changes_nothing_and_one_with_an_ad_revives_when_the_reward_comes()
    {
        Start();
        Hud.RewardedAdReady = () => false;
        Action? pendingReward = null;
        // Keeps the reward callback instead of running it, which separates pressing the button
        // from earning the revival.
        Hud.ShowRewardedAd = (reward, tag) =>
        {
            Assert.Equal("Revival", tag);
            pendingReward = reward;
        };
        Die();
        Hud.RewardRevivalButton();
        // The death sent by Die is not recorded in Raised, so an empty list means the refused
        // revival raised nothing.
        Assert.Empty(Raised);
        Assert.Null(pendingReward);
        Assert.True(Hud.DeathPanel!.GameObject.ActiveSelf);
        Assert.True(Hud.LoadingAds!.Showing); // says it is waiting for an ad

        Hud.RewardedAdReady = () => true;
        // A single frame is enough for the waiting notice to notice the ad and go away.
        Frames(1);
        Assert.False(Hud.LoadingAds.Showing);
        Hud.DeathPanel.RevivalButton!.Click();
        Assert.Empty(Raised); // the ad is on screen; nothing until it grants the reward
        Assert.True(Hud.DeathPanel.GameObject.ActiveSelf);
        pendingReward!();
        Assert.Equal([GameEvents.OnRewardRevival.Name], Raised);
        Assert.False(Hud.DeathPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_rewarded_revival_through_the_ad_facade_revives_once_the_ad_is_watched()
    {
        Hillguard.Platform.MediationSdk.Current.AdDurationSeconds = 1f;
        Start();
        // Capped at 180 frames, so an ad that never becomes ready fails at the next assert instead
        // of looping forever.
        for (int i = 0; i < 180 && !Hillguard.Ads.MarovexAd.IsRewardedReady; i++) Frames(1);
        Assert.True(Hillguard.Ads.MarovexAd.IsRewardedReady);
        // Puts a wave in progress before the death, giving the revival a wave bar to bring back at
        // the end.
        Hud.WaveSlider.OnStartWave(4, 0);
        Die();
        Seconds(1f);
        var revival = Hud.DeathPanel!.RevivalButton!;
        Assert.True(revival.GameObject.ActiveInHierarchy);

        revival.Click();
        var overlay = Hillguard.Platform.MediationSdk.Current.Overlay!;
        Assert.True(overlay.Visible);
        Assert.Equal(0f, Time.timeScale);
        // Outlasts the one-second ad set at the top, although game time is stopped.
        Seconds(1.2f);
        Assert.Empty(Raised); // watched, but not closed yet
        overlay.CloseButton!.Click();
        Frames(1);
        Assert.Equal([GameEvents.OnRewardRevival.Name], Raised);
        Assert.False(Hud.DeathPanel.GameObject.ActiveSelf);
        // Die left the scale at 0 and the test never resets it, so a value of 1 shows that closing
        // the ad or reviving restored it.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Hud.WaveSlider.SliderInWave!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Try_again_abandons_the_wave_brings_the_start_button_back_and_a_second_death_starts_from_zero()
    {
        Start();
        var start = Hud.StartWaveButton!;
        start.GetComponent<Hillguard.Engine.UI.Button>()!.Click();
        Assert.Equal([GameEvents.OnWaveStarted.Name], Raised);
        Seconds(0.35f);
        Assert.False(start.GameObject.ActiveSelf);
        // The hidden button rests SlideDistance to the right of StartPos, which is where the slide
        // back begins.
        Assert.Equal(start.StartPos + new Vector3(StartWaveButton.SlideDistance, 0f, 0f), start.Transform.Position);
        Hud.WaveSlider.OnStartWave(5, 0);

        Die();
        Seconds(1f);
        Hud.DeathPanel!.TryAgainButton!.Click();
        Time.timeScale = 1f; // the level's answer to the retry
        Assert.Equal([GameEvents.OnWaveStarted.Name, GameEvents.OnPlayerRevival.Name], Raised);
        Assert.False(Hud.DeathPanel.GameObject.ActiveSelf);
        Assert.True(start.GameObject.ActiveSelf);
        Seconds(0.35f);
        Assert.Equal(start.StartPos, start.Transform.Position);
        Assert.True(Hud.WaveSlider.SliderInLobby!.GameObject.ActiveInHierarchy);
        Assert.False(Hud.WaveSlider.SliderInWave!.GameObject.ActiveSelf);

        Die();
        // Checked with no frame after the second death: sizes or alpha left over from the first
        // entrance would show up here.
        Assert.Equal(Vector3.Zero, Hud.DeathPanel.TryAgainButton.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, Hud.DeathPanel.WaveText!.Transform.LocalScale);
        Assert.Equal(0f, Hud.DeathPanel.BackGround!.Alpha);
    }

    [Fact]
    public void A_won_wave_shows_the_panel_for_two_seconds_and_slides_the_start_button_back()
    {
        Start();
        var start = Hud.StartWaveButton!;
        start.StartWave();
        Seconds(0.35f);
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        var win = Hud.WinPanel!;
        Assert.True(win.GameObject.ActiveSelf);
        Assert.True(start.GameObject.ActiveSelf);
        Seconds(0.75f);
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
        Assert.Equal(start.StartPos, start.Transform.Position);
        Seconds(1.5f);
        // The panel is still up 2.25 seconds after the win, counting its growth as well as its
        // stay, and must be gone by 3.45.
        Assert.True(win.GameObject.ActiveSelf);
        Seconds(1.2f);
        Assert.False(win.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_next_level_button_is_offered_on_the_first_level_only(int level, bool offered)
    {
        Start((SaveKeys.Level, level));
        var next = Hud.NextLevelButton;
        int moves = 0;
        // Counts presses in place of a real level change, so the test can tell that one click
        // moves on exactly once.
        next.Pressed = () => moves++;
        next.ShowButton();
        Seconds(0.35f);
        Assert.Equal(offered, next.GameObject.ActiveSelf);
        Assert.Equal(offered, next.Visible);
        // Levels 1 and 2 end here, since a button that was never shown has no position or click to
        // check.
        if (!offered) return;
        Assert.Equal(next.StartPos, next.Transform.Position);
        next.GetComponent<Hillguard.Engine.UI.Button>()!.Click();
        Assert.Equal(1, moves);
        Seconds(0.35f);
        Assert.False(next.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_dragon_banner_bounces_in_shakes_and_shrinks_away()
    {
        Start();
        Bus.Invoke(GameEvents.OnDragonEnabled);
        var banner = Hud.Dracarys!;
        Assert.True(banner.GameObject.ActiveSelf);
        Seconds(1.05f);
        Assert.Equal(Vector3.One, banner.Transform.LocalScale);
        // Brings the total to 3.65 seconds after the event, past the shake and the shrink.
        Seconds(2.6f);
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, banner.Transform.LocalScale);
    }
}
