/*
 * Drives the two rewarded money offers through completed waves and checks when they appear, what
 * they promise and when they pay. The constructor builds both with the HUD's own builder,
 * initialises them and replaces their ad call with a recorder. From there a test raises a wave's
 * end through CompleteWave, lets time pass with Seconds and taps an offer. The recorded reward is
 * run by hand to play the part of a granted ad, so the wallet can be checked before and after it.
 */
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Catalogue;
using Hillguard.Players;

namespace Hillguard.Tests.Economy;

/// <summary>The HUD's rewarded money offers: the money bubble and the x-money offer, as the HUD builder makes them.</summary>
public sealed class BubbleTests : EconomyWorld
{
    private readonly HudBonusParts _parts;
    private readonly Money _wallet;
    /// <summary>
    /// Ad requests in the order made. Nothing here runs the reward by itself, so an entry without a
    /// call stands for an ad not watched to its end.
    /// </summary>
    private readonly List<(Action Reward, string Tag)> _asked = new();

    public BubbleTests()
    {
        var canvas = UiBuilder.ScreenCanvas("HUD");
        var ui = canvas.GameObject.AddComponent<Hillguard.UI.UiManager>();
        _parts = HudBonusBuilder.Build(canvas.Transform, ui);
        _parts.Bubble.Init();
        _parts.RewardXMoney.Init();
        _parts.Bubble.ShowRewardedAd = (reward, tag) => _asked.Add((reward, tag));
        _parts.RewardXMoney.ShowRewardedAd = (reward, tag) => _asked.Add((reward, tag));
        _wallet = NewWallet(null, null);
    }

    private Bubble Bubble => _parts.Bubble;

    private RewardXMoney XMoney => _parts.RewardXMoney;

    /// <summary>
    /// Converts to frames of 1/60 s, rounding up. The small subtraction keeps a float product a
    /// hair above a whole number from costing an extra frame: 0.95 s gives 57 frames, not 58.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>What the level does at a wave's end: the new counter is stored, then "OnWaveComplete" is raised.</summary>
    // Coins one enemy of each shipped kind drops: small, middle, big.
    private static readonly int[] ShippedCoins = [2, 4, 6];

    /// <summary>
    /// Takes the counter after the wave, while the event carries the index of the wave just
    /// finished: 3 stores 3 and sends 2. Storing comes first, so a listener that reads the counter
    /// finds the new value. Without a wave given, a single small enemy is used.
    /// </summary>
    private static void CompleteWave(int waveCounter, Wave? wave = null)
    {
        Save.WaveCounter(waveCounter);
        TovoFW.CallbackSystem.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, waveCounter - 1, wave ?? new Wave(1f, [new Pack(1, 0, 0)], ShippedCoins)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(20)]
    public void No_bubble_floats_after_a_wave_that_brings_the_counter_to_1_or_an_even_value(int waveCounter)
    {
        CompleteWave(waveCounter);
        // Two seconds go past the one-second delay after which a bubble would have floated in.
        Seconds(2f);
        Assert.False(Bubble.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 200, 50)]
    [InlineData(5, 400, 50)]
    [InlineData(7, 800, 100)]
    [InlineData(9, 1600, 100)]
    [InlineData(11, 3200, 200)]
    [InlineData(13, 6400, 200)]
    [InlineData(15, 10000, 400)]
    [InlineData(17, 10000, 400)]
    [InlineData(19, 10000, 650)]
    [InlineData(41, 10000, 650)]
    public void The_bubbles_offer_grows_with_the_wave_counter(int waveCounter, int coins, int gems)
    {
        // In these rows coins double at each odd counter up to a ceiling of 10000, so 15 gives
        // 10000 and not 12800. Gems double at every second odd counter and stop at 650. Both
        // amounts are asked for directly, because the HUD's bubble itself offers coins.
        Assert.Equal((coins, gems), (Bubble.Amount(TypeBubble.Coins, waveCounter), Bubble.Amount(TypeBubble.Crystals, waveCounter)));

        CompleteWave(waveCounter);
        Assert.Equal(coins, Bubble.Count);
        Assert.Equal("+" + coins, Bubble.CountText!.Text);
        Assert.Same(GameSprites.Get(GameSprites.Coin), Bubble.ResourceImage!.Sprite);
    }

    [Fact]
    public void The_bubble_floats_in_a_second_after_the_wave_for_13_seconds_and_a_new_offer_is_not_cut_short_by_the_old_one()
    {
        // The checks fall at 0.95, 1.05, 13.95 and 14.15 seconds after the wave, close on either
        // side of the appearance and the end.
        CompleteWave(3);
        Seconds(0.95f);
        Assert.False(Bubble.GameObject.ActiveSelf);
        Seconds(0.1f);
        Assert.True(Bubble.GameObject.ActiveSelf);
        Seconds(12.9f);
        Assert.True(Bubble.GameObject.ActiveSelf);
        Seconds(0.2f);
        Assert.False(Bubble.GameObject.ActiveSelf);

        // The first offer would end about 14 s after its wave. The second wave comes at 10 s and
        // the check at 16 s, so a leftover routine would already have hidden the new bubble.
        CompleteWave(5);
        Seconds(10f);
        CompleteWave(7); // the earlier routine's end falls inside the new offer
        Seconds(6f);
        Assert.True(Bubble.GameObject.ActiveSelf);
        Assert.Equal(800, Bubble.Count);
    }

