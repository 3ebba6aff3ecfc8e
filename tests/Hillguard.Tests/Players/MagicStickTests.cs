/*
 * Tests the magic stick offer and gift popup on a HUD made by the real builder, without a running
 * level. The constructor builds the parts and records weapon changes, but each test calls Init
 * itself, because what is stored before it can matter. StartWave and CompleteWave then stand in
 * for the level by writing the wave index and raising the bus event. Ads are replaced by a
 * recorder, so a test decides when, or whether, a reward arrives. Wave indices count from zero:
 * index 4 is the fifth wave, and also the value stored once the fourth is won.
 */
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Tests.Economy;
using Hillguard.Catalogue;

namespace Hillguard.Tests.Players;

/// <summary>The magic stick offer at a wave's start and the gift after a won wave, as the HUD builder makes them.</summary>
public sealed class MagicStickTests : EconomyWorld
{
    private readonly HudExtrasParts _parts;
    /// <summary>
    /// Ad requests from both the offer and the gift, in order; a reward takes effect only when a
    /// test invokes it.
    /// </summary>
    private readonly List<(Action Reward, string Tag)> _asked = new();
    /// <summary>
    /// Weapon changes announced on the bus, in order. A weapon written straight to the store does
    /// not show up here.
    /// </summary>
    private readonly List<WeaponType> _changes = new();

    public MagicStickTests()
    {
        var canvas = UiBuilder.ScreenCanvas("HUD");
        var ui = canvas.GameObject.AddComponent<Hillguard.UI.UiManager>();
        _parts = HudExtrasBuilder.Build(canvas.Transform, ui);
        Bus.Subscribe(WeaponEvents.OnChangeWeapon, p =>
        {
            // The weapon is told first; the store follows.
            if (p is OnChangeWeaponParams c) _changes.Add(c.WeaponType);
        });
    }

    private MagicStick Offer => _parts.MagicStick;

    private MagicStickPopup Gift => _parts.MagicStickPopup;

    /// <summary>
    /// Turns seconds into whole frames at 60 a second, rounding a part frame up. The small
    /// subtraction absorbs float error: 0.55 s gives about 32.999 and so 33 frames, where a product
    /// a hair above 33 would give 34.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    private void RecordAds()
    {
        Offer.ShowRewardedAd = (reward, tag) => _asked.Add((reward, tag));
        Gift.ShowRewardedAd = (reward, tag) => _asked.Add((reward, tag));
    }

    /// <summary>
    /// The event carries no wave number, so the index has to be stored before it is raised.
    /// </summary>
    private void StartWave(int wave)
    {
        Save.Wave(wave);
        Bus.Invoke(GameEvents.OnWaveStarted);
    }

