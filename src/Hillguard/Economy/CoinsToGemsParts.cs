using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Economy;

/// <summary>What the coins-to-gems screen is made of: the two counters, the panel that pops in, the new-level bonus and the confetti.</summary>
internal sealed record CoinsToGemsParts
{
    public required RichLabel Coins { get; init; }

    public required RichLabel Gems { get; init; }

    public required RectTransform Panel { get; init; }

    public required GameObject NewLevelBonus { get; init; }

    public HudConfetti? Confetti { get; init; }
}