    [Fact]
    public void Tapping_the_bubble_hides_it_at_once_and_only_the_granted_ad_pays()
    {
        CompleteWave(5);
        Seconds(1.1f);

        Bubble.GetComponent<Button>()!.Click();

        Assert.False(Bubble.GameObject.ActiveSelf);
        var (reward, tag) = Assert.Single(_asked);
        Assert.Equal("Bubble Coins", tag);
        Assert.Equal(0, _wallet.CountCoins); // the ad not (yet) watched pays nothing
        reward();
        Assert.Equal(400, _wallet.CountCoins);
        // Runs past the end of the tapped offer's routine, which must not bring the bubble back.
        Seconds(13f);
        Assert.False(Bubble.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_gems_bubble_shows_the_gem_and_pays_gems()
    {
        var bubble = new GameObject("GemBubble").AddComponent<Bubble>();
        // Starts with the coin on purpose, so finding the gem later proves that the bubble changed
        // the picture.
        var icon = UiBuilder.Image(bubble.Transform, "Icon", GameSprites.Get(GameSprites.Coin));
        bubble.Configure(new BubbleParts
        {
            ResourceImage = icon,
            CrystalSprite = GameSprites.Get(GameSprites.Gem),
            CoinSprite = GameSprites.Get(GameSprites.Coin),
            CountText = UiBuilder.Label(bubble.Transform, "Count", "", 40f, Color.White),
            TypeBubble = TypeBubble.Crystals,
        });
        bubble.ShowRewardedAd = (reward, tag) => _asked.Add((reward, tag));
        bubble.Init();

        CompleteWave(19);
        // Tapped without waiting for the bubble to float in: the amount is already set when the
        // wave ends, 650 gems at counter 19.
        bubble.OnClick();
        _asked.Single().Reward();

        Assert.Same(GameSprites.Get(GameSprites.Gem), icon.Sprite);
        Assert.Equal("Bubble Crystals", _asked.Single().Tag);
        Assert.Equal((0, 650), (_wallet.CountCoins, _wallet.CountCrystals));
    }

    // ---- The x-money offer

    [Fact]
    public void A_wave_of_3_small_2_middle_and_1_big_offers_100_coins_and_the_offer_pops_in_counts_down_and_leaves()
    {
        // The packs add up to 3 small, 2 middle and 1 big: 3×2 + 2×4 + 1×6 = 20 dropped coins,
        // which PriceCoin turns into 100.
        var wave = new Wave(1f, [new Pack(2, 1, 0), new Pack(1, 1, 1)], ShippedCoins);
        // The offer follows what the level's own kinds drop: two of a kind dropping 7 coins.
        Assert.Equal(2 * 7 * Hillguard.Enemies.Enemy.PriceCoin, RewardXMoney.CoinsOf(new Wave(1f, [new Pack(0, 2)], [1, 7])));

        CompleteWave(1, wave);

        Assert.Equal(100, XMoney.Count);
        Assert.Equal("+100 <sprite name=coin>", XMoney.CountText!.Text);
        Assert.True(XMoney.GameObject.ActiveSelf);
        Assert.Equal(0f, XMoney.Transform.LocalScale.X);
        Assert.Equal(XMoney.Slider!.MaxValue, XMoney.Slider.Value);
        // The offer is active from the start but scaled to nothing; it is still at zero after 2.1
        // s and at full size by 2.75 s.
        Seconds(2.1f);
        Assert.Equal(0f, XMoney.Transform.LocalScale.X);
        Seconds(0.65f);
        Assert.Equal(1f, XMoney.Transform.LocalScale.X, 3);
        Assert.True(XMoney.Animator!.Enabled);

        // About 5.25 s after the wave the countdown is near its middle; at 7.85 s it has run out,
        // and 0.6 s later the offer is gone.
        Seconds(2.5f);
        Assert.InRange(XMoney.Slider.Value, 0.4f * XMoney.Slider.MaxValue, 0.6f * XMoney.Slider.MaxValue);
        Seconds(2.6f);
        Assert.False(XMoney.Animator.Enabled);
        Seconds(0.6f);
        Assert.False(XMoney.GameObject.ActiveSelf);
        Assert.Empty(_asked);
    }

    [Fact]
    public void The_granted_x_money_pays_once_and_closes_at_once_and_the_old_countdown_leaves_the_next_offer_alone()
    {
        CompleteWave(1, new Wave(1f, [new Pack(3, 2, 1)], ShippedCoins));
        Seconds(3.5f); // counting down

        XMoney.ShowReward();
        var (reward, tag) = Assert.Single(_asked);
        Assert.Equal("XMoney", tag);
        Assert.Equal(0, _wallet.CountCoins);
        reward();
        Assert.Equal(100, _wallet.CountCoins);
        Assert.False(XMoney.Animator!.Enabled);
        Seconds(0.6f);
        Assert.False(XMoney.GameObject.ActiveSelf);

        // This wave comes about 4.1 s after the first, so 4.5 s later is past the first
        // countdown's end near 7.8 s. Two big enemies drop 12 coins and offer 60, and the wallet
        // stays at 100 because this offer is not taken.
        CompleteWave(2, new Wave(1f, [new Pack(0, 0, 2)], ShippedCoins));
        Seconds(4.5f); // past where the first countdown would have ended
        Assert.True(XMoney.GameObject.ActiveSelf);
        Assert.Equal(1f, XMoney.Transform.LocalScale.X, 3);
        Assert.Equal(60, XMoney.Count);
        Assert.Equal(100, _wallet.CountCoins);
    }

    [Fact]
    public void Payloads_that_are_not_a_completed_wave_are_ignored_by_the_x_money_offer()
    {
        // The index 0 looks like a finished wave, so it is the missing wave that must keep the
        // offer closed.
        TovoFW.CallbackSystem.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        TovoFW.CallbackSystem.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, -1, null));
        Assert.False(XMoney.GameObject.ActiveSelf);
    }
}
