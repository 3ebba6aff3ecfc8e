/*
 * Checks the lobby bar, which counts waves in runs of twenty, and the in-wave bar, which counts
 * enemy deaths. Tests call WaveSlider directly or send bus events through the HUD, then read the
 * bars' values and labels. Fills take time, so frames must pass between a death and the value it
 * leads to.
 */
using Hillguard.Saves;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Players;

namespace Hillguard.Tests.UI;

public sealed class HudWaveBarTests : HudFixture
{
    [Theory]
    [InlineData(0, 1f, "Wave 1")]
    [InlineData(19, 20f, "Wave 20")]
    [InlineData(20, 1f, "Wave 21")]
    [InlineData(47, 8f, "Wave 48")]
    public void The_lobby_bar_shows_the_stored_wave_counter_in_runs_of_twenty(int counter, float lobbyValue, string label)
    {
        Start((SaveKeys.WaveCounter, counter));
        var bar = Hud.WaveSlider;
        // The value is the counter modulo twenty, plus one: 47 gives 7 + 1 = 8, while 20 wraps
        // round to 1. The label does not wrap.
        Assert.Equal(lobbyValue, bar.SliderInLobby!.Value);
        Assert.Equal(label, bar.TextNumberWave!.Text);
        Assert.True(bar.SliderInLobby.GameObject.ActiveInHierarchy);
        Assert.False(bar.SliderInWave!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_wave_start_swaps_the_bars_and_the_last_death_fills_the_bar_to_its_total()
    {
        Start();
        var bar = Hud.WaveSlider;
        // Takes the enemy total and a zero-based wave, so 2 is labelled "Wave 3".
        bar.OnStartWave(10, 2);
        Assert.False(bar.SliderInLobby!.GameObject.ActiveSelf);
        Assert.True(bar.SliderInWave!.GameObject.ActiveInHierarchy);
        Assert.Equal("Wave 3", bar.TextNumberWave!.Text);
        Assert.Equal("0/10", bar.TextEnemy!.Text);

        // The argument is how many enemies are left, not how many died: 0 left of 10 fills the bar
        // to 10.
        bar.OnEnemyDeath(0);
        Seconds(WaveSlider.FillSeconds + 0.02f);
        Assert.Equal(10f, bar.SliderInWave.Value);
        Assert.Equal("10/10", bar.TextEnemy.Text);
    }

    [Fact]
    public void A_second_death_within_the_fill_drops_the_first_fill_which_never_refreshes_the_label()
    {
        Start();
        var bar = Hud.WaveSlider;
        bar.OnStartWave(10, 0);
        bar.OnEnemyDeath(9);
        Frames(3);
        // Arrives three frames into the fill towards 1 and replaces it with one towards 2, so the
        // label goes from 0/10 straight to 2/10.
        bar.OnEnemyDeath(8);
        Frames(4); // the first fill would have ended by now
        Assert.Equal("0/10", bar.TextEnemy!.Text);
        Assert.True(bar.IsFilling);
        Frames(3);
        Assert.False(bar.IsFilling);
        Assert.Equal(2f, bar.SliderInWave!.Value);
        Assert.Equal("2/10", bar.TextEnemy.Text);
    }

    [Fact]
    public void Death_hides_the_wave_panel_revival_brings_the_wave_bar_back_and_a_won_wave_the_lobby_bar()
    {
        Start();
        var bar = Hud.WaveSlider;
        bar.OnStartWave(6, 0);
        Bus.Invoke(GameEvents.OnPlayerDeath);
        Assert.False(bar.WavePanel!.ActiveSelf);

        // Grants the reward inside the call, so the revival is complete before the next assert
        // without stepping a frame.
        Hud.ShowRewardedAd = (reward, _) => reward();
        Hud.RewardedAdReady = () => true;
        Hud.RewardRevivalButton();
        Assert.True(bar.WavePanel.ActiveSelf);
        Assert.True(bar.SliderInWave!.GameObject.ActiveInHierarchy);
        Assert.False(bar.SliderInLobby!.GameObject.ActiveSelf);

        World.Store.SetInt(SaveKeys.WaveCounter, 1); // what the level stores before announcing the win
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Assert.False(bar.SliderInWave.GameObject.ActiveSelf);
        Assert.True(bar.SliderInLobby.GameObject.ActiveInHierarchy);
        Assert.Equal(2f, bar.SliderInLobby.Value);
        Assert.Equal("Wave 2", bar.TextNumberWave!.Text);
    }
}
