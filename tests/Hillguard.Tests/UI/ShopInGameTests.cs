/*
 * Checks the shop inside the full game HUD, starting from a save in which skin 4 is worn. The HUD
 * button opens the window on that skin's page, and only a press on the select control changes the
 * skin, in the skin manager and the save together.
 */
using Hillguard.Saves;
using Hillguard.Players;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The shop inside the real game: the HUD button opens it, and a skin chosen there dresses the hero.</summary>
public sealed class ShopInGameTests : HudFixture
{
    private T Find<T>() where T : Hillguard.Engine.Core.Component
    {
        // Inactive objects are searched too, because the closed shop is hidden at this point.
        var found = new List<T>();
        Hud.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }

    [Fact]
    public void The_hud_button_opens_the_shop_at_the_worn_skin_and_a_selected_skin_dresses_the_hero()
    {
        Start((SaveKeys.CurrentSkin, 4));
        var shop = Find<ShopScreen>();
        var button = Find<ShopButton>();
        var skins = shop.SelectSkinPanel!;
        Assert.True(shop.Inited);
        Assert.False(shop.IsOpen);
        Assert.Equal(4, SkinManager.CurrentSkinId);
        Assert.NotEmpty(Load.GetSkins);

        button.GetComponent<Hillguard.Engine.UI.Button>()!.Click();
        Assert.True(shop.IsOpen);
        Assert.Equal(4, skins.Scroll!.CurrentPage);
        Assert.Equal(4, SkinManager.CurrentSkinId);

        skins.Scroll.GoToPage(2);
        // The page turn runs over frames, and the select control acts on the page on display.
        Frames(30);
        skins.SelectButton!.Click();
        Assert.Equal(2, SkinManager.CurrentSkinId);
        Assert.Equal(2, Load.GetCurrentSkin);
    }
}
