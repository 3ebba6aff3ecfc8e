using Hillguard.Engine.Effects;
using Hillguard.Engine.Navigation;

namespace Hillguard.Buildings;

/// <summary>What a bridge is made of: the landing dust on each side and, when the level has a grid, the deck's surface on it.</summary>
internal sealed record BridgeParts
{
    public ParticleEffect? FallLeft { get; init; }

    public ParticleEffect? FallRight { get; init; }

    public NavGrid? Grid { get; init; }

    /// <summary>The deck's surface on <see cref="Grid"/>; negative for none.</summary>
    public int DeckSurface { get; init; } = -1;
}
