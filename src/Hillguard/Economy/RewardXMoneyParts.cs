using Hillguard.Engine.Animation;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Economy;

/// <summary>What the multiplied-money offer is made of: the countdown bar, the label of the coins on offer and the countdown's attention animation.</summary>
internal sealed record RewardXMoneyParts
{
    public required Slider Slider { get; init; }

    public required RichLabel CountText { get; init; }

    public Animator? Animator { get; init; }
}
