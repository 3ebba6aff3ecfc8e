/*
 * Fills a world from code with fog, a sun, a camera and props made of primitive meshes. Build runs
 * once from top to bottom, and its props go through Part, which joins a mesh and a material in a
 * new object. Compound props hang from a parent, so their offsets are local to it. Movement comes
 * later, from the DemoSpinner and DemoSparkles behaviours attached here.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.App;

/// <summary>A stand-in scene until the game's scenes are wired: ground, a small hill with stairs, a few props.</summary>
internal static class DemoScene
{
    public static void Build(World world)
    {
        var lighting = Lighting.Of(world);
        lighting.FogEnabled = true;
        // The camera sits 22 units from the origin, so the middle of the scene stays clear of the
        // fog.
        lighting.FogStart = 30f;
        lighting.FogEnd = 90f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathf.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.Transform.Rotation = Mathf.Euler(53f, 0f, 0f);
        // Needs the rotation set above, since Forward follows from it. Backing off along the view
        // line keeps the origin in the centre of the picture, from about 17.6 up and 13.2 back.
        cameraObject.Transform.Position = -cameraObject.Transform.Forward * 22f;

        var grass = new Material(Color.FromHex("#7CC46A"), "Grass");
        var stone = new Material(Color.FromHex("#B9B2A6"), "Stone");
        var wood = new Material(Color.FromHex("#8B5A3C"), "Wood");
        var leaves = new Material(Color.FromHex("#3F9B4B"), "Leaves");
        var roof = new Material(Color.FromHex("#C8553D"), "Roof");

        Part("Ground", MeshPrimitives.Plane(60f, 60f), grass, new Vector3(0, 0, 0));
        Part("Hill", MeshPrimitives.Frustum(4.5f, 3.5f, 1.5f, 16), stone, new Vector3(0, 0.75f, 3f));
        Part("Stairs", MeshPrimitives.Ramp(2f, 1.5f, 3f), stone, new Vector3(0, 0, -2f));

        var tower = Part("Tower", MeshPrimitives.Cylinder(0.8f, 3f, 10), stone, new Vector3(-5f, 1.5f, 4f));
        // Local to the tower's centre: half the tower (1.5) plus half the cone (0.7) gives 2.2, so
        // the roof rests on top.
        Part("Tower Roof", MeshPrimitives.Cone(1.1f, 1.4f, 10), roof, new Vector3(0, 2.2f, 0), tower.Transform);

        // Red on the right (+X) and blue far away (+Z) show that the axes come out as authored.
        Part("Right Marker", MeshPrimitives.Box(new Vector3(1f, 1f, 1f)), new Material(Color.FromHex("#D94141"), "Red"), new Vector3(6f, 0.5f, 0f));
        Part("Far Marker", MeshPrimitives.Box(new Vector3(1f, 1f, 1f)), new Material(Color.FromHex("#4169D9"), "Blue"), new Vector3(0f, 0.5f, 9f));

        for (int i = 0; i < 7; i++)
        {
            // x runs from -9 to 9 in steps of 3, while z alternates between 8 and 10.
            var position = new Vector3(-9f + i * 3f, 0f, 8f + (i % 2) * 2f);
            var trunk = Part("Tree", MeshPrimitives.Cylinder(0.2f, 1f, 6), wood, position + new Vector3(0, 0.5f, 0));
            Part("Crown", MeshPrimitives.Cone(0.9f, 2f, 8), leaves, new Vector3(0, 1.4f, 0), trunk.Transform);
        }

        var hero = new GameObject("Hero");
        hero.Transform.Position = new Vector3(2f, 0f, -4f);
        // Body and head are children of the hero, so the spinner on the root turns both.
        var body = Part("Body", MeshPrimitives.Capsule(0.35f, 1.4f, 12), new Material(Color.FromHex("#3A7BD5"), "Hero"), new Vector3(0, 0.7f, 0), hero.Transform);
        var bodyRenderer = body.GetComponent<MeshRenderer>()!;
        bodyRenderer.CastsBlobShadow = true;
        bodyRenderer.BlobShadowRadius = 0.6f;
        // Equals the height of the body's centre above the ground; change the two together, here
        // and for the enemies.
        bodyRenderer.BlobShadowDrop = 0.7f;
        Part("Head", MeshPrimitives.Sphere(0.3f, 12), new Material(Color.FromHex("#F1C27D"), "Skin"), new Vector3(0, 1.65f, 0), hero.Transform);
        hero.AddComponent<DemoSpinner>();

        var enemyMaterial = new Material(Color.FromHex("#9B4DCA"), "Enemy");
        for (int i = 0; i < 12; i++)
        {
            var enemy = Part("Enemy", MeshPrimitives.Capsule(0.3f, 1f, 10), enemyMaterial, new Vector3(-6f + i * 1.1f, 0.5f, -7f));
            var r = enemy.GetComponent<MeshRenderer>()!;
            r.CastsBlobShadow = true;
            r.BlobShadowRadius = 0.45f;
            r.BlobShadowDrop = 0.5f;
        }

        var glow = new GameObject("Glow");
        // The hill's top is at 1.5 and the sparkles dip 0.3 below this point, to 1.7, so they
        // clear it.
        glow.Transform.Position = new Vector3(0f, 2f, 3f);
        glow.AddComponent<DemoSparkles>();
    }

    private static GameObject Part(string name, Mesh mesh, Material material, Vector3 localPosition, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parented before the position is set, so the position counts from the parent.
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }
}
