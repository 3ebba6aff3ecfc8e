using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Physics;
using Hillguard.Engine.UI;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Tests.Economy;

namespace Hillguard.Tests.Players;


/// <summary>
/// A world with the framework bus, a floor on "Floor", the upgrades singleton, a joystick driven by the
/// keyboard, and helpers to place the real hero (from the game's tuning) and enemies that stand still.
/// </summary>
public abstract class HeroWorld : EconomyWorld
{
    protected static readonly TuningFile GameTuning = ContentLoader.LoadAll().Tuning;

    private ObjectPool? _enemyPool;
    private readonly GameObject _stand;

    protected HeroWorld()
    {
        var floor = new GameObject("Floor") { Layer = GameLayers.Floor };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var canvas = UiBuilder.ScreenCanvas("hud");
        var stick = UiBuilder.Joystick(canvas.Transform, "joystick", 400);
        Joystick = new GameObject("JoystickInputManager").AddComponent<JoystickInputManager>();
        Joystick.joystick = stick;
        Joystick.Initialize();
        _stand = new GameObject("Stand");
    }

    protected JoystickInputManager Joystick { get; }

    protected Upgrades Upgrades { get; private set; } = null!;

    /// <summary>Stores the upgrade levels (e.g. ("LevelHealth", 4)) and starts the upgrades singleton.</summary>
    protected Upgrades StartUpgrades(params (string Key, int Level)[] levels)
    {
        foreach (var (key, level) in levels) World.Store.SetInt(key, level);
        Upgrades = new GameObject("Upgrades").AddComponent<Upgrades>();
        Upgrades.Init();
        return Upgrades;
    }

    /// <summary>The game's hero at <paramref name="position"/>, wearing <paramref name="skin"/>, set up as the level does.</summary>
    protected Player SpawnHero(Vector3 position = default, int skin = 0)
    {
        if (Upgrades is null) StartUpgrades();
        World.Store.SetInt("CurrentSkin", skin);
        var go = HeroPrefab.Create(GameTuning).Instantiate(position, Quaternion.Identity, null);
        var hero = go.GetComponent<Player>()!;
        hero.PlayerMoving!.SetJoystick(Joystick);
        hero.PlayerAnimation!.Configure(Joystick);
        new GameObject("SkinManager").AddComponent<SkinManager>().Init(hero.Skins!);
        hero.Init();
        return hero;
    }

    /// <summary>Holds (or releases) a key of the keyboard joystick.</summary>
    protected void Press(Key key, bool down = true) => World.Input.SetKey(key, down);

    /// <summary>A living enemy standing at <paramref name="position"/> (its spawn grace already over).</summary>
    protected Enemy SpawnEnemy(Vector3 position, int maxHealth = 100, int damage = 1, bool waitGrace = true)
    {
        _enemyPool ??= new ObjectPool(new Prefab("TestEnemy", BuildEnemy), 0);
        var enemy = (Enemy)_enemyPool.GetObject();
        enemy.Configure(new EnemyParts { Type = "small", MaxHealth = maxHealth, Damage = damage, EnemyMoving = enemy.GetComponent<EnemyMoving>()! });
        _stand.Transform.Position = position;
        enemy.Init(_stand.Transform, _stand.Transform, position, new List<IWarrior>());
        if (waitGrace) Frames(62);
        return enemy;
    }

    /// <summary>Several enemies, the spawn grace waited once for all of them.</summary>
    protected List<Enemy> SpawnEnemies(IEnumerable<Vector3> positions, int maxHealth = 100, int damage = 1)
    {
        var list = positions.Select(p => SpawnEnemy(p, maxHealth, damage, waitGrace: false)).ToList();
        Frames(62);
        return list;
    }

    // Shaped like the game's enemies where it matters here: a trigger capsule on "EnemyParent" tagged "Enemy".
    private static void BuildEnemy(GameObject go)
    {
        go.Tag = GameTags.Enemy;
        go.Layer = GameLayers.EnemyParent;
        var volume = go.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.35f;
        volume.Height = 1.2f;
        volume.Center = new Vector3(0f, 0.6f, 0f);
        var trigger = go.AddComponent<EnemyTrigger>();
        var agent = go.AddComponent<NavAgent>();
        var body = new GameObject("Body") { Layer = GameLayers.Enemy };
        body.Transform.SetParent(go.Transform, false);
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.CollisionMask = Layers.Mask(GameLayers.Floor);
        var moving = go.AddComponent<EnemyMoving>();
        moving.Configure(new EnemyMovingParts { Agent = agent, EnemyTrigger = trigger, Bodies = [rb], Speed = 0f });
        go.AddComponent<Enemy>().Configure(new EnemyParts { Type = "small", MaxHealth = 100, Damage = 1, EnemyMoving = moving });
    }
}
