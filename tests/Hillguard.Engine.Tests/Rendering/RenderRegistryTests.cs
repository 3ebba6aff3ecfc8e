/*
 * Checks the registry of renderers together with renderer visibility, material ownership and the
 * choice of sun. MakeRenderer gives each renderer a box mesh, since one without a mesh is not
 * visible. Destruction is requested first and checked after Frames(1) has let it take effect. The
 * registry and the lighting are both looked up from the test's own world.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : TestWorld
{
    private static MeshRenderer MakeRenderer(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshPrimitives.Box();
        return r;
    }

    [Fact]
    public void Renderers_join_when_added_and_leave_when_destroyed_without_disturbing_the_rest()
    {
        var registry = RenderRegistry.Of(World);
        var renderers = Enumerable.Range(0, 5).Select(i => MakeRenderer($"r{i}")).ToList();
        Assert.Equal(5, registry.Renderers.Count);

        // Removes one from the middle and the last one in the same frame, two different positions
        // for the removal to handle.
        Object.Destroy(renderers[1].GameObject);
        Object.Destroy(renderers[4].GameObject);
        Frames(1);
        Assert.Equal(3, registry.Renderers.Count);
        // Equivalent ignores order, which matters because removal may reorder the list.
        Assert.Equivalent(new[] { renderers[0], renderers[2], renderers[3] }, registry.Renderers);

        // A destroyed parent takes its children's renderers along; removal stays correct after swaps.
        var parent = MakeRenderer("parent");
        // The child is never destroyed directly; it has to go through its parent.
        var child = MakeRenderer("child", parent.Transform);
        Object.Destroy(renderers[0].GameObject);
        Object.Destroy(parent.GameObject);
        Frames(1);
        Assert.Equivalent(new[] { renderers[2], renderers[3] }, registry.Renderers);
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void Visibility_follows_the_flag_the_mesh_and_the_hierarchy()
    {
        var root = new GameObject("root");
        var r = MakeRenderer("r", root.Transform);
        Assert.True(r.IsVisible);
        // The renderer's own object stays active here, so this shows that an inactive ancestor is
        // enough to hide it.
        root.SetActive(false);
        Assert.False(r.IsVisible);
        root.SetActive(true);
        r.Enabled = false;
        Assert.False(r.IsVisible);
        r.Enabled = true;
        r.Mesh = null;
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void Reading_Material_gives_the_renderer_its_own_copy_once()
    {
        var shared = new Material(Color.Red);
        var a = MakeRenderer("a");
        var b = MakeRenderer("b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read makes a private copy and later reads return the same one. Recolouring it
        // therefore leaves b, which still uses the shared material, red.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        own.Color = Color.Blue;
        Assert.Equal(Color.Red, b.SharedMaterial.Color);
        Assert.Same(own, a.DrawMaterial);

        // An override takes precedence for drawing without replacing the owned copy, so clearing
        // it with null brings that copy back.
        a.SetOverride(MeshRenderer.FlashMaterial);
        Assert.Same(MeshRenderer.FlashMaterial, a.DrawMaterial);
        a.SetOverride(null);
        Assert.Same(own, a.DrawMaterial);

        // Assigning a shared material again ends the ownership: the next read copies anew.
        a.SharedMaterial = shared;
        Assert.NotSame(shared, a.Material);
    }

    [Fact]
    public void The_sun_is_the_first_usable_light_else_the_default()
    {
        var lighting = Lighting.Of(World);
        // No light exists yet, so the defaults come back, with the direction normalised.
        lighting.ResolveSun(World, out var defaultDirection, out var defaultColor);
        Assert.Equal(Vector3.Normalize(lighting.DefaultSunDirection), defaultDirection);
        Assert.Equal(lighting.DefaultSunColor, defaultColor);

        // Created before the usable light, so it would win on order alone if being disabled did
        // not rule it out.
        var off = new GameObject("off").AddComponent<DirectionalLight>();
        off.Enabled = false;
        var on = new GameObject("on").AddComponent<DirectionalLight>();
        // A pitch of 90° turns the forward axis straight down, and an intensity of 0.5 scales
        // white to 0.5 per channel.
        on.Transform.Rotation = Mathf.Euler(90f, 0f, 0f);
        on.Color = Color.White;
        on.Intensity = 0.5f;
        lighting.ResolveSun(World, out var direction, out var color);
        Assert.True(Vector3.Distance(-Vector3.UnitY, direction) < 1e-4f, $"direction {direction}");
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), color);
    }
}
