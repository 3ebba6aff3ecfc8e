using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>A control that opens the shop scrolled to one of its sections.</summary>
internal sealed class GoToShopPanel : Behaviour
{
    private ShopPanel _shopPanel;
    private ShopScreen? _shopScreen;

    public ShopPanel ShopPanel => _shopPanel;

    /// <summary>Scene data. Called by the shop's builder.</summary>
    public void Configure(ShopPanel shopPanel, ShopScreen shopScreen)
    {
        _shopPanel = shopPanel;
        _shopScreen = shopScreen ?? throw new ArgumentNullException(nameof(shopScreen));
    }

    /// <summary>Bound to the control.</summary>
    public void OnClick() => _shopScreen?.GoTo(_shopPanel);
}
