using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Framework;
using Hillguard.Levels;

namespace Hillguard.Content.Prefabs;


/// <summary>
/// The template of one authored level: the land, the navigation grid baked from the field, the hilltop and
/// the open stairs, every stair (closed ones inactive until a site opens them), the chest points and the
/// two chests, the hero, the buildings with the barracks whose warriors enemies chase, and one enemy
/// template per kind, all handed to the level's root.
/// </summary>
internal static class LevelPrefab
{
    /// <summary>The level's template; with <paramref name="hero"/> the level's hero is built from it, otherwise a stand-in figure.</summary>
    public static Prefab Create(LevelFile level, int levelIndex, Prefab? hero = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var enemies = EnemyPrefab.CreateAll(level.Enemies);
        return new Prefab("Level" + levelIndex, go => Build(go, level, levelIndex, enemies, hero));
    }

    private static void Build(GameObject go, LevelFile level, int levelIndex, IReadOnlyList<Prefab> enemies, Prefab? heroTemplate)
    {
        var root = go.Transform;
        var grid = LandscapeBuilder.BakeGround(level);
        go.AddComponent<LevelNavigation>().Install(grid);

        var ground = LandscapeBuilder.Ground(root, level);
        LandscapeBuilder.Hill(root, level);
        LandscapeBuilder.Decorations(root, level, levelIndex, grid);

        var stairMaterial = new Material(level.Palette.Stair, "Stair");
        var stairs = new List<Stair>(level.Stairs.Count);
        var stairsById = new Dictionary<string, Stair>(level.Stairs.Count);
        foreach (var data in level.Stairs)
        {
            var node = LandscapeBuilder.Node("Stair " + data.Id, root, data.Bottom);
            var stair = node.GameObject.AddComponent<Stair>();
            LandscapeBuilder.StairModel(node, data, stairMaterial);
            var spawn = LandscapeBuilder.Node("SpawnPoint", node, data.SpawnPoint);
            var end = LandscapeBuilder.Node("EndPoint", node, data.EndPoint);
            int surface = grid.AddRamp(data.Bottom, data.Top, data.Width, data.Enabled);
            node.GameObject.SetActive(data.Enabled);
            stair.Configure(new StairParts { SpawnPoint = spawn, EndPoint = end, Grid = grid, SurfaceId = surface });
            stairs.Add(stair);
            stairsById[data.Id] = stair;
        }

        var points = new List<IChestPoint>(level.ChestPoints.Count);
        var spotsById = new Dictionary<string, ChestSpot>(level.ChestPoints.Count);
        foreach (var data in level.ChestPoints)
        {
            var spot = LandscapeBuilder.Node("ChestPoint " + data.Id, root, data.Position).GameObject.AddComponent<ChestSpot>();
            spot.Enabled = data.Enabled;
            points.Add(spot);
            spotsById[data.Id] = spot;
        }

        // Sites, towers, traps, barracks and bridges; only the saved ones form the level's building list, in data order.
        // Every payment zone pauses while the framework's joystick is held.
        var joystick = TovoFW.fw?.joystickInputManager;
        var context = new LevelContext { Stairs = stairsById, ChestPoints = spotsById, Grid = grid, Joystick = joystick, SaveSites = true, Parent = root, Palette = level.Palette };
        var upgradables = new List<IUpgradable>();
        var armies = new List<IArmy>();
        foreach (var data in level.Buildings)
        {
            if (BuildingFactory.Create(data, context) is not { } building) continue;
            if (data.Saved) upgradables.Add(building);
            if (building is IArmy army) armies.Add(army);
        }

        var hero = heroTemplate is null
            ? HeroStandInPrefab.Build(root, level.Hero.Position, level.Hero.Rotation)
            : heroTemplate.Instantiate(level.Hero.Position, Mathf.Euler(0f, level.Hero.Rotation, 0f), root).GetComponent<Hillguard.Players.Player>()!;
        // The dragon waits with its unlock; it keys its flight to the hero's shooter.
        foreach (var building in context.Built.Values)
            if (building is DragonUpgrade { DragonObject: { } dragon }) dragon.GetComponent<Hillguard.Players.Dragon>()?.SetPlayerShooting(hero.PlayerShooting);

        var waves = new List<Wave>(level.Waves.Count);
        foreach (var wave in level.Waves) waves.Add(Wave.From(wave, level.Enemies));

        var levelRoot = go.AddComponent<Level>();
        levelRoot.Configure(new LevelParts
        {
            Ground = ground,
            Player = hero,
            Enemies = enemies,
            Waves = waves,
            Stairs = stairs,
            Upgradables = upgradables,
            Armies = armies,
            ChestCrystals = level.ChestCrystals is { } gems ? ChestPrefab.Build(root, TypeChest.Crystals, gems.Id) : null,
            ChestCoins = ChestPrefab.Build(root, TypeChest.Coins, level.ChestCoins.Id),
            ChestPoints = points,
            Plaza = Plaza(level),
            StartSound = SimpleAudioData.From("start"),
            WinSound = SimpleAudioData.From("win"),
        });
        grid.Bake();
    }

    /// <summary>
    /// The plaza a wide view frames: the hilltop's rim, the corners of every building site's segments and
    /// every barracks.
    /// </summary>
    public static IReadOnlyList<Vector3> Plaza(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        const int RimPoints = 16;
        var hill = level.Hill;
        var points = new List<Vector3>();
        for (int i = 0; i < RimPoints; i++)
        {
            float a = i * MathF.Tau / RimPoints;
            points.Add(new Vector3(hill.Center.X + hill.Radius * MathF.Cos(a), hill.Height, hill.Center.Y + hill.Radius * MathF.Sin(a)));
        }
        foreach (var building in level.Buildings)
        {
            if (building is ArmyData) points.Add(building.Position);
            if (building is not PlaceData place) continue;
            foreach (var segment in place.Segments)
            {
                var turn = Mathf.Euler(0f, segment.Rotation, 0f);
                var half = segment.Size / 2f;
                for (int corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                    points.Add(segment.Center + Vector3.Transform(local, turn));
                }
            }
        }
        return points;
    }
}
