/*
 * Exercises the shop's skin pages: which skins are owned, what each page offers, and how buying, a
 * rewarded unlock or a selection reaches the wallet, the save and the selection event. Tests store
 * any earlier progress before Build, since the panel reads it on starting, then open the shop and
 * turn pages with ShowPage. The fixture's SelectedSkins list gathers the raised events and is
 * cleared just before the step under test. Skin ids index the owned list and the circles, but page
 * 0 stands for the super skin.
 */
using Hillguard.Saves;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The shop's skin pages: owned skins, prices, buying with gems, the rewarded unlock, selecting and what is stored.</summary>
public sealed class SkinPanelTests : ShopFixture
{
    /// <summary>
    /// The position in the array is the skin id, so skins 1 and 5 are the ones not owned at first
    /// start. The stored text is compared character by character.
    /// </summary>
    private const string FirstStartJson = "{\"skins\":[true,false,true,true,true,false,true]}";

    private void ShowPage(int page)
    {
        // Without the animation the page is on display at once, and the one frame lets the panel
        // update its controls for it.
        Skins.Scroll!.GoToPage(page, animate: false);
        Frames(1);
    }

    /// <summary>
    /// Tells visibility only: a buy button that is greyed for lack of gems still counts as shown.
    /// </summary>
    private bool Shown(Hillguard.Engine.UI.Button? button) => button!.GameObject.ActiveSelf;

    [Fact]
    public void At_first_start_the_owned_skins_are_stored_and_the_unowned_pages_offer_buy_and_ad()
    {
        Build();
        Assert.Equal([true, false, true, true, true, false, true], Skins.PurchasedSkins);
        Assert.Equal(FirstStartJson, Load.GetSkins); // written as soon as the key is found empty
        Assert.Equal(0, Skins.CurrentSkin);
        // The shadow marks a skin that is not owned, so this list is the exact inverse of the
        // owned list above.
        Assert.Equal([false, true, false, false, false, true, false], Skins.ShadowCircles.Select(c => c.ActiveSelf));

        Shop.Open();
        Assert.Equal(0, Skins.Scroll!.CurrentPage);
        Assert.True(Skins.SelectedCircles[0].ActiveSelf);
        // Page 0 presents the super skin, owned and not worn: it can be selected.
        Assert.True(Shown(Skins.SelectButton));
        Assert.False(Shown(Skins.BuyButton));

        foreach (var (page, price, info) in new[] { (1, "500", "+150% Health"), (5, "1500", "+35% Stun Chance") })
        {
            ShowPage(page);
            Assert.Equal(price + "<sprite name=gem>", Skins.PriceText!.Text);
            Assert.Equal(info, Skins.InfoText!.Text);
            Assert.True(Shown(Skins.BuyButton) && Shown(Skins.RewardButton));
            Assert.False(Shown(Skins.SelectButton));
            Assert.False(Skins.BuyButton!.Interactable); // no gems
        }
    }

