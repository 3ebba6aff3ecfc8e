using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.UI;

/// <summary>An icon that follows its panel: the collapsed picture while it collapses, the expanded one otherwise.</summary>
internal sealed class ECPImageSwitcher : Behaviour
{
    public ExpandCollapsePanel? ecp;
    public Image? imageToSwap;
    public Sprite? collapsedSprite;
    public Sprite? expandedSprite;

    protected override void Start() => ecp?.SubscribeOnStartSwitching(OnStartSwitching);

    private void OnStartSwitching(ExpandCollapsePanel.ECPCondition condition)
    {
        if (imageToSwap is null) return;
        imageToSwap.Sprite = condition == ExpandCollapsePanel.ECPCondition.Collapsed ? collapsedSprite : expandedSprite;
    }
}
