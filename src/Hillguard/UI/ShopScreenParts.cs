using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>
/// What the shop is made of: the window (the part that scales), its list, the skin panel and the sections, the
/// open sound, the gem balance label, the coin packs' buttons with their price and amount labels, and the
/// rewarded gems and coins buttons with their amount labels.
/// </summary>
public sealed record ShopScreenParts
{
    public required RectTransform Window { get; init; }

    public required ScrollView Scroll { get; init; }

    public required SelectSkinPanel SelectSkinPanel { get; init; }

    public required RectTransform SelectSkinPanelRect { get; init; }

    public required RectTransform GemsPanel { get; init; }

    public required RectTransform CoinsPanel { get; init; }

    public SimpleAudioData? OpenSound { get; init; }

    public RichLabel? CrystalsText { get; init; }

    public (Button? Button, RichLabel? Price, RichLabel? Count) CoinsSmall { get; init; }

    public (Button? Button, RichLabel? Price, RichLabel? Count) CoinsMedium { get; init; }

    public (Button? Button, RichLabel? Price, RichLabel? Count) CoinsBig { get; init; }

    public Button? GemsRewardButton { get; init; }

    public RichLabel? CountRewardGems { get; init; }

    public Button? CoinsRewardButton { get; init; }

    public RichLabel? RewardCoinPack { get; init; }
}