    /// <summary>What the level does at a wave's end: the next wave's index is stored, then "OnWaveComplete" is raised.</summary>
    private void CompleteWave(int nextWave)
    {
        Save.Wave(nextWave);
        // The event names the wave just won, one behind the store: CompleteWave(9) stores 9 and
        // reports 8.
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, nextWave - 1, new Wave(1f, [new Pack(1)], [2])));
    }

    /// <summary>
    /// Index 0 also divides by four, so its row guards the lower bound. The last row repeats wave 8
    /// with the stick carried, leaving the weapon as the only difference.
    /// </summary>
    [Theory]
    [InlineData(0, WeaponType.Bow, false)]
    [InlineData(3, WeaponType.Bow, false)]
    [InlineData(4, WeaponType.Bow, true)]
    [InlineData(5, WeaponType.Bow, false)]
    [InlineData(6, WeaponType.Bow, false)]
    [InlineData(8, WeaponType.Bow, true)]
    [InlineData(12, WeaponType.Bow, true)]
    [InlineData(8, WeaponType.MagicStick, false)]
    public void The_offer_comes_at_every_fourth_wave_from_index_4_unless_the_stick_is_in_hand(int wave, WeaponType carried, bool shown)
    {
        Offer.Init();
        Save.EquipedWeapon((int)carried);
        StartWave(wave);
        Assert.Equal(shown, Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_offer_grows_in_counts_down_5_s_even_with_time_frozen_and_is_gone_after_6_s()
    {
        Offer.Init();
        StartWave(8);
        Assert.Equal(0f, Offer.Transform.LocalScale.X);
        Assert.Equal(MagicStick.CountdownSeconds, Offer.Slider!.Value);
        Seconds(0.55f);
        Assert.Equal(1f, Offer.Transform.LocalScale.X, 3);
        Assert.True(Offer.Animator!.Enabled);

        // A rewarded ad holds the game still; the countdown runs on.
        Time.timeScale = 0f;
        Seconds(2.5f);
        // 3.05 s have passed since the wave began, yet about 2.5 s remain: the countdown starts
        // only after the half second of growing in. Counting from the wave's start would leave
        // 1.95 and fail.
        Assert.InRange(Offer.Slider.Value, 2.3f, 2.7f);
        Seconds(2.6f);
        // At 5.65 s the countdown is over but the offer is still shrinking, so the animator is off
        // while the object stays active; by 6.15 s it is gone.
        Assert.False(Offer.Animator.Enabled);
        Assert.True(Offer.GameObject.ActiveSelf);
        Seconds(0.5f);
        Assert.False(Offer.GameObject.ActiveSelf);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// RecordAds is left out on purpose here, so both requests go to the ad hook as the builder
    /// left it.
    /// </summary>
    [Fact]
    public void Without_a_ready_ad_a_tap_changes_nothing()
    {
        Offer.Init();
        StartWave(4);
        Seconds(1f);
        Offer.ShowReward();
        Gift.Get();
        Seconds(0.5f);
        Assert.Empty(_changes);
        Assert.Equal(0, Load.GetEquipedWeapon);
        Assert.True(Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ads_reward_hands_over_the_stick_at_once_even_after_the_offer_left_and_the_next_won_wave_brings_the_bow_back()
    {
        Offer.Init();
        RecordAds();
        StartWave(8);
        Seconds(1f);
        Offer.ShowReward();
        var (reward, tag) = Assert.Single(_asked);
        Assert.Equal("Magic Stick", tag);

        // The ad took long: the offer has already gone when its reward arrives.
        Seconds(6f);
        Assert.False(Offer.GameObject.ActiveSelf);
        reward();
        Assert.Equal([WeaponType.MagicStick], _changes);
        Assert.Equal((int)WeaponType.MagicStick, Load.GetEquipedWeapon);
        // Gives the offer two frames in which a late reward could wrongly bring it back.
        Frames(2);
        Assert.False(Offer.GameObject.ActiveSelf);

        CompleteWave(9);
        // Gift.Init was not called in this test, so the bow's return does not depend on the gift
        // popup.
        Assert.Equal([WeaponType.MagicStick, WeaponType.Bow], _changes);
        Assert.Equal((int)WeaponType.Bow, Load.GetEquipedWeapon);
    }

    [Fact]
    public void A_reward_while_the_offer_shows_shrinks_it_away_in_half_a_second()
    {
        Offer.Init();
        RecordAds();
        StartWave(4);
        Seconds(2f);
        Offer.ShowReward();
        _asked[0].Reward();
        Assert.False(Offer.Animator!.Enabled);
        // Only about 2.55 s into the offer, well before its countdown ends, so it is the reward
        // that closes it.
        Seconds(0.55f);
        Assert.False(Offer.GameObject.ActiveSelf);
        Assert.Equal((int)WeaponType.MagicStick, Load.GetEquipedWeapon);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(3, true, true)]
    [InlineData(4, false, true)]
    [InlineData(5, false, true)]
    [InlineData(11, false, true)]
    [InlineData(12, false, false)]
    [InlineData(30, false, false)]
    public void The_gift_strip_shows_only_the_gifts_still_to_come(int wave, bool first, bool second)
    {
        // Stored before Init and with no event raised, so the strip must take its state from the
        // stored wave at Init.
        Save.Wave(wave);
        Gift.Init();
        Assert.True(Gift.Gifts!.ActiveSelf);
        Assert.Equal((first, second), (Gift.GiftFirst!.ActiveSelf, Gift.GiftSecond!.ActiveSelf));
    }

    /// <summary>
    /// The rows give the index stored after the win, so 4 and 12 stand for the fourth and twelfth
    /// waves. Rows 8 and 16 show that the gift does not follow the offer's every-fourth-wave
    /// rhythm.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, true, true)]
    [InlineData(5, false, false)]
    [InlineData(8, false, false)]
    [InlineData(11, false, false)]
    [InlineData(12, true, false)]
    [InlineData(13, false, false)]
    [InlineData(16, false, false)]
    public void The_gift_opens_free_after_the_fourth_won_wave_and_for_an_ad_after_the_twelfth(int nextWave, bool opens, bool free)
    {
        Gift.Init();
        CompleteWave(nextWave);
        Assert.Equal(opens, Gift.IsOpen);
        if (opens)
        {
            Assert.Equal(free, Gift.GetFreeButton!.ActiveSelf);
            // The free gift has no way out but taking it; the paid one can be closed without an
            // ad.
            Assert.Equal(!free, Gift.CloseButton!.ActiveSelf);
            Assert.Equal(!free, Gift.GetRewardButton!.ActiveSelf);
            Seconds(0.65f);
            Assert.Equal(1f, Gift.ScalePanel!.Transform.LocalScale.X, 3);
            Assert.Equal(MagicStickPopup.BackgroundAlpha, Gift.PanelBG!.Alpha, 3);
        }
        // Markers of passed gifts go as the waves pass them.
        Assert.Equal(nextWave < 4, Gift.GiftFirst!.ActiveSelf);
        Assert.Equal(nextWave < 12, Gift.GiftSecond!.ActiveSelf);
    }

    [Fact]
    public void The_free_gift_gives_the_stick_for_the_next_wave_after_the_bow_came_back_and_the_offer_then_stays_away()
    {
        Offer.Init();
        Gift.Init();
        // Written straight to the store, so the single Bow recorded below comes from the win,
        // which announces it even when the bow is already equipped.
        Save.EquipedWeapon((int)WeaponType.Bow);
        CompleteWave(4);
        Assert.Equal([WeaponType.Bow], _changes); // the return to the bow of that very win
        Seconds(0.7f);
        Press(Gift.GetFreeButton!);
        Assert.Equal([WeaponType.Bow, WeaponType.MagicStick], _changes);
        Assert.Equal((int)WeaponType.MagicStick, Load.GetEquipedWeapon);
        Seconds(0.45f);
        Assert.False(Gift.IsOpen);

        // Wave index 4 is an offer wave, but the stick is already in hand.
        StartWave(4);
        Assert.False(Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_paid_gift_keeps_the_bow_and_its_ad_is_asked_with_the_magic_stick_tag()
    {
        Offer.Init();
        Gift.Init();
        RecordAds();
        CompleteWave(12);
        Seconds(0.7f);
        Press(Gift.GetRewardButton!);
        Assert.Equal("Magic Stick", Assert.Single(_asked).Tag);
        Press(Gift.CloseButton!);
        Seconds(0.45f);
        Assert.False(Gift.IsOpen);
        Assert.Equal(0f, Gift.PanelBG!.Alpha, 3);
        // The ad was asked for but its reward never invoked, so the one change is the win's own
        // return to the bow.
        Assert.Equal([WeaponType.Bow], _changes);
        Assert.Equal((int)WeaponType.Bow, Load.GetEquipedWeapon);

        // A second run at wave 12 that takes the ad's reward gets the stick.
        CompleteWave(12);
        Seconds(0.7f);
        Gift.Get();
        // Takes the latest request; the first one, from the closed popup, stays unrewarded.
        _asked[^1].Reward();
        Assert.Equal((int)WeaponType.MagicStick, Load.GetEquipedWeapon);
        Seconds(0.45f);
        Assert.False(Gift.IsOpen);
    }

    /// <summary>
    /// Goes through the Button, so the builder's click wiring is tested too, unlike direct calls to
    /// Gift.Get.
    /// </summary>
    private static void Press(GameObject control) => control.GetComponent<Button>()!.Click();
}
