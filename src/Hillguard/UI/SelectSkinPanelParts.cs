using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>What the shop's skin panel is made of: the page row and its arrows, the select, buy and reward buttons, the labels, one selected and one shadow mark per skin, and the page-0 looks.</summary>
public sealed record SelectSkinPanelParts
{
    public required PageScroller Scroll { get; init; }

    public required Button LeftButton { get; init; }

    public required Button RightButton { get; init; }

    public required Button SelectButton { get; init; }

    public required Button BuyButton { get; init; }

    public required Button RewardButton { get; init; }

    public required RichLabel InfoText { get; init; }

    public required RichLabel PriceText { get; init; }

    public required IReadOnlyList<GameObject> SelectedCircles { get; init; }

    public required IReadOnlyList<GameObject> ShadowCircles { get; init; }

    public required GameObject StandardSkinIcon { get; init; }

    public required GameObject StandardSkin { get; init; }

    public required GameObject SuperSkinIcon { get; init; }

    public required GameObject SuperSkin { get; init; }
}
