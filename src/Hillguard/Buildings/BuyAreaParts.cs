using Hillguard.Engine.Animation;

namespace Hillguard.Buildings;

/// <summary>What a buy zone is made of: the panel to open, the building sold there, the marking's animator and the panel's title.</summary>
public sealed record BuyAreaParts
{
    public required ButtonType ButtonType { get; init; }

    /// <summary>The building sold here; null for a hero-upgrade zone.</summary>
    public IUpgradable? Building { get; init; }

    public Animator? Animator { get; init; }

    public string? NameButton { get; init; }
}
