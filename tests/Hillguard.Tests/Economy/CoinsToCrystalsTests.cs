/*
 * Runs the HUD builder's conversion screen against a real wallet. Build stores the level and
 * balances and makes both; Open then decides whether to show the screen and stores the flag at
 * once, while the wallet is paid only when the count ends. Steps of one frame let the tests read
 * each label and hit the pauses exactly.
 */
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Tests.Economy;

/// <summary>The one-time coins-to-gems screen, as the HUD builder makes it, with a real wallet.</summary>
public sealed class CoinsToCrystalsTests : EconomyWorld
{
    private CoinsToGems _screen = null!;
    private Money _wallet = null!;

    private void Build(int level, int coins, int crystals = 0)
    {
        // The balances are saved before the wallet is made, so that it starts out with them.
        Save.Level(level);
        Save.Money(coins);
        Save.Crystals(crystals);
        _wallet = NewWallet(null, null);
        var canvas = UiBuilder.ScreenCanvas("HUD");
        var ui = canvas.GameObject.AddComponent<Hillguard.UI.UiManager>();
        _screen = HudExtrasBuilder.Build(canvas.Transform, ui).CoinsToGems;
    }

    /// <summary>Steps until the count has paid (at most 10 s) and returns every gem label shown, in order, without repeats.</summary>
    private List<string> RunCount()
    {
        var seen = new List<string>();
        // Converted turns true only once the wallet is paid, so the loop covers the whole count;
        // 600 frames are the 10 s limit.
        for (int i = 0; i < 600 && !_screen.Converted; i++)
        {
            Frames(1);
            var text = _screen.Gems!.Text;
            // Compares with the last label only, which drops the repeats of the waiting frames but
            // would still show a label that came back later.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }
        Assert.True(_screen.Converted, "the count never ended");
        return seen;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void Only_a_player_past_the_first_level_sees_the_screen_and_only_then_is_the_flag_stored(int level, bool opens)
    {
        Build(level, 300);
        _screen.Open();
        Assert.Equal(opens, _screen.GameObject.ActiveSelf);
        Assert.Equal(opens, Load.CoinConversed);
        // The key must be absent when the screen stays shut, not merely stored as false.
        Assert.Equal(opens, World.Store.HasKey(SaveKeys.CoinConversed));
    }

    [Fact]
    public void A_player_who_has_converted_once_never_sees_it_again()
    {
        Build(2, 900);
        Save.CoinConversed();
        _screen.Open();
        Seconds(5f);
        Assert.False(_screen.GameObject.ActiveSelf);
        Assert.Equal(900, _wallet.CountCoins);
        Assert.Equal(0, _wallet.CountCrystals);
    }

    /// <summary>
    /// Gems are a third of the coins, rounded down: 100 gives 33. The label count includes the
    /// first 0, so 120 gems in steps of two make 60 steps and 61 labels.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]       // no step at all: the end labels only
    [InlineData(100, 33, 34)]   // under 180 coins: one gem a frame up to the total
    [InlineData(300, 100, 101)] // one gem a frame
    [InlineData(360, 120, 61)]  // two gems a frame
    [InlineData(18000, 6000, 61)]
    public void The_gems_count_up_one_step_a_frame_then_the_wallet_gets_them_and_175_coins(int coins, int gems, int labels)
    {
        Build(1, coins, crystals: 40);
        _screen.Open();
        Assert.Equal(CoinsToGems.CoinsLabel(coins), _screen.Coins!.Text);
        Assert.Equal(CoinsToGems.GemsLabel(0), _screen.Gems!.Text);
        // Open leaves the panel at zero size; its pop-in starts only after a delay.
        Assert.Equal(0f, _screen.Panel!.Transform.LocalScale.X);

        var seen = RunCount();
        Assert.Equal(labels, seen.Count);
        Assert.Equal(CoinsToGems.GemsLabel(gems), seen[^1]);
        Assert.Equal(CoinsToGems.CoinsLabel(0), _screen.Coins.Text);
        // The 40 gems held before are kept and added to, while the coins are replaced by
        // CoinsAfter whatever the old balance.
        Assert.Equal(gems + 40, _wallet.CountCrystals);
        Assert.Equal(CoinsToGems.CoinsAfter, _wallet.CountCoins);
        Assert.Equal(gems + 40, Load.GetCrystals);
        Assert.Equal(CoinsToGems.CoinsAfter, Load.GetMoney);
        Assert.True(_screen.NewLevelBonus!.ActiveSelf);
        Assert.Equal(1, _screen.Confetti!.Played);

        // The screen leaves by itself: 2 s of pause, 0.4 s of shrinking.
        Seconds(2.3f);
        Assert.True(_screen.GameObject.ActiveSelf);
        // The exit takes 2.4 s in all: at 2.3 s the panel is still shrinking, at 2.5 s it is gone.
        Seconds(0.2f);
        Assert.False(_screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_big_balance_counts_in_steps_of_a_hundred_and_eightieth_with_the_last_step_just_under_the_total()
    {
        // 18000 / 180 gives steps of 100, so the labels run 0, 100 and on to 5900, then the total
        // of 6000.
        Build(1, 18000);
        _screen.Open();
        var seen = RunCount();
        Assert.Equal(CoinsToGems.GemsLabel(0), seen[0]);
        Assert.Equal(CoinsToGems.GemsLabel(100), seen[1]);
        Assert.Equal(CoinsToGems.GemsLabel(5900), seen[^2]);
        Assert.Equal(CoinsToGems.GemsLabel(6000), seen[^1]);
    }

    [Fact]
    public void The_count_starts_after_the_pop_in_and_half_a_second()
    {
        Build(1, 300);
        _screen.Open();
        // 1.1 s delay, 0.5 s pop-in, 0.5 s wait before the first step.
        Seconds(2.0f);
        Assert.Equal(CoinsToGems.GemsLabel(0), _screen.Gems!.Text);
        Assert.Equal(1f, _screen.Panel!.Transform.LocalScale.X, 3);
        Seconds(0.2f);
        Assert.NotEqual(CoinsToGems.GemsLabel(0), _screen.Gems.Text);
    }

    [Fact]
    public void Leaving_the_game_during_the_count_keeps_the_old_balance_and_the_screen_is_not_offered_again()
    {
        Build(1, 3000);
        _screen.Open();
        // The count began at about 2.1 s and its 1000 gems need about a second, so it is cut off
        // part way.
        Seconds(2.3f);
        Assert.False(_screen.Converted);
        Object.Destroy(_screen.GameObject);
        // Long enough for the count to have ended, so a payment that outlived the screen would
        // show in the balance.
        Seconds(3f);
        Assert.Equal(3000, _wallet.CountCoins);
        Assert.Equal(3000, Load.GetMoney);
        Assert.Equal(0, Load.GetCrystals);
        Assert.Equal(0, World.Log.ErrorCount);

        // The next start.
        var canvas = UiBuilder.ScreenCanvas("HUD2");
        var again = HudExtrasBuilder.Build(canvas.Transform, canvas.GameObject.AddComponent<Hillguard.UI.UiManager>()).CoinsToGems;
        // The flag was stored when the first screen opened, so this one stays shut although
        // nothing was ever paid.
        again.Open();
        Assert.False(again.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Whole frames at 60 a second, rounded up with a small allowance for float error: 2.3 s is 138
    /// frames.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));
}
