/*
 * Fills the current world with a fixed test scene when a DrawScene is constructed; nothing is
 * added to it afterwards from here. The constructor runs the Build methods in an order their
 * results need: the hero gives the camera its place, and the list of enemy roots gives the popup
 * labels their parents. Solid pieces go through Part, while text goes through WorldLabel or
 * ScreenLabel, which share the Labels counter. Since objects are made without naming a world, the
 * world must exist and be registered first, as DrawScenario.Run does.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Economy;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Bench;

/// <summary>
/// The wave scene the draw probe renders: the first level's ground, hill, rim and stairs in its palette,
/// a wave of the game's enemies (its prefabs: low-poly goblins of several parts sharing materials, with
/// blob shadows and health bars) walking up the north stair, the hero, six towers, forty coins from the game's coin prefab,
/// and about a hundred world and screen labels with inline coin and gem sprites, seen through the game
/// camera (23 m up, 15.5 m back, pitched 53°).
/// </summary>
internal sealed class DrawScene
{
    public const int CoinCount = 40;
    /// <summary>
    /// Upper limit of popups and also the divisor that spreads them over the wave in
    /// BuildWorldLabels.
    /// </summary>
    public const int PopupCount = 40;

    /// <summary>
    /// Shared by BuildHero and by the last waypoint in BuildEnemies, so moving the hero also moves
    /// the place the wave walks to.
    /// </summary>
    private static readonly Vector3 HeroPosition = new(0f, 3f, 0f);

    /// <summary>
    /// The content must hold at least one level, because the first is taken without a check.
    /// </summary>
    public DrawScene(int enemies)
    {
        var content = ContentLoader.LoadAll();
        var level = content.Levels[0];
        var palette = level.Palette;
        Lighting.Current.SkyBottom = palette.Sky;

        BuildLevel(level);
        var hero = BuildHero();
        BuildCamera(hero);
        BuildTowers(level);
        // One generator serves the enemies first and then the coins, so changing the enemy count,
        // or the draws made per enemy, also changes where the coins lie.
        var random = World.Current.Random;
        var enemyRoots = BuildEnemies(level, enemies, random);
        BuildCoins(content.Tuning.Coin, random);
        BuildWorldLabels(level, enemyRoots);
        BuildScreenLabels();
    }

    /// <summary>
    /// Raised once per label by WorldLabel and ScreenLabel, which also use the value before the
    /// increment as a name suffix, so no two labels share a number.
    /// </summary>
    public int Labels { get; private set; }

    private static void BuildLevel(LevelFile level)
    {
        var palette = level.Palette;
        var ground = new Material(palette.Ground, "Ground");
        var hillTop = new Material(palette.Hill, "Hill");
        var edge = new Material(palette.Edge, "Edge");
        var stair = new Material(palette.Stair, "Stair");

        var size = level.Ground.Size;
        // The box is 1 thick and its centre sits 0.5 below the ground height, which puts its upper
        // face exactly at that height.
        Part(null, "Ground", MeshPrimitives.Box(new Vector3(size.X, 1f, size.Y)), ground, new Vector3(0f, level.Ground.Height - 0.5f, 0f));
        var hill = level.Hill;
        var centre = new Vector3(hill.Center.X, 0f, hill.Center.Y);
        // Lifting the centre by half the height makes the hill stand on y = 0 with its flat top at
        // hill.Height, the level the rim is built on.
        Part(null, "Hill", MeshPrimitives.Frustum(hill.Radius + 0.6f, hill.Radius, hill.Height, hill.Sides), hillTop, centre + new Vector3(0f, hill.Height / 2f, 0f));

        foreach (var e in hill.Edges)
        {
            var from = new Vector3(e.From.X, hill.Height + hill.EdgeHeight / 2f, e.From.Y);
            var to = new Vector3(e.To.X, hill.Height + hill.EdgeHeight / 2f, e.To.Y);
            var along = to - from;
            // The box is centred between the two ends and turned so that its Z axis runs along the
            // edge; that is why the length goes into the Z scale below.
            var go = Part(null, "Edge", MeshPrimitives.Box(), edge, (from + to) / 2f, Mathf.LookRotation(along, Vector3.UnitY));
            go.Transform.LocalScale = new Vector3(hill.EdgeThickness, hill.EdgeHeight, along.Length());
        }

        // Stairs are solid flights of unit boxes scaled into steps, so every step of every stair is one batch.
        var step = MeshPrimitives.Box();
        foreach (var s in level.Stairs)
        {
            if (!s.Enabled) continue;
            // Height is left out of the run so that the steps stay level and the run's length is
            // purely horizontal.
            var run = new Vector3(s.Top.X - s.Bottom.X, 0f, s.Top.Z - s.Bottom.Z);
            float rise = s.Top.Y - s.Bottom.Y;
            // No step rises more than about 0.3, and there are at least two: a rise of 1 gives
            // 3.33, so 4 steps of 0.25, while a rise of 0.2 gives 2 steps of 0.1.
            int count = Math.Max(2, (int)MathF.Ceiling(rise / 0.3f));
            var rotation = Mathf.LookRotation(run, Vector3.UnitY);
            for (int i = 0; i < count; i++)
            {
                // Each box reaches from the foot of the stair up to its own tread, hence the
                // centre at h / 2. With a rise of 1 and 4 steps the heights are 0.25, 0.5, 0.75
                // and 1, and the centres lie at 0.125, 0.375, 0.625 and 0.875 of the run.
                float h = rise * (i + 1) / count;
                var p = s.Bottom + run * ((i + 0.5f) / count) + new Vector3(0f, h / 2f, 0f);
                var go = Part(null, "Step", step, stair, p, rotation);
                // The depth is the run divided by the step count, so neighbouring steps meet
                // without a gap.
                go.Transform.LocalScale = new Vector3(s.Width, h, run.Length() / count);
            }
        }
    }

    /// <summary>
    /// The root has no mesh of its own; the parts hang from it with offsets measured from the feet,
    /// so placing the root places the whole figure.
    /// </summary>
    private static GameObject BuildHero()
    {
        var hero = new GameObject("Hero") { Tag = GameTags.Player };
        hero.Transform.Position = HeroPosition;
        var armour = new Material(Color.FromHex("#3C6FD8"), "Hero Armour");
        var skin = new Material(Color.FromHex("#F2C9A0"), "Hero Skin");
        var dark = new Material(Color.FromHex("#2E2A36"), "Hero Boots");
        var body = Part(hero, "Body", MeshPrimitives.Box(new Vector3(0.7f, 0.8f, 0.4f)), armour, new Vector3(0f, 1.15f, 0f));
        var shadow = body.GetComponent<MeshRenderer>()!;
        shadow.CastsBlobShadow = true;
        shadow.BlobShadowRadius = 0.55f;
        // Equals the body's height above the root, so the shadow drops to the hero's feet. Change
        // it together with the body's offset.
        shadow.BlobShadowDrop = 1.15f;
        Part(hero, "Head", MeshPrimitives.Box(new Vector3(0.45f, 0.45f, 0.45f)), skin, new Vector3(0f, 1.8f, 0f));
        Part(hero, "Arm L", MeshPrimitives.Cylinder(0.1f, 0.7f, 6), armour, new Vector3(-0.47f, 1.15f, 0f));
        Part(hero, "Arm R", MeshPrimitives.Cylinder(0.1f, 0.7f, 6), armour, new Vector3(0.47f, 1.15f, 0f));
        Part(hero, "Leg L", MeshPrimitives.Box(new Vector3(0.22f, 0.75f, 0.22f)), dark, new Vector3(-0.17f, 0.38f, 0f));
        Part(hero, "Leg R", MeshPrimitives.Box(new Vector3(0.22f, 0.75f, 0.22f)), dark, new Vector3(0.17f, 0.38f, 0f));
        return hero;
    }

    private static void BuildCamera(GameObject hero)
    {
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        // The offset is applied once, so the camera does not follow the hero. With the hero at (0,
        // 3, 0) it stands at (0, 26, -15.5).
        go.Transform.Position = hero.Transform.Position + new Vector3(0f, 23f, -15.5f);
        // A positive turn about X tips the +Z view direction downwards, to about (0, -0.8, 0.6),
        // which meets the hero's level roughly 1.8 beyond him.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 53f * Mathf.Deg2Rad);
        go.AddComponent<Camera>().Far = 200f;
    }

    private static void BuildTowers(LevelFile level)
    {
        // The materials are made once, outside the loop, so all towers share them; one per tower
        // would add materials and change the drawing load being measured.
        var stone = new Material(Color.FromHex("#B8B2A6"), "Tower Stone");
        var wood = new Material(Color.FromHex("#8A5A34"), "Tower Wood");
        var roof = new Material(Color.FromHex("#C0463A"), "Tower Roof");
        var flag = new Material(Color.FromHex("#F4D03F"), "Tower Flag") { Emission = new Color(0.15f, 0.12f, 0f) };
        int n = 0;
        foreach (var b in level.Buildings)
        {
            if (b is not TowerData && b is not ArmyData) continue;
            // The test sees the count before the increment, so the seventh match stops the loop
            // and the names run from Tower 1 to Tower 6. A level with fewer matches gets fewer
            // towers.
            if (n++ == 6) break;
            var tower = new GameObject("Tower " + n);
            tower.Transform.Position = b.Position;
            // Offsets are part centres stacked from the ground: the base spans 0 to 1.2 and the
            // shaft 1.2 to 3.8. Changing one height means moving everything above it.
            Part(tower, "Base", MeshPrimitives.Cylinder(1.1f, 1.2f, 8), stone, new Vector3(0f, 0.6f, 0f));
            Part(tower, "Shaft", MeshPrimitives.Frustum(0.8f, 0.65f, 2.6f, 8), stone, new Vector3(0f, 2.5f, 0f));
            Part(tower, "Deck", MeshPrimitives.Box(new Vector3(1.9f, 0.35f, 1.9f)), wood, new Vector3(0f, 3.95f, 0f));
            Part(tower, "Roof", MeshPrimitives.Cone(1.3f, 1.3f, 8), roof, new Vector3(0f, 4.9f, 0f));
            Part(tower, "Pole", MeshPrimitives.Cylinder(0.05f, 0.9f, 4), wood, new Vector3(0f, 5.9f, 0f));
            Part(tower, "Flag", MeshPrimitives.Box(new Vector3(0.5f, 0.3f, 0.04f)), flag, new Vector3(0.27f, 6.15f, 0f));
        }
    }

    /// <summary>
    /// The wave, from the game's own enemy prefabs (small, middle and big in turn), spawned as the pool
    /// does. Their game behaviours stay uninitialised: <see cref="DrawWalker"/> walks them and feeds their
    /// animators, and a third show the health bar of a wounded enemy.
    /// </summary>
    private static List<GameObject> BuildEnemies(LevelFile level, int count, GameRandom random)
    {
        var prefabs = EnemyPrefab.CreateAll(level.Enemies);
        StairData? north = null;
        // Picks the enabled stair whose foot has the largest Z. The level must have at least one
        // enabled stair, as the next step relies on a result.
        foreach (var s in level.Stairs)
            if (s.Enabled && (north is null || s.Bottom.Z > north.Bottom.Z)) north = s;
        var bottom = north!.Bottom;
        var top = north.Top;

        // Kept in spawn order, which BuildWorldLabels relies on to pick enemies evenly across the
        // wave.
        var roots = new List<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var enemy = prefabs[i % prefabs.Length].Instantiate(Vector3.Zero, Quaternion.Identity, null, startInactive: true);
            enemy.SetActive(true);
            var walker = enemy.AddComponent<DrawWalker>();
            // A field in front of the stair, the flight itself, the hilltop up to the hero.
            float lateral = random.Next(-1f, 1f);
            // The same lateral value scales every waypoint, so an enemy keeps its side of the
            // column while the wave narrows. For 0.5 and a stair 4 wide, the sideways offsets are
            // 7 in the field, 0.8 at both ends of the flight and 1.5 by the hero.
            walker.Waypoints =
            [
                new Vector3(lateral * 14f, 0f, bottom.Z + 12f + random.Next(0f, 14f)),
                bottom + new Vector3(lateral * north.Width * 0.4f, 0f, 1f),
                top + new Vector3(lateral * north.Width * 0.4f, 0f, 0f),
                HeroPosition + new Vector3(lateral * 3f, 0f, 1.5f),
            ];
            walker.Phase = random.Next(0f, 1f);
            walker.Speed = random.Next(0.05f, 0.08f);
            walker.Animator = enemy.GetComponent<Animator>();
            if (i % 3 == 0 && enemy.GetComponent<Hillguard.Enemies.Enemy>()?.HealthBar is { } bar)
            {
                bar.Init(10f);
                // Stays below the 10 given to Init, so the bar is partly empty.
                bar.SetValue(random.Next(2f, 9f));
            }
            // A few enemies are caught mid hit flash, as in a fight.
            if (i % 50 == 7 && enemy.GetComponentInChildren<MeshRenderer>() is { } flash) flash.SetOverride(MeshRenderer.FlashMaterial);
            roots.Add(enemy);
        }
        return roots;
    }

    private static void BuildCoins(CoinTuningData tuning, GameRandom random)
    {
        var coin = CoinPrefab.Create(tuning, sound: null);
        var gem = GemPrefab.Create(tuning, sound: null);
        for (int i = 0; i < CoinCount; i++)
        {
            // Scattered in a strip at ground level, away from the hero at Z = 0.
            var p = new Vector3(random.Next(-6f, 6f), 0f, random.Next(16f, 34f));
            // Spawned inactive and then switched on, as the wallet's pool hands pickups out: the trail starts on activation.
            var go = (i % 8 == 0 ? gem : coin).Instantiate(p, Quaternion.Identity, null, startInactive: true);
            go.SetActive(true);
            // Gems go through this call too, so the gem prefab must also carry a Coin component.
            go.GetComponent<Coin>()!.Init(null, 0);
        }
    }

    private void BuildWorldLabels(LevelFile level, List<GameObject> enemies)
    {
        var white = Color.White;
        foreach (var b in level.Buildings)
        {
            // Only the type of building chooses the text; the prices are fixed except for places,
            // which show their own value.
            string text = b switch
            {
                TowerData => "250 <sprite name=coin>",
                UpgradeZoneData => "<sprite name=gem> 5",
                PlaceData p => $"{p.CoastAB} <sprite name=coin>",
                _ => "120 <sprite name=coin1>",
            };
            WorldLabel(null, b.Position + new Vector3(0f, 2.2f, 0f), text, white);
        }
        var gold = Color.FromHex("#FFE47D");
        // Multiplying before dividing spreads the popups: with 300 enemies the indices are 0, 7,
        // 15, 22 and so on up to 292.
        for (int i = 0; i < PopupCount && i < enemies.Count; i++)
            WorldLabel(enemies[i * enemies.Count / PopupCount].Transform, new Vector3(0f, 2.3f, 0f), "+5 <sprite name=coin>", gold);
    }

    private void WorldLabel(Transform? parent, Vector3 position, string text, Color color)
    {
        var canvas = UiBuilder.WorldCanvas("Label " + Labels, parent, new Vector2(320f, 110f));
        // Without a parent the position is in world space; with one it is local, so the label
        // moves along with its enemy.
        if (parent is null) canvas.Transform.Position = position;
        else canvas.Transform.LocalPosition = position;
        var label = UiBuilder.Label(canvas.Transform, "Text", text, 64f, color);
        label.RectTransform.Stretch();
        Labels++;
    }

    private void BuildScreenLabels()
    {
        var canvas = UiBuilder.ScreenCanvas("HUD");
        var white = Color.White;
        // Offsets count from the anchor with Y growing downwards, so labels anchored at the bottom
        // or right need negative values to stay inside the screen. The texts are constants and do
        // not follow the enemy count.
        ScreenLabel(canvas, new Vector2(0f, 0f), new Vector2(40f, 40f), "1 250 <sprite name=coin>", 64f, white, TextAlignment.Left);
        ScreenLabel(canvas, new Vector2(1f, 0f), new Vector2(-40f, 40f), "<sprite name=gem> 35", 64f, white, TextAlignment.Right);
        ScreenLabel(canvas, new Vector2(0.5f, 0f), new Vector2(0f, 140f), "Wave 3 / 10", 56f, white, TextAlignment.Center);
        ScreenLabel(canvas, new Vector2(0.5f, 0f), new Vector2(0f, 220f), "Enemies left: 300", 44f, white, TextAlignment.Center);
        ScreenLabel(canvas, new Vector2(0f, 1f), new Vector2(40f, -40f), "Level 1", 44f, white, TextAlignment.Left);
        ScreenLabel(canvas, new Vector2(1f, 1f), new Vector2(-40f, -40f), "x2 <sprite name=coin>", 44f, white, TextAlignment.Right);
        // The upgrade cards along the bottom: name, level, coin price and gem price.
        string[] names = ["Damage", "Fire rate", "Range", "Health", "Towers", "Archers", "Swords", "Dragon"];
        for (int i = 0; i < names.Length; i++)
        {
            // Integer division and remainder lay the cards out in two rows of four: card 5 falls
            // in column 1, row 1, at x = 310 and y = -250.
            float x = 60f + (i % 4) * 250f;
            float y = -420f + (i / 4) * 170f;
            var anchor = new Vector2(0f, 1f);
            ScreenLabel(canvas, anchor, new Vector2(x, y), names[i], 40f, white, TextAlignment.Left);
            ScreenLabel(canvas, anchor, new Vector2(x, y + 44f), $"Lv {i + 2}", 34f, Color.FromHex("#CFE8FF"), TextAlignment.Left);
            ScreenLabel(canvas, anchor, new Vector2(x, y + 84f), $"{150 * (i + 1)} <sprite name=coin>", 36f, Color.FromHex("#FFE47D"), TextAlignment.Left);
            ScreenLabel(canvas, anchor, new Vector2(x + 140f, y + 44f), $"<sprite name=gem> {i + 1}", 34f, Color.FromHex("#9AD8FF"), TextAlignment.Left);
        }
    }

    private void ScreenLabel(Canvas canvas, Vector2 anchor, Vector2 offset, string text, float size, Color color, TextAlignment alignment)
    {
        var label = UiBuilder.Label(canvas.Transform, "Label " + Labels, text, size, color, alignment);
        // The box height follows the text size, 52 for size 40, while the width is the same for
        // every label.
        label.RectTransform.Place(anchor, new Vector2(420f, size * 1.3f), offset);
        Labels++;
    }

    private static GameObject Part(GameObject? parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        // Set after the parent, so position and rotation are relative to it; for a part without a
        // parent they are world values.
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }
}
