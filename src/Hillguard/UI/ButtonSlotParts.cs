using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>What one slot of a buy panel is made of: its price and level labels, its ad variant and its hero-upgrade button, each may be absent.</summary>
internal sealed record ButtonSlotParts
{
    public RichLabel? Price { get; init; }

    public RichLabel? Level { get; init; }

    /// <summary>The ad variant of the slot's control, shown in place of its price when the wallet cannot pay.</summary>
    public GameObject? RewardButton { get; init; }

    /// <summary>Null for a building panel's slot.</summary>
    public ButtonUpgrade? Button { get; init; }

    /// <summary>What gives way to the ad variant (the price's pill); the price label itself when absent.</summary>
    public GameObject? PriceHolder { get; init; }

    /// <summary>The dimmed price shown beside the ad variant while the wallet cannot pay; absent, the price simply gives way.</summary>
    public GameObject? ShortPrice { get; init; }

    /// <summary>The price inside <see cref="ShortPrice"/>.</summary>
    public RichLabel? ShortPriceText { get; init; }

    /// <summary>How many coins are missing ("30 more"), shown with the dimmed price.</summary>
    public RichLabel? Missing { get; init; }
}
