using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Rendering;
using Hillguard.Framework;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The level's land: a grass field, the raised round hilltop with its parapet and props, stone stairs up
/// to it, and trees, pines, rocks and bushes scattered around the field away from the enemies' routes and
/// the building sites. Everything walkable is also put on the navigation grid, and the surfaces a ragdoll
/// can land on get solid colliders on the "Floor" layer.
/// </summary>
internal static class LandscapeBuilder
{
    /// <summary>Height of the unseen walls round the field, metres.</summary>
    public const float EdgeWallHeight = 4f;

    /// <summary>Boxes the hilltop's solid is made of, turned evenly over half a circle.</summary>
    public const int HillSolidPieces = 12;

    /// <summary>The grid over the whole field, with the field and the hilltop walkable and the parapet and props blocking.</summary>
    public static NavGrid BakeGround(LevelFile level)
    {
        var g = level.Ground;
        var grid = new NavGrid(new Vector3(-g.Size.X / 2f, 0f, -g.Size.Y / 2f), g.Size);
        grid.AddFlat(new Vector3(0f, g.Height, 0f), g.Size);
        var hill = level.Hill;
        // The round plateau as strips one cell deep, each as wide as the circle at its middle.
        float cell = grid.CellSize;
        for (float z = -hill.Radius; z < hill.Radius; z += cell)
        {
            float mid = z + cell * 0.5f;
            float half = MathF.Sqrt(MathF.Max(0f, hill.Radius * hill.Radius - mid * mid));
            if (half < cell * 0.5f) continue;
            grid.AddFlat(new Vector3(hill.Center.X, hill.Height, hill.Center.Y + mid), new Vector2(half * 2f, cell));
        }
        foreach (var edge in hill.Edges)
        {
            var d = edge.To - edge.From;
            var mid = (edge.From + edge.To) * 0.5f;
            grid.AddObstacle(new Vector3(mid.X, hill.Height, mid.Y), new Vector2(d.Length(), hill.EdgeThickness + 0.2f), EdgeYaw(d));
        }
        foreach (var box in hill.Obstacles)
            grid.AddObstacle(box.Center, new Vector2(box.Size.X, box.Size.Z), box.Rotation);
        return grid;
    }

    public static Transform Ground(Transform parent, LevelFile level)
    {
        var g = level.Ground;
        var ground = Node("Ground", parent, new Vector3(0f, g.Height, 0f));
        ground.GameObject.Layer = GameLayers.Floor;
        PropModels.Part(ground, MeshPrimitives.Plane(g.Size.X, g.Size.Y), new Material(level.Palette.Ground, "Ground"), Vector3.Zero);
        var solid = ground.GameObject.AddComponent<BoxCollider>();
        solid.Size = new Vector3(g.Size.X, 1f, g.Size.Y);
        solid.Center = new Vector3(0f, -0.5f, 0f);
        // Unseen walls round the field: past its edge the hero would sink for ever.
        for (int i = 0; i < 4; i++)
        {
            bool alongX = i < 2;
            float sign = i % 2 == 0 ? 1f : -1f;
            var at = alongX ? new Vector3(0f, EdgeWallHeight / 2f, sign * (g.Size.Y / 2f + 0.5f)) : new Vector3(sign * (g.Size.X / 2f + 0.5f), EdgeWallHeight / 2f, 0f);
            var wall = Node("FieldEdge", ground, ground.Position + at);
            wall.GameObject.AddComponent<BoxCollider>().Size = alongX ? new Vector3(g.Size.X + 2f, EdgeWallHeight, 1f) : new Vector3(1f, EdgeWallHeight, g.Size.Y + 2f);
        }
        return ground;
    }

