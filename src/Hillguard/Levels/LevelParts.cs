using Hillguard.Buildings;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Economy;
using Hillguard.Catalogue;

namespace Hillguard.Levels;

/// <summary>
/// What a level's root is made of, set by the level's builder: the ground (its height is where enemies
/// appear), the hero, one enemy template per kind (their roots carry an enemy), the waves, every stair (open
/// or not), the saved buildings, the barracks, the two chests with the coin chest's points, and the sounds of
/// a wave's start and completion.
/// </summary>
public sealed record LevelParts
{
    public required Transform Ground { get; init; }

    public required Player Player { get; init; }

    /// <summary>Indexed by the kind's code, at least one; the packs count kinds in this order.</summary>
    public required IReadOnlyList<Prefab> Enemies { get; init; }

    public required IReadOnlyList<Wave> Waves { get; init; }

    public required IReadOnlyList<Stair> Stairs { get; init; }

    /// <summary>The ordered building list; index i is entry i of the saved "Buildings" record.</summary>
    public IReadOnlyList<IUpgradable> Upgradables { get; init; } = [];

    /// <summary>The level's barracks, whose warriors enemies may chase.</summary>
    public IReadOnlyList<IArmy> Armies { get; init; } = [];

    /// <summary>Null when the level has none.</summary>
    public IChest? ChestCrystals { get; init; }

    public IChest? ChestCoins { get; init; }

    /// <summary>The coin chest's points, in order.</summary>
    public IReadOnlyList<IChestPoint> ChestPoints { get; init; } = [];

    /// <summary>The plaza as points a wide window's camera keeps in view: the hilltop's rim, the building sites and the barracks.</summary>
    public IReadOnlyList<System.Numerics.Vector3> Plaza { get; init; } = [];

    public IAudioData? StartSound { get; init; }

    public IAudioData? WinSound { get; init; }
}
