using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Economy;

/// <summary>What the wallet is made of: the coin and gem pickup templates and the HUD counters.</summary>
public sealed record MoneyParts
{
    public required Prefab Coin { get; init; }

    public required Prefab Crystal { get; init; }

    public RichLabel? CoinsText { get; init; }

    public RichLabel? CrystalText { get; init; }
}