    public static void Hill(Transform parent, LevelFile level)
    {
        var hill = level.Hill;
        var p = level.Palette;
        var root = Node("Hill", parent, new Vector3(hill.Center.X, level.Ground.Height, hill.Center.Y));
        root.GameObject.Layer = GameLayers.Floor;
        float h = hill.Height - level.Ground.Height;
        var cliff = new Material(Color.Lerp(p.Hill, p.Edge, 0.55f), "Cliff");
        PropModels.Part(root, MeshPrimitives.Frustum(hill.Radius * 1.05f, hill.Radius, h, hill.Sides), cliff, new Vector3(0f, h * 0.5f, 0f));
        PropModels.Part(root, MeshPrimitives.Disc(hill.Radius, hill.Sides), new Material(p.Hill, "Hilltop"), new Vector3(0f, h + 0.01f, 0f));
        // A lighter ring of path stones around the middle, where the hero stands.
        PropModels.Part(root, MeshPrimitives.Disc(hill.Radius * 0.32f, hill.Sides), new Material(Color.Lerp(p.Hill, p.Stair, 0.6f), "Plaza"), new Vector3(0f, h + 0.02f, 0f));
        // Crossed boxes whose corners touch the rim: a solid that a falling body cannot tell from the round
        // plateau, and no floor beyond the rim (outside the parapet the hero would stand on a ledge it cannot
        // climb back from).
        float half = 180f / HillSolidPieces * 0.5f * Mathf.Deg2Rad;
        for (int i = 0; i < HillSolidPieces; i++)
        {
            var piece = Node("HillSolid", root, Vector3.Zero);
            piece.GameObject.Layer = GameLayers.Floor;
            piece.LocalRotation = Mathf.Euler(0f, 180f / HillSolidPieces * i, 0f);
            var box = piece.GameObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(hill.Radius * 2f * MathF.Cos(half), h, hill.Radius * 2f * MathF.Sin(half));
            box.Center = new Vector3(0f, h * 0.5f, 0f);
        }
        var edgeMaterial = new Material(p.Edge, "Parapet");
        foreach (var edge in hill.Edges)
        {
            var d = edge.To - edge.From;
            var mid = (edge.From + edge.To) * 0.5f;
            var wall = Node("Parapet", parent, new Vector3(mid.X, hill.Height, mid.Y));
            wall.LocalRotation = Mathf.Euler(0f, EdgeYaw(d), 0f);
            var size = new Vector3(d.Length() + 0.12f, hill.EdgeHeight, hill.EdgeThickness);
            PropModels.Part(wall, MeshPrimitives.Box(size), edgeMaterial, new Vector3(0f, size.Y * 0.5f, 0f));
            // Capstones on the wall's ends.
            PropModels.Part(wall, MeshPrimitives.Box(new Vector3(0.2f, 0.12f, hill.EdgeThickness + 0.12f)), edgeMaterial, new Vector3(-size.X * 0.5f + 0.1f, size.Y + 0.06f, 0f));
            var collider = wall.GameObject.AddComponent<BoxCollider>();
            collider.Size = size;
            collider.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        }
        var stone = new Material(p.Obstacle, "Stone");
        foreach (var box in hill.Obstacles) Prop(parent, box, stone);
    }

    /// <summary>One stair's steps, its walkable ramp's collider and its "StairUp" volume, under the stair's object.</summary>
    public static void StairModel(Transform stair, StairData data, Material material)
    {
        var run = new Vector2(data.Top.X - data.Bottom.X, data.Top.Z - data.Bottom.Z);
        float length = run.Length();
        float rise = data.Top.Y - data.Bottom.Y;
        float yaw = MathF.Atan2(run.X, run.Y) * Mathf.Rad2Deg;
        var steps = Node("Steps", stair, new Vector3((data.Bottom.X + data.Top.X) * 0.5f, data.Bottom.Y, (data.Bottom.Z + data.Top.Z) * 0.5f));
        steps.LocalRotation = Mathf.Euler(0f, yaw, 0f);
        int count = Math.Max(2, (int)MathF.Round(rise / 0.3f));
        var edge = new Material(Color.Lerp(material.Color, Color.Black, 0.18f), "Stair Side");
        for (int i = 0; i < count; i++)
        {
            float h = rise * (i + 1) / count;
            float z = -length * 0.5f + length * (i + 0.5f) / count;
            PropModels.Part(steps, MeshPrimitives.Box(new Vector3(data.Width, h, length / count + 0.01f)), material, new Vector3(0f, h * 0.5f, z));
        }
        // Low side walls along the flight.
        foreach (float side in new[] { -1f, 1f })
            PropModels.Part(steps, MeshPrimitives.Ramp(0.3f, rise + 0.3f, length), edge, new Vector3(side * (data.Width * 0.5f + 0.15f), 0f, 0f));

        var slope = Node("StairSolid", stair, new Vector3((data.Bottom.X + data.Top.X) * 0.5f, (data.Bottom.Y + data.Top.Y) * 0.5f - 0.1f, (data.Bottom.Z + data.Top.Z) * 0.5f));
        slope.GameObject.Layer = GameLayers.Floor;
        slope.LocalRotation = Mathf.Euler(-MathF.Atan2(rise, length) * Mathf.Rad2Deg, yaw, 0f);
        var collider = slope.GameObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(data.Width, 0.2f, MathF.Sqrt(length * length + rise * rise));

        var up = Node("StairUp", stair, data.StairUp.Center);
        up.GameObject.Tag = Hillguard.Enemies.EnemyTrigger.StairUpTag;
        up.LocalRotation = Mathf.Euler(0f, data.StairUp.Rotation, 0f);
        var volume = up.GameObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = data.StairUp.Size;
    }

