using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>What the shop is made of: the window (the part that scales), its list, the skin panel and the sections, the open sound and the gem balance label.</summary>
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
}
