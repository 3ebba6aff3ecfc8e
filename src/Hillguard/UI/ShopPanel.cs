namespace Hillguard.UI;

/// <summary>The sections of the shop, top to bottom. Any other value means the skin selection.</summary>
public enum ShopPanel
{
    SelectSkin,
    Gems,
    Coins,
}
