/*
 * Plays through the shop with a real wallet and a recorded ad request in place of an ad. Build
 * puts gems in the wallet, creates the HUD's shop parts and starts them; the tests then click
 * buttons, call the shop directly or send wave events on the bus. A reward changes the wallet only
 * when GrantReward runs the stored callback, so the time between asking and paying can be tested.
 * Animations are checked by waiting their own length plus a small margin.
 */
using System.Numerics;
using Hillguard.Saves;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Players;

namespace Hillguard.Tests.UI;

/// <summary>The shop window: coin packs for gems, rewarded gems and coins, opening and scrolling, press feedback, the HUD button.</summary>
public sealed class ShopTests : ShopFixture
{
    /// <summary>
    /// Each pack gives three coins per gem, at prices of 1000, 2500 and 6250. With 2600 gems the
    /// medium pack leaves 100 and gives 7500 coins; with 2499 nothing changes.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0, 3000)] // exactly the price
    [InlineData(0, 999, 999, 0)] // one short: nothing taken, nothing given
    [InlineData(1, 2600, 100, 7500)]
    [InlineData(1, 2499, 2499, 0)]
    [InlineData(2, 6250, 0, 18750)]
    [InlineData(2, 6249, 6249, 0)]
    public void A_coin_pack_is_bought_only_when_the_gems_cover_its_price(int pack, int gems, int gemsLeft, int coins)
    {
        Build(gems);
        Shop.GoTo(ShopPanel.Coins);
        Frames(2);
        var button = pack switch { 0 => Shop.CoinsSmallButton!, 1 => Shop.CoinsMediumButton!, _ => Shop.CoinsBigButton! };
        Assert.Equal(coins > 0, button.IsInteractable()); // greyed while the gems fall short

        // Clicked in the greyed rows too, where the click must have no effect.
        button.Click();
        // Pressed again (straight, past the greying): the gems no longer cover it, so nothing happens.
        (pack switch { 0 => (Action)Shop.BuySmallCoins, 1 => Shop.BuyMediumCoins, _ => Shop.BuyBigCoins })();

        Assert.Equal((gemsLeft, coins), (Wallet.CountCrystals, Wallet.CountCoins));
        // The saved amounts must match the wallet, so a purchase is stored as well as counted.
        Assert.Equal((gemsLeft, coins), (Load.GetCrystals, Load.GetMoney));
    }

    /// <summary>
    /// The expected texts are the three prices, the three coin amounts and the gem reward, in that
    /// order. Build has already called Init once, so the call here is the second.
    /// </summary>
    [Fact]
    public void The_offer_labels_are_written_once_at_start()
    {
        Build();
        Assert.Equal(["1000", "2500", "6250", "3000", "7500", "18750", "50"], Shop.OfferLabels.Select(l => l!.Text));
        Shop.Init();
        Shop.CoinsSmallButton!.Click();
        Assert.Equal(0, Wallet.CountCoins); // a second Init bound nothing twice (and nothing was paid)
    }

    /// <summary>
    /// The rows sit on the edges of the steps: 200 coins up to a counter of 4, 300 from 5 to 9 and
    /// 500 from 10 on.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(4, 200)]
    [InlineData(5, 300)]
    [InlineData(9, 300)]
    [InlineData(10, 500)]
    [InlineData(40, 500)]
    public void The_rewarded_coins_follow_the_wave_counter_read_when_the_reward_arrives(int waveCounter, int coins)
    {
        Build();
        Save.WaveCounter(waveCounter);
        Shop.Open();
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Shop.RewardCoinPack!.Text);

