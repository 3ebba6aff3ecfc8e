using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Content.Scenes;

/// <summary>What the HUD builder made that the rest of the game scene wires to: the root, the money counters, the canvas.</summary>
internal sealed record HudParts(UiManager UiManager, Canvas Canvas, RichLabel CoinsText, RichLabel CrystalsText, GameObject CrystalsCount, Button SettingsButton)
{
    /// <summary>The money bubble, the x-money offer and the chest pop-ups.</summary>
    public HudBonusParts? Bonus { get; init; }

    /// <summary>The magic stick offer and gift, the coins-to-gems screen and the tutorial.</summary>
    public HudExtrasParts? Extras { get; init; }

    /// <summary>The shop button, the shop and its skin panel.</summary>
    public HudShopParts? Shop { get; init; }
}
