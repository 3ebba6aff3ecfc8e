using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>The shop as the shop builder made it: the HUD button, the window and its skin panel.</summary>
internal sealed record HudShopParts(ShopButton ShopButton, ShopScreen ShopScreen, SelectSkinPanel SelectSkinPanel);