        // Set to 0 for the request and back before the reward. With a counter of 5 the payment
        // must be 300; an amount fixed at the click would be 200.
        Save.WaveCounter(0);
        Shop.CoinsRewardButton!.Click();
        Assert.Equal([ShopScreen.CoinsRewardTag], AdTags);
        Assert.Equal(0, Wallet.CountCoins); // nothing before the ad pays
        Save.WaveCounter(waveCounter); // a wave may be won while the ad plays
        GrantReward();
        Assert.Equal((coins, 0), (Wallet.CountCoins, Wallet.CountCrystals));
    }

    /// <summary>
    /// 7 gems become 57 only at the grant. Without an ad handler, all three reward buttons must
    /// leave the wallet as it was and raise no error.
    /// </summary>
    [Fact]
    public void The_rewarded_gems_pay_fifty_only_when_the_ad_rewards_and_nothing_happens_without_an_ad()
    {
        Build(7);
        Shop.GoTo(ShopPanel.Gems);
        Shop.GemsRewardButton!.Click();
        Assert.Equal([ShopScreen.GemsRewardTag], AdTags);
        Assert.Equal(7, Wallet.CountCrystals);
        GrantReward();
        Assert.Equal((57, 0), (Wallet.CountCrystals, Wallet.CountCoins));

        // The game's own facade with no ad manager: the requests are dropped.
        Shop.ShowRewardedAd = null;
        Skins.ShowRewardedAd = null;
        Shop.GemsRewardButton.Click();
        Shop.CoinsRewardButton!.Click();
        Skins.ShowReward();
        Assert.Equal((57, 0), (Wallet.CountCrystals, Wallet.CountCoins));
    }

    [Fact]
    public void The_window_bounces_open_scrolls_to_a_section_and_shrinks_away()
    {
        Build();
        var window = Shop.Window!.Transform;
        Assert.False(Shop.GameObject.ActiveSelf);

        Shop.GoTo(ShopPanel.Coins);
        Assert.True(Shop.IsOpen);
        // The window is open but still at scale zero, as no frame of the bounce has run. The
        // scroll position is already set by then.
        Assert.Equal(Vector3.Zero, window.LocalScale);
        Assert.True(Shop.Scroll!.ScrollPosition > 0f);
        Assert.Equal(Shop.Scroll.MaxScroll, Shop.Scroll.ScrollPosition, 1); // the last section: as far as the list goes
        Assert.Equal(1, Playing("swish"));
        Seconds(ShopScreen.OpenSeconds + 0.05f);
        Assert.Equal(Vector3.One, window.LocalScale);

        // Already open: only scrolls, no new bounce.
        Shop.GoTo(ShopPanel.SelectSkin);
        Assert.Equal(0f, Shop.Scroll.ScrollPosition);
        Assert.Equal(Vector3.One, window.LocalScale);
        Shop.GoTo((ShopPanel)42); // any other value: the skins
        Assert.Equal(0f, Shop.Scroll.ScrollPosition);
        Shop.GoTo(ShopPanel.Gems);
        // A section near the end cannot reach the top of the view, so the expected position is
        // limited to the farthest scroll.
        Assert.Equal(Math.Min(Shop.GetPanel(ShopPanel.Gems)!.AnchoredPosition.Y, Shop.Scroll.MaxScroll), Shop.Scroll.ScrollPosition, 1);

        Shop.Close();
        Assert.False(Shop.IsOpen);
        Seconds(ShopScreen.CloseSeconds + 0.05f);
        Assert.False(Shop.GameObject.ActiveSelf);
        Shop.Open();
        Assert.True(Shop.IsOpen);
    }

    /// <summary>
    /// Builds the parts by hand because the fixture's Build also calls Init. Until Init has run,
    /// opening and scrolling must leave the window inactive.
    /// </summary>
    [Fact]
    public void Open_before_the_start_up_does_nothing()
    {
        var canvas = Hillguard.Engine.UI.UiBuilder.ScreenCanvas("HUD");
        var ui = canvas.GameObject.AddComponent<UiManager>();
        var parts = Hillguard.Content.Scenes.HudShopBuilder.Build(canvas.Transform, ui, Hillguard.Content.Scenes.GameContentCache.Get().Tuning.Skins);
        parts.ShopScreen.Open();
        parts.ShopScreen.GoTo(ShopPanel.Coins);
        Assert.False(parts.ShopScreen.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The punch lasts 0.4 s. The second press comes at 0.25 s and the check at 0.45 s, so the
    /// first punch is over while a restarted one would still be running.
    /// </summary>
    [Fact]
    public void A_second_press_during_the_punch_plays_no_second_punch()
    {
        Build(5000);
        Shop.Open();
        Seconds(0.5f);
        var item = Shop.GemsRewardButton!.GetComponent<ShopItem>()!;
        item.OnClick();
        Assert.True(item.Punched);
        Seconds(0.25f);
        item.OnClick(); // ignored: a second punch would run until 0.65 s
        Seconds(0.2f);
        Assert.False(item.Punched);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);

        // A shop closed mid-punch leaves the offer unlocked and at its own scale.
        item.OnClick();
        Seconds(0.1f);
        // Deactivating the shop stops the punch halfway, so the item must reset its lock and scale
        // itself, or it would come back enlarged and deaf to presses.
        Shop.GameObject.SetActive(false);
        Assert.False(item.Punched);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    /// <summary>
    /// A wave start slides the button out and deactivates it at the end. Completing the wave or the
    /// revival event brings it back, the latter even from the middle of a slide.
    /// </summary>
    [Fact]
    public void The_shop_button_slides_left_for_a_wave_and_back_after_a_won_or_abandoned_one()
    {
        Build();
        var t = ShopButton.Transform;
        var start = ShopButton.StartPos;

        Bus.Invoke(GameEvents.OnWaveStarted);
        Seconds(ShopButton.SlideSeconds + 0.05f);
        Assert.False(ShopButton.GameObject.ActiveSelf);
        Assert.Equal(start.X - ShopButton.SlideDistance, t.Position.X, 2);

        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        // Active at once, before the slide back, since it has to be visible while it moves.
        Assert.True(ShopButton.GameObject.ActiveSelf);
        Seconds(ShopButton.SlideSeconds + 0.05f);
        Assert.Equal(start, t.Position);

        Bus.Invoke(GameEvents.OnWaveStarted);
        Seconds(0.1f); // mid-slide
        Bus.Invoke(GameEvents.OnPlayerRevival);
        Seconds(ShopButton.SlideSeconds + 0.05f);
        Assert.True(ShopButton.GameObject.ActiveSelf);
        // Compared exactly: an interrupted slide must return to the remembered start and not to a
        // place offset from where it was turned round.
        Assert.Equal(start, t.Position);
    }

    /// <summary>
    /// One second is waited so that a delayed closing would be noticed too.
    /// </summary>
    [Fact]
    public void A_wave_start_does_not_close_an_open_shop()
    {
        Build();
        Shop.Open();
        Bus.Invoke(GameEvents.OnWaveStarted);
        Seconds(1f);
        Assert.True(Shop.IsOpen);
    }
}
