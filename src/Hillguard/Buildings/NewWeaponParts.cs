using Hillguard.Catalogue;
using Hillguard.Engine.Core;

namespace Hillguard.Buildings;

/// <summary>What a weapon pedestal is made of: the weapon sold there, the displayed models indexed by weapon type and the zone's markings.</summary>
internal sealed record NewWeaponParts
{
    public required WeaponType WeaponType { get; init; }

    public required IReadOnlyList<GameObject?> WeaponModels { get; init; }

    /// <summary>The zone's disc and label, hidden while the pedestal is switched off.</summary>
    public IReadOnlyList<GameObject> Markings { get; init; } = [];
}
