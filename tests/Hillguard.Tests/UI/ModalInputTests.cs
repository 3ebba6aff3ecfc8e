using Hillguard.Buildings;
using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Saves;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>A modal popup owns the keys and the pad; the failure screen never lies over another one, nor loses it.</summary>
public sealed class ModalInputTests : HudFixture
{
    private MagicStickPopup Gift => Hud.GetComponentInChildren<MagicStickPopup>(includeInactive: true)!;

    private DesktopControls Controls => Hud.GetComponent<DesktopControls>()!;

    private List<Popup> OpenModals() => PopupStack.Current.Active.Where(p => p.IsOpen && p.Modal).ToList();

    private void Tap(Key key)
    {
        World.Input.PressKey(key);
        Frames(1);
    }

    private void PressPad(GamepadButton button)
    {
        World.Input.SetGamepadButton(button, true);
        Frames(1);
        World.Input.SetGamepadButton(button, false);
        Frames(1);
    }

    /// <summary>The free gift of a won fourth wave, and then a buy panel the hero walked into, over it.</summary>
    private void GiftWithAPanelOverIt()
    {
        Start((SaveKeys.Wave, MagicStickPopup.FreeWave), (SaveKeys.WaveCounter, MagicStickPopup.FreeWave), (SaveKeys.Money, 5000));
        Gift.Show();
        Seconds(1f);
        Bus.Invoke(BuyAreaEvents.OnEnterBuyArea, new OnEnterBuyAreaParams(ButtonType.UpgradePlayer, null, "Hero"));
        Seconds(0.5f);
        Assert.False(PopupStack.Current.Top!.Modal); // the panel opened last
        Assert.True(Gift.IsOpen);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Keys_under_the_gift_start_no_wave_even_with_a_buy_panel_opened_after_it(Key key)
    {
        GiftWithAPanelOverIt();
        // The button itself refuses: a click that got through the backdrop starts nothing.
        Hud.StartWaveButton!.StartWave();
        Assert.DoesNotContain(GameEvents.OnWaveStarted.Name, Raised);
        Tap(key);
        Seconds(0.5f);
        Assert.DoesNotContain(GameEvents.OnWaveStarted.Name, Raised);
        // Enter took the gift (its focused button); Space is not the gift's key and left it open.
        Assert.Equal(key == Key.Enter, Load.GetEquipedWeapon == (int)WeaponType.MagicStick);
        Assert.Equal(key != Key.Enter, Gift.IsOpen);
    }

    [Fact]
    public void The_pad_acts_on_the_gift_under_a_buy_panel_and_B_closes_it_without_losing_it()
    {
        GiftWithAPanelOverIt();
        World.Input.GamepadConnected = true;
        PressPad(GamepadButton.B);
        Seconds(1f);
        Assert.False(Gift.IsOpen);
        // The free gift has no refusal: B took it, as its only button would.
        Assert.Equal((int)WeaponType.MagicStick, Load.GetEquipedWeapon);
        Assert.DoesNotContain(GameEvents.OnWaveStarted.Name, Raised);

        // With the gift gone the pad is the game's again.
        PressPad(GamepadButton.A);
        Assert.Contains(GameEvents.OnWaveStarted.Name, Raised);
    }

    [Fact]
    public void The_failure_screen_puts_a_showing_gift_aside_and_the_gift_comes_back_after_TRY_AGAIN()
    {
        Start((SaveKeys.Wave, MagicStickPopup.FreeWave), (SaveKeys.WaveCounter, MagicStickPopup.FreeWave));
        Hud.RewardedAdReady = () => false;
        Gift.Show();
        Seconds(1f);

        Time.timeScale = 0f; // what the level does on the same event
        Bus.Invoke(GameEvents.OnPlayerDeath);
        Frames(30);
        Assert.True(Hud.DeathPanel!.GameObject.ActiveSelf);
        Assert.False(Gift.IsOpen); // never both on screen
        Assert.Same(Hud.DeathPanel.GetComponent<Popup>(), Assert.Single(OpenModals()));
        Assert.NotEqual((int)WeaponType.MagicStick, Load.GetEquipedWeapon); // nor taken behind the player's back

        Tap(Key.Enter); // the failure screen's focused TRY AGAIN
        Time.timeScale = 1f; // the level's answer to "OnPlayerRevival"
        Frames(2);
        Assert.Contains(GameEvents.OnPlayerRevival.Name, Raised);
        Assert.False(Hud.DeathPanel.GameObject.ActiveSelf);
        Assert.True(Gift.IsOpen);
        Assert.True(Gift.GetFreeButton!.ActiveSelf);
        Assert.Same(Gift.GetComponent<Popup>(), Assert.Single(OpenModals()));

        Gift.GetFreeButton.GetComponent<Button>()!.Click();
        Assert.Equal((int)WeaponType.MagicStick, Load.GetEquipedWeapon);
    }

    [Fact]
    public void A_chest_offer_that_arrives_under_the_failure_screen_waits_for_it()
    {
        Start();
        Time.timeScale = 0f;
        Bus.Invoke(GameEvents.OnPlayerDeath);
        Frames(2);
        Bus.Invoke(ChestEvents.OnInsideChest, new ChestParams(TypeChest.Coins, 1));
        Frames(2);
        Assert.Same(Hud.DeathPanel!.GetComponent<Popup>(), Assert.Single(OpenModals()));

        Hud.TryAgain();
        Time.timeScale = 1f;
        Seconds(1f);
        var chest = Assert.Single(OpenModals()).GetComponent<ChestPopup>();
        Assert.NotNull(chest);
        Assert.Equal(TypeChest.Coins, chest.TypeChest);
        Assert.True(chest.IsOpen);
    }

    [Fact]
    public void Key_caps_show_only_on_the_button_their_key_presses_now()
    {
        Start((SaveKeys.Wave, MagicStickPopup.FreeWave), (SaveKeys.WaveCounter, MagicStickPopup.FreeWave));
        Hud.RewardedAdReady = () => false;
        var startCap = Controls.Hints[0].Transform.Parent!.GameObject;
        var tryAgainCap = Controls.Hints[2].Transform.Parent!.GameObject;
        Assert.True(startCap.ActiveInHierarchy);

        // Under the gift Space presses nothing: no cap anywhere.
        Gift.Show();
        Seconds(1f);
        Assert.False(startCap.ActiveInHierarchy);
        Assert.DoesNotContain(Controls.Hints, h => h.GameObject.ActiveInHierarchy);

        // The pad's A presses the gift's focused button, so its cap is not on START WAVE either.
        World.Input.SetGamepadButton(GamepadButton.X, true);
        Frames(1);
        World.Input.SetGamepadButton(GamepadButton.X, false);
        Frames(1);
        Assert.False(startCap.ActiveInHierarchy);
        Press(Key.W); // back to the keyboard

        Gift.Close();
        Seconds(1f);
        Assert.True(startCap.ActiveInHierarchy);

        // The failure screen: Space presses TRY AGAIN while it has the focus, and only then.
        Time.timeScale = 0f;
        Bus.Invoke(GameEvents.OnPlayerDeath);
        Frames(60);
        Assert.True(tryAgainCap.ActiveInHierarchy);
        Assert.False(startCap.ActiveSelf);
    }

    private void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        Frames(1);
    }
}
