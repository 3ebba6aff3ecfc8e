/*
 * Checks how a camera maps world points to pixels and back, which camera a world treats as its
 * main one, and which spheres it culls. The constructor gives the test world a 540 by 960 screen,
 * so the expected pixel values follow from that size. Tests build a camera through MakeCamera,
 * then compare projections, rays or culling answers with positions worked out by hand. Projection
 * yields pixel x and y plus a depth in world units, and pixel y grows downward.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Engine.Tests.Rendering;

public sealed class CameraTests : TestWorld
{
    public CameraTests()
    {
        // A portrait screen whose centre is pixel (270, 480), the numbers the tests below rely on.
        World.Screen.Width = 540;
        World.Screen.Height = 960;
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation, string tag = Tags.Untagged)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Points_land_right_up_and_centred_as_the_axes_say()
    {
        // With no rotation the camera looks along +Z, so from z = -10 the world origin lies
        // straight ahead at depth 10.
        var camera = MakeCamera(new Vector3(0, 0, -10), Quaternion.Identity);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);

        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 270f, "+X must be to the right");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 0)).Y < 480f, "+Y must be up (smaller pixel y)");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -20)).Z < 0f, "a point behind has negative depth");
    }

    [Fact]
    public void The_top_edge_of_the_view_is_half_the_field_of_view_up()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = 90f;
        // At depth 5 with a 90° vertical view, height 5 is the top edge.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, 5, 5)).Y, 2);
        // Pixel y grows downward, so the bottom edge of the view is the full screen height.
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(0, -5, 5)).Y, 2);
        // The horizontal half-extent is the vertical one times the aspect.
        Assert.Equal(540f, camera.WorldToScreenPoint(new Vector3(5f * 540f / 960f, 0, 5)).X, 2);
    }

    [Fact]
    public void The_camera_projects_onto_its_own_worlds_screen_and_each_world_has_its_own()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Quaternion.Identity);
        // Resized after the camera exists, so the projection has to use the size at the time of
        // the call: the centre moves to (540, 960) and the aspect becomes 1080 / 1920 = 0.5625.
        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        Assert.Equal(540f, camera.WorldToScreenPoint(Vector3.Zero).X, 3);
        Assert.Equal(960f, camera.WorldToScreenPoint(Vector3.Zero).Y, 3);
        Assert.Equal(0.5625f, Camera.Aspect, 4);

        // A second world starts with its own 540 by 960 screen while the first stays at 1080 by
        // 1920.
        using (var other = new World())
        {
            Assert.Equal(540, other.Screen.Width);
            Assert.Equal(960, other.Screen.Height);
            Assert.Equal(1f, other.Screen.DpiScale);
        }
        Assert.Equal(1080, World.Screen.Width);
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_that_point()
    {
        var pitched = Mathf.Euler(53f, 20f, 0f);
        var camera = MakeCamera(new Vector3(3, 14, -9), pitched);
        var targets = new[] { new Vector3(0, 0, 0), new Vector3(4, 1, 2), new Vector3(-3, 0.5f, 6) };
        foreach (var target in targets)
        {
            var screen = camera.WorldToScreenPoint(target);
            // Depth is dropped here, so the ray can only be tested for passing through the target,
            // not for where it ends.
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            var toTarget = target - ray.Origin;
            // The projection onto the direction equals the distance to the closest point on the
            // ray, provided the direction has unit length.
            float along = Vector3.Dot(toTarget, ray.Direction);
            var closest = ray.GetPoint(along);
            Assert.True(Vector3.Distance(closest, target) < 1e-3f, $"ray misses {target} by {Vector3.Distance(closest, target)}");
        }
    }

    [Fact]
    public void The_screen_centre_ray_of_a_pitched_camera_hits_the_ground_at_what_it_looks_at()
    {
        var camera = MakeCamera(Vector3.Zero, Mathf.Euler(53f, 0f, 0f));
        // Backing off 20 units along its own forward axis keeps the origin on the centre line. At
        // 53° of pitch the camera ends about 16 units above the ground.
        camera.Transform.Position = -camera.Transform.Forward * 20f;
        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        var hit = ray.GetPoint(ray.IntersectHorizontalPlane(0f)!.Value);
        Assert.True(hit.Length() < 1e-3f, $"hit {hit}");
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_skips_unusable_ones()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, Camera.Main);
        var tagged = MakeCamera(Vector3.One, Quaternion.Identity, Tags.MainCamera);
        Assert.Same(tagged, Camera.Main);

        // Deactivating the tagged object makes the untagged camera main again; disabling that one
        // too leaves none.
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Null(Camera.Main);

        // Reactivated first, so that the null below comes from the destruction and not from the
        // inactive state. The disabled camera is the one still registered.
        tagged.GameObject.SetActive(true);
        Object.Destroy(tagged.GameObject);
        Frames(1);
        Assert.Null(Camera.Main);
        Assert.Single(RenderRegistry.Of(World).Cameras);
    }

    [Fact]
    public void Spheres_outside_the_view_are_culled()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.True(camera.SphereInView(new Vector3(0, 0, 10), 0.5f));
        Assert.False(camera.SphereInView(new Vector3(0, 0, -10), 0.5f));
        Assert.False(camera.SphereInView(new Vector3(30, 0, 10), 0.5f));
        // At x = 30 with radius 30 the sphere reaches back to the view axis, though its centre is
        // outside.
        Assert.True(camera.SphereInView(new Vector3(30, 0, 10), 30f), "a big sphere reaching into the view is kept");
        // The sphere's nearest point is still 4 units past the far limit.
        Assert.False(camera.SphereInView(new Vector3(0, 0, camera.Far + 5), 1f));
    }
}
