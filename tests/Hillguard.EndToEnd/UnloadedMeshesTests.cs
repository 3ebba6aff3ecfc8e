using System.Numerics;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.EndToEnd;

/// <summary>
/// What the renderer keeps on the GPU after a level was left: the meshes still drawn (those of the scenes that stay,
/// the figures' poses) and nothing of the unloaded scene (no window needed: the choice is made from the registry).
/// </summary>
public sealed class UnloadedMeshesTests
{
    private sealed class StillPose : IFigurePose
    {
        public bool TryGetPose(int cycle, out int pose)
        {
            pose = 2;
            return true;
        }

        public void Show(int cycle, int? pose) { }
    }

    private static MeshRenderer Renderer(string name, Mesh mesh, Mesh? low = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.LowDetailMesh = low;
        r.SharedMaterial = new Material(Color.White, name);
        return r;
    }

    [Fact]
    public void The_meshes_kept_after_a_level_is_unloaded_are_those_still_drawn_and_the_figures_poses()
    {
        using var world = new World(seed: 1);
        var ground = MeshPrimitives.Box(new Vector3(100f, 1f, 100f));
        var rock = MeshPrimitives.Box(new Vector3(2f, 2f, 2f));
        var rockFar = MeshPrimitives.Box(new Vector3(2f, 1f, 2f));
        var hero = MeshPrimitives.Box(new Vector3(1f, 2f, 1f));
        var limb = MeshPrimitives.Box(new Vector3(0.2f, 1f, 0.2f));
        var limbFar = MeshPrimitives.Box(new Vector3(0.2f, 0.5f, 0.2f));

        // What outlives levels: a hero in the boot scene, and a pooled enemy kind whose poses were made.
        Renderer("hero", hero);
        var poses = new FigurePoses("walker", cycle: 4);
        var walker = new GameObject("walker");
        Renderer("limb", limb, limbFar, walker.Transform);
        var figure = walker.AddComponent<Figure>();
        figure.Configure(poses, new StillPose());
        figure.MakeAllPoses();
        Assert.True(poses.Made > 0);

        world.Scenes.RegisterScene(1, "Level", _ =>
        {
            Renderer("ground", ground);
            Renderer("rock", rock, rockFar);
        });
        var load = world.Scenes.LoadSceneAsync(1);
        world.Run(2, 1f / 60f);
        Assert.True(load.IsDone);

        var drawn = new HashSet<int>();
        SceneRenderer.MeshesDrawn(RenderRegistry.Of(world), drawn);
        Assert.Superset(new HashSet<int> { ground.Id, rock.Id, rockFar.Id, hero.Id, limb.Id, limbFar.Id }, drawn);

        world.Scenes.UnloadSceneAsync(load.Scene);
        world.Run(2, 1f / 60f);
        SceneRenderer.MeshesDrawn(RenderRegistry.Of(world), drawn);

        var posesMeshes = Enumerable.Range(0, poses.Cycle + 1).Select(poses.MeshOf).OfType<Mesh>().Select(m => m.Id).ToHashSet();
        Assert.NotEmpty(posesMeshes);
        Assert.Superset(posesMeshes, drawn);
        Assert.Superset(new HashSet<int> { hero.Id, limb.Id, limbFar.Id }, drawn);
        Assert.DoesNotContain(ground.Id, drawn);
        Assert.DoesNotContain(rock.Id, drawn);
        Assert.DoesNotContain(rockFar.Id, drawn);
    }
}
