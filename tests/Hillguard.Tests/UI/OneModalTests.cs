/*
 * Checks which modal screen wins when two compete. An ordinary one replaces the one showing, the
 * settings do not open over a chest, the failure screen turns the shop away, and an ad card stacks
 * above the popup beneath it. Tests open screens by direct calls or bus events, let frames pass,
 * then count with OpenModals or read the top of PopupStack.
 */
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Platform;
using Hillguard.UI;
using Hillguard.Ads;

namespace Hillguard.Tests.UI;

/// <summary>One modal screen shows at a time; the ad card a popup asks for is that popup's own step.</summary>
public sealed class OneModalTests : HudFixture
{
    /// <summary>
    /// Includes inactive objects so that a chest not yet showing is found; Single throws unless
    /// exactly one is for coins.
    /// </summary>
    private ChestPopup CoinChest()
    {
        var found = new List<ChestPopup>();
        Hud.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Single(c => c.TypeChest == TypeChest.Coins);
    }

    /// <summary>
    /// Leaves out non-modal panels, which may share the stack, so Assert.Single counts modal
    /// screens alone.
    /// </summary>
    private List<Popup> OpenModals() => PopupStack.Current.Active.Where(p => p.IsOpen && p.Modal).ToList();

    [Fact]
    public void A_modal_that_opens_closes_the_one_showing_under_it_but_the_settings_give_way()
    {
        Start();
        var shop = Hud.GetComponentInChildren<ShopScreen>(includeInactive: true)!;
        var chest = CoinChest();
        var settings = Hud.SettingsScreen!;

        shop.Open();
        Seconds(1f);
        // A chest's pop-up comes up while the shop is open.
        Bus.Invoke(ChestEvents.OnInsideChest, new ChestParams(TypeChest.Coins, 1));
        Seconds(1f);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(chest.GameObject.ActiveSelf);
        Assert.Single(OpenModals());

        // The gamepad's Start opens the settings over anything: they wait for the chest instead.
        Hud.OpenSettings();
        Frames(2);
        Assert.False(settings.IsOpen);
        // A refused opening must have no side effect, so time keeps running at its normal scale.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(chest.GameObject.ActiveSelf);

        chest.Close(false);
        Seconds(1f);
        // The same call succeeds once the chest is gone, which shows the open chest was what held
        // the settings back.
        Hud.OpenSettings();
        Frames(2);
        Assert.True(settings.IsOpen);
        Assert.Single(OpenModals());
    }

    [Fact]
    public void The_failure_screen_cannot_be_closed_by_another_so_that_one_is_refused()
    {
        Start();
        var shop = Hud.GetComponentInChildren<ShopScreen>(includeInactive: true)!;
        Time.timeScale = 0f; // what the level does on the same event
        Bus.Invoke(GameEvents.OnPlayerDeath);
        Frames(2);

        shop.Open();
        Frames(2);
        Assert.False(shop.IsOpen);
        Assert.True(Hud.DeathPanel!.GameObject.ActiveSelf);
        Assert.Single(OpenModals());
    }

    [Fact]
    public void The_ad_card_a_popup_asked_for_sits_over_it_and_leaves_it_open()
    {
        Start();
        var chest = CoinChest();
        Bus.Invoke(ChestEvents.OnInsideChest, new ChestParams(TypeChest.Coins, 1));
        Seconds(1f);

        var overlay = RewardedAdOverlay.Create(null);
        // The Top check below looks for the Popup on the overlay's own object.
        AdOverlayPopup.Attach(overlay);
        overlay.Show("unit", RewardedAdOverlay.DefaultDuration, _ => { }, _ => { }, _ => { });
        Frames(2);
        Assert.True(overlay.Visible);
        Assert.True(chest.GameObject.ActiveSelf);
        Assert.Same(overlay.GetComponent<Popup>(), PopupStack.Current.Top);

        overlay.Close();
        Frames(2);
        Assert.True(chest.GameObject.ActiveSelf);
        // Closing the card hands the top of the stack back to the chest, which stayed open
        // throughout.
        Assert.Same(chest.GetComponent<Popup>(), PopupStack.Current.Top);
    }
}