    /// <summary>
    /// Trees, pines, rocks and bushes around the field, placed the same way every time for a level, never
    /// on the hill, on an enemy's route or near a building; each also blocks the grid under it.
    /// </summary>
    public static void Decorations(Transform parent, LevelFile level, int levelIndex, NavGrid grid)
    {
        var root = Node("Decorations", parent, Vector3.Zero);
        var stone = new Material(Color.Lerp(level.Palette.Obstacle, level.Palette.Ground, 0.15f), "Field Stone");
        var random = new Random(7919 + levelIndex * 131);
        var g = level.Ground;
        string[] models = ["tree", "pine", "rock", "bush", "pine", "tree"];
        int placed = 0;
        for (int attempt = 0; attempt < 400 && placed < 46; attempt++)
        {
            var p = new Vector3((float)(random.NextDouble() - 0.5) * (g.Size.X - 4f), g.Height, (float)(random.NextDouble() - 0.5) * (g.Size.Y - 4f));
            if (!Clear(level, p)) continue;
            string model = models[random.Next(models.Length)];
            float s = 0.8f + (float)random.NextDouble() * 0.7f;
            var size = model switch
            {
                "tree" => new Vector3(2.4f, 3.6f, 2.4f) * s,
                "pine" => new Vector3(2f, 4.4f, 2f) * s,
                "rock" => new Vector3(1.6f, 1f, 1.3f) * s,
                _ => new Vector3(1.4f, 0.9f, 1.4f) * s,
            };
            var prop = Node(model, root, p);
            prop.LocalRotation = Mathf.Euler(0f, (float)random.NextDouble() * 360f, 0f);
            PropModels.Build(model, prop, size, stone);
            grid.AddObstacle(p, new Vector2(size.X * 0.5f, size.Z * 0.5f));
            placed++;
        }
    }

    private static bool Clear(LevelFile level, Vector3 p)
    {
        var hill = level.Hill;
        if (Vector2.Distance(new Vector2(p.X, p.Z), hill.Center) < hill.Radius + 4f) return false;
        foreach (var stair in level.Stairs)
        {
            // The route from the spawn point to the stair's top, with room either side.
            if (DistanceToSegment(p, stair.SpawnPoint, stair.Top) < stair.Width * 0.5f + 3.5f) return false;
            var beyond = stair.SpawnPoint + Vector3.Normalize(Flat(stair.SpawnPoint - stair.Top)) * 6f;
            if (DistanceToSegment(p, stair.SpawnPoint, beyond) < stair.Width * 0.5f + 2f) return false;
        }
        foreach (var building in level.Buildings)
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(building.Position.X, building.Position.Z)) < 9f) return false;
        return true;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - ab * t).Length();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void Prop(Transform parent, BoxData box, Material stone)
    {
        var prop = Node(box.Model, parent, box.Center - new Vector3(0f, box.Size.Y * 0.5f, 0f));
        prop.LocalRotation = Mathf.Euler(0f, box.Rotation, 0f);
        PropModels.Build(box.Model, prop, box.Size, stone);
        var collider = prop.GameObject.AddComponent<BoxCollider>();
        collider.Size = box.Size;
        collider.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
    }

    // A transform's yaw θ turns +X to (cos θ, −sin θ) on the ground plane.
    private static float EdgeYaw(Vector2 d) => MathF.Atan2(-d.Y, d.X) * Mathf.Rad2Deg;

    public static Transform Node(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go.Transform;
    }
}
