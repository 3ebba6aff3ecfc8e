using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Buildings;

/// <summary>What the dragon unlock is made of: the dragon's object, the egg in the nest and the price label.</summary>
internal sealed record DragonUpgradeParts
{
    /// <summary>The allied dragon's object, kept inactive until bought.</summary>
    public GameObject? DragonObject { get; init; }

    /// <summary>Shown in the nest until the dragon is bought.</summary>
    public GameObject? Egg { get; init; }

    public RichLabel? Text { get; init; }
}
