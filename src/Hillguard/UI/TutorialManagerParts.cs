using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>What the first-run tutorial is made of: the first step's prompt, the infinity sign, the hand and the hand's animator.</summary>
internal sealed record TutorialManagerParts
{
    public required GameObject FirstStep { get; init; }

    public required GameObject Infinity { get; init; }

    public required GameObject Hand { get; init; }

    public Animator? HandAnimator { get; init; }
}