    [Fact]
    public void A_stored_set_of_skins_is_read_and_left_as_it_is()
    {
        const string stored = "{\"skins\":[true,true,false,true,true,false,true]}";
        // The save is written before Build because the panel reads the owned and worn skins while
        // the shop starts.
        World.Store.SetString(SaveKeys.Skins, stored);
        Save.CurrentSkin(1);
        Build();
        Assert.Equal([true, true, false, true, true, false, true], Skins.PurchasedSkins);
        Assert.Equal(stored, Load.GetSkins);
        Assert.Equal(1, Skins.CurrentSkin);
        Assert.True(Skins.SelectedCircles[1].ActiveSelf);
        Assert.True(Skins.ShadowCircles[2].ActiveSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_spends_every_gem_owns_wears_and_stores_the_skin()
    {
        Build(500);
        Shop.Open();
        ShowPage(1);
        Assert.True(Skins.BuyButton!.IsInteractable());
        // Building and opening the shop can raise selections of their own; clearing leaves only
        // the one made by the purchase.
        SelectedSkins.Clear();

        Skins.BuyButton.Click();

        Assert.Equal(0, Wallet.CountCrystals);
        Assert.True(Skins.PurchasedSkins[1]);
        Assert.Equal(1, Skins.CurrentSkin);
        Assert.Equal([1], SelectedSkins);
        Assert.False(Skins.ShadowCircles[1].ActiveSelf);
        Assert.True(Skins.SelectedCircles[1].ActiveSelf);
        Assert.False(Skins.SelectedCircles[0].ActiveSelf);
        // The skin now worn needs none of the three controls: it can be neither bought, unlocked
        // nor selected again.
        Assert.False(Shown(Skins.BuyButton) || Shown(Skins.RewardButton) || Shown(Skins.SelectButton));
        Assert.Equal("{\"skins\":[true,true,true,true,true,false,true]}", Load.GetSkins);
        // A purchase also puts the skin on, so the worn skin is stored along with the owned set.
        Assert.Equal(1, Load.GetCurrentSkin);
    }

    [Fact]
    public void One_gem_short_the_skin_stays_locked_and_nothing_is_spent()
    {
        // Skin 5 costs 1500, so this is one gem short.
        Build(1499);
        Shop.Open();
        ShowPage(5);
        Assert.False(Skins.BuyButton!.Interactable);
        SelectedSkins.Clear();

        Skins.BuySkin(); // straight past the greyed control

        Assert.Equal(1499, Wallet.CountCrystals);
        Assert.False(Skins.PurchasedSkins[5]);
        Assert.Empty(SelectedSkins);
        Assert.Equal(FirstStartJson, Load.GetSkins);

        // A gem won elsewhere in the shop makes the page's skin affordable at once.
        Wallet.AddCrystal(1);
        // The page is neither turned nor reopened: one frame is enough for the greying to follow
        // the wallet from 1499 to 1500.
        Frames(1);
        Assert.True(Skins.BuyButton.Interactable);
    }

    [Fact]
    public void An_owned_skin_is_worn_not_bought_again_and_wearing_it_twice_raises_the_selection_twice()
    {
        Build(5000);
        Shop.Open();
        ShowPage(2);
        Assert.True(Shown(Skins.SelectButton));
        Assert.False(Shown(Skins.BuyButton));
        SelectedSkins.Clear();

        Skins.SelectButton!.Click();
        Assert.Equal(5000, Wallet.CountCrystals);
        Assert.Equal([2], SelectedSkins);
        Assert.Equal(2, Load.GetCurrentSkin);
        Assert.False(Shown(Skins.SelectButton));

        // Selecting the worn skin again is not filtered out: the event is raised a second time,
        // yet only one circle stays lit.
        Skins.SelectSkin(2);
        Assert.Equal([2, 2], SelectedSkins);
        Assert.Equal(1, Skins.SelectedCircles.Count(c => c.ActiveSelf));
        Assert.True(Skins.SelectedCircles[2].ActiveSelf);

        // A skin not owned cannot be worn.
        Skins.SelectSkin(5);
        // Id 5 is in the list but not owned, while 9 lies beyond its seven entries. Both calls
        // leave the worn skin alone and raise nothing.
        Skins.SelectSkin(9);
        Assert.Equal([2, 2], SelectedSkins);
        Assert.Equal(2, Skins.CurrentSkin);
    }

    [Fact]
    public void The_rewarded_unlock_opens_the_page_on_display_when_the_reward_arrives()
    {
        Build();
        Shop.Open();
        ShowPage(1);
        Skins.RewardButton!.Click();
        Assert.Equal([SelectSkinPanel.RewardTag], AdTags);
        Assert.False(Skins.PurchasedSkins[1]);

        // The request was made on page 1, but the unlock goes to the page shown when the reward
        // arrives, so skin 5 is owned and worn and skin 1 stays locked.
        ShowPage(5); // the player turned the page while the ad played
        GrantReward();

        Assert.True(Skins.PurchasedSkins[5]);
        Assert.False(Skins.PurchasedSkins[1]);
        Assert.Equal(5, Load.GetCurrentSkin);
        Assert.Equal("{\"skins\":[true,false,true,true,true,true,true]}", Load.GetSkins);
        Assert.Equal(0, Wallet.CountCrystals);
    }

    [Fact]
    public void The_select_control_on_page_zero_wears_the_super_skin_which_the_shop_shows_again_on_page_zero()
    {
        Build();
        Shop.Open();
        Skins.SelectButton!.Click();
        // The stored value is the super skin's id, not the page number 0 from which it was chosen.
        Assert.Equal(SelectSkinPanel.SuperSkin, Load.GetCurrentSkin);
        Shop.Close();
        Seconds(0.5f);
        SelectedSkins.Clear();

        // Opening at the skins has to map the super skin's id back to page 0, and raises its
        // selection exactly once.
        Shop.GoTo(ShopPanel.SelectSkin);

        Assert.Equal(0, Skins.Scroll!.CurrentPage);
        Assert.Equal(SelectSkinPanel.SuperSkin, Skins.CurrentSkin);
        Assert.Equal([SelectSkinPanel.SuperSkin], SelectedSkins);
        Assert.True(Skins.SelectedCircles[SelectSkinPanel.SuperSkin].ActiveSelf);
        Assert.False(Shown(Skins.SelectButton));
    }

    /// <summary>
    /// The last two rows show that an id without a price of its own, even a negative one, gives 200
    /// rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 500)]
    [InlineData(2, 1500)]
    [InlineData(5, 1500)]
    [InlineData(6, 200)]
    [InlineData(-1, 200)]
    public void Skin_prices(int id, int price) => Assert.Equal(price, SelectSkinPanel.GetPrice(id));
}
