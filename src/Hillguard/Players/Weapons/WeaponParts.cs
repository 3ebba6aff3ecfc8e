using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Players.Weapons;

/// <summary>What one skin's weapons are made of; each list holds one entry per weapon type, bow first.</summary>
internal sealed record WeaponParts
{
    public PlayerAnimation? PlayerAnimation { get; init; }

    public required IReadOnlyList<WeaponParameters> Parameters { get; init; }

    public required IReadOnlyList<GameObject?> Models { get; init; }

    /// <summary>The muzzle points; a missing one fires from the weapon's own position.</summary>
    public required IReadOnlyList<GameObject?> Starts { get; init; }

    public required IReadOnlyList<IAudioData?> Sounds { get; init; }
}
