/*
 * Supplies the building tests with a wallet, a hero and short recipes for level data. The
 * constructor creates the wallet and the hero, and the static helpers return data objects that a
 * test passes to BuildingFactory, so the production build path is exercised. Positions in the
 * recipes are offsets from the point given, and the tests compute their expected coordinates from
 * them, so changing a size or offset here changes expected values in the test classes. SpawnEnemy
 * and the Closed helpers create live objects instead of data.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Content.Scenes;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Tests.Economy;
using Hillguard.Players;

namespace Hillguard.Tests.Buildings;

/// <summary>
/// A world with the game's bus, a wallet, a hero standing far from everything, and helpers that describe
/// buildings as level data (built through the factory) and spawn living enemies of level 0's small template.
/// </summary>
public abstract class BuildingWorld : EconomyWorld
{
    /// <summary>
    /// Far outside the zones the tests build, so the hero pays nothing until a test moves it.
    /// </summary>
    protected static readonly Vector3 Away = new(200f, 0f, 200f);

    /// <summary>
    /// Prefabs by template type, so that several enemies of one type in a test share a prefab
    /// instead of building it again.
    /// </summary>
    private readonly Dictionary<string, Prefab> _enemies = new();

    protected BuildingWorld()
    {
        Wallet = NewWallet(null, null);
        var hero = new GameObject("Player") { Tag = GameTags.Player };
        var body = hero.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        // Half the height of 1.8, which puts the capsule's lower end at the hero's own position: a
        // hero placed at ground level stands on the ground.
        body.Center = new Vector3(0f, 0.9f, 0f);
        Hero = hero.AddComponent<Player>();
        hero.Transform.Position = Away;
    }

    protected Money Wallet { get; }

    protected Player Hero { get; }

    /// <summary>Sets the balance to exactly <paramref name="coins"/>.</summary>
    protected void SetCoins(int coins) => Wallet.AddCoin(coins - Wallet.CountCoins);

    /// <summary>
    /// Places the hero directly, without walking. Zones react in the frames that follow, so step at
    /// least one before checking.
    /// </summary>
    protected void MoveHero(Vector3 to) => Hero.Transform.Position = to;

    protected static BoxData Box(Vector3 center, Vector3 size) => new() { Center = center, Size = size };

    protected static ZoneData Zone(Vector3 at, float radius = 1.2f, string name = "") => new() { Position = at, Radius = radius, NameButton = name };

    /// <summary>
    /// Describes a site whose platform runs along +X from its zone. Segments are 3 wide cubes
    /// centred at 6, 9, 12 and so on, touching each other, with their tops 3 above the zone. The
    /// obstacle at 4 lies between the zone's edge at 1.4 and the first segment, which begins at
    /// 4.5. Pass segments: 0 for a site that is tested for its links alone.
    /// </summary>
    protected static PlaceData Site(string id, int coast, int tick, Vector3 zoneAt, string? stair = null, string? chest = null,
        IReadOnlyList<string>? bridges = null, int segments = 2) => new()
    {
        Id = id,
        Name = id,
        Position = zoneAt,
        CoastAB = coast,
        PayPerTic = tick,
        ItsRight = true,
        Stair = stair,
        ChestPoint = chest,
        Bridges = bridges ?? [],
        Segments = Enumerable.Range(0, segments).Select(i => Box(zoneAt + new Vector3(6f + 3f * i, 1.5f, 0f), new Vector3(3f, 3f, 3f))).ToList(),
        ForDisable = [Box(zoneAt + new Vector3(4f, 0.5f, 0f), new Vector3(0.4f, 1f, 3f))],
        BuyAreaPlace = Zone(zoneAt, 1.4f),
    };

    /// <summary>
    /// The deck is centred on the given point and is 0.4 thick, so its top is 0.2 above it. A null
    /// place2 makes a bridge that depends on one site.
    /// </summary>
    protected static BridgeData BridgeOf(string id, string place1, string? place2, Vector3 at) => new()
    {
        Id = id,
        Name = id,
        Position = at,
        Place1 = place1,
        Place2 = place2,
        Deck = Box(at, new Vector3(3f, 0.4f, 8f)),
    };

    protected static TowerData TowerOf(Vector3 at, int startPrice = 150, float shotDelay = 1f) => new()
    {
        Id = "tower",
        Name = "Tower",
        Position = at,
        MaxLevel = 3,
        StartPrice = startPrice,
        Word = "MAX",
        Sprite = "tower",
        ShotDelay = shotDelay,
        BuyArea = Zone(at + new Vector3(0f, 0f, -3f), 1.2f, "Tower"),
    };

    /// <summary>
    /// The buying zone is 4 away with radius 1.1, so its nearest edge is 2.9 from the trap, outside
    /// the trigger radius of 1.6: a hero buying the trap does not stand in it.
    /// </summary>
    protected static TrapData TrapOf(Vector3 at, int startPrice = 200) => new()
    {
        Id = "trap",
        Name = "Trap",
        Position = at,
        MaxLevel = 1,
        StartPrice = startPrice,
        Word = "MAX",
        Sprite = "trap",
        Cooldown = 10f,
        Damage = 5,
        CountHit = 3,
        Interval = 0.5f,
        TriggerRadius = 1.6f,
        BuyArea = Zone(at + new Vector3(0f, 0f, -4f), 1.1f, "Trap"),
    };

    /// <summary>An enemy of a level 0 template standing still at <paramref name="at"/>; alive once its one-second spawn grace is over.</summary>
    protected Enemy SpawnEnemy(Vector3 at, string name = "Enemy", string type = "small")
    {
        if (!_enemies.TryGetValue(type, out var prefab))
        {
            var templates = GameContentCache.Get().Levels[0].Enemies;
            _enemies[type] = prefab = EnemyPrefab.Create(templates[type]);
        }
        var enemy = Object.Instantiate<Enemy>(prefab, at, Quaternion.Identity);
        enemy.GameObject.Name = name;
        // The spot the enemy is sent to is its own spawn point, which is what keeps it standing
        // still.
        var spot = new GameObject(name + "Spot").Transform;
        spot.Position = at;
        enemy.Init(Hero.Transform, spot, at, new List<IWarrior>());
        return enemy;
    }

    /// <summary>A closed stair (its object inactive).</summary>
    protected static Stair ClosedStair(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var stair = go.AddComponent<Stair>();
        stair.Configure(new StairParts { SpawnPoint = new GameObject("Spawn").Transform, EndPoint = new GameObject("End").Transform });
        return stair;
    }

    /// <summary>
    /// Closed differently from the stair: the component is disabled while its object stays active,
    /// so tests look at Enabled to see it open.
    /// </summary>
    protected static ChestSpot ClosedChestPoint(string name)
    {
        var spot = new GameObject(name).AddComponent<ChestSpot>();
        spot.Enabled = false;
        return spot;
    }
}
