using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Players;

/// <summary>What the magic stick's gift pop-up is made of: its scaling panel and dimmed background, its three buttons, and the strip of gifts to come with its two gifts.</summary>
internal sealed record MagicStickPopupParts
{
    public required RectTransform ScalePanel { get; init; }

    public required Image PanelBG { get; init; }

    public required GameObject CloseButton { get; init; }

    public required GameObject GetFreeButton { get; init; }

    public required GameObject GetRewardButton { get; init; }

    public required GameObject Gifts { get; init; }

    public required GameObject GiftFirst { get; init; }

    public required GameObject GiftSecond { get; init; }
}
