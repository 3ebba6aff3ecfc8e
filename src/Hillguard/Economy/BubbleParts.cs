using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Economy;

/// <summary>What the floating reward bubble is made of: its icon with the gem and coin pictures, its count label and what it pays.</summary>
internal sealed record BubbleParts
{
    public required Image ResourceImage { get; init; }

    public required Sprite CrystalSprite { get; init; }

    public required Sprite CoinSprite { get; init; }

    public required RichLabel CountText { get; init; }

    public TypeBubble TypeBubble { get; init; } = TypeBubble.Coins;
}
