namespace Hillguard.UI;

/// <summary>
/// The HUD's parts that other panels bring (buy panels, shop, money bubble, chest pop-ups, coins-to-gems
/// offer, the magic stick offer and gift, the tutorial). Each registers its start-up step with <see cref="UiManager.SetPart"/>; the HUD runs them in its
/// fixed start-up order.
/// </summary>
public enum HudPart
{
    ButtonsController,
    ShopScreen,
    ShopButton,
    Bubble,
    ChestCrystalsPopup,
    ChestCoinsPopup,
    CoinsToGems,
    MagicStick,
    MagicStickPopup,
    Tutorial,
    Count,
}
