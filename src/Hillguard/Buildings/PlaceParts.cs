using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Navigation;

namespace Hillguard.Buildings;

/// <summary>
/// What a building site is made of: price and tick, the zones, the stair and chest point it opens, the rising
/// segments with their landing effects, the obstacles it removes, the ghost shown until it is built, and the
/// surfaces of the navigation grid that become walkable (and the obstacles that stop blocking) once it is built.
/// </summary>
internal sealed record PlaceParts
{
    public required int CoastAB { get; init; }

    public required int PayPerTic { get; init; }

    public required BuyAreaPlace BuyAreaPlace { get; init; }

    public BuyAreaPlace? BuyAreaPlace1 { get; init; }

    /// <summary>The stair's object, shown once the site is built (the stair opens its path itself).</summary>
    public GameObject? Stair { get; init; }

    /// <summary>The chest point, enabled once the site is built: the coin chest may then appear there.</summary>
    public Behaviour? ChestPoint { get; init; }

    public required IReadOnlyList<GameObject> ForEnable { get; init; }

    public required IReadOnlyList<GameObject> ForDisable { get; init; }

    public required IReadOnlyList<ParticleEffect> EnableEffects { get; init; }

    public GameObject? Ghost { get; init; }

    public NavGrid? Grid { get; init; }

    public IReadOnlyList<int> WalkableSurfaces { get; init; } = [];

    public IReadOnlyList<int> LiftedObstacles { get; init; } = [];

    /// <summary>
    /// The site's id in its level file: what it has been paid is stored under "PlacePaid:" and this id while it
    /// is not built, and read back when it is set up. Null keeps the payment in memory only.
    /// </summary>
    public string? SaveId { get; init; }

    /// <summary>
    /// The site's position among its level's sites, under which saves from before the ids stored its payment
    /// ("PlacePaid" and the position): read once when the id's key holds nothing, then deleted.
    /// </summary>
    public int? LegacySaveSlot { get; init; }
}
