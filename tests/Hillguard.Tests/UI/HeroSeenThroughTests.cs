using System.Numerics;
using Hillguard.Engine.Rendering;
using Hillguard.Gallery;

namespace Hillguard.Tests.UI;

/// <summary>
/// The gallery's hero behind a barracks' hut: the roof really stands between the camera and the hero, and every part
/// of the hero the renderer draws asks for the see-through pass, so its silhouette shows through the roof.
/// </summary>
public sealed class HeroSeenThroughTests : HudStateWorld
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Behind_a_hut_the_roof_covers_the_hero_and_every_drawn_part_of_the_hero_is_seen_through(int width, int height)
    {
        Reach(HudStates.Named("hero-behind-house"));
        CheckAt(width, height);
        var hero = Scene.Level.Player;
        var eye = Camera.Main!.Transform.Position;
        var chest = hero.Transform.Position + new Vector3(0f, 0.9f, 0f);

        var roofs = Scene.InLevel<MeshRenderer>().FindAll(r => r.GameObject.Name == "Roof" && r.GameObject.ActiveInHierarchy);
        Assert.Contains(roofs, roof => Crosses(roof, eye, chest));

        var parts = new List<MeshRenderer>();
        hero.GameObject.GetComponentsInChildren(parts);
        var drawn = parts.FindAll(p => p.Enabled && p.Mesh is not null);
        Assert.NotEmpty(drawn);
        Assert.All(drawn, p => Assert.True(p.SeenThrough, $"{p.GameObject.Name} is drawn without its silhouette"));
    }

    [Fact]
    public void A_skin_change_keeps_every_part_of_the_new_skin_seen_through()
    {
        Reach(HudStates.Named("hero-behind-house"));
        var hero = Scene.Level.Player;
        hero.GameObject.GetComponent<Hillguard.Players.Skins>()!.ChangeSkin(3);
        Frames(2);
        var parts = new List<MeshRenderer>();
        hero.GameObject.GetComponentsInChildren(parts);
        Assert.All(parts.FindAll(p => p.Enabled && p.Mesh is not null), p => Assert.True(p.SeenThrough, p.GameObject.Name));
    }

    // True when the segment from the eye to the point passes through the renderer's mesh box, in the mesh's own space.
    private static bool Crosses(MeshRenderer roof, Vector3 eye, Vector3 point)
    {
        var box = roof.Mesh!.Bounds;
        var from = roof.Transform.InverseTransformPoint(eye);
        var to = roof.Transform.InverseTransformPoint(point);
        var d = to - from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(from, axis), v = Component(d, axis), min = Component(box.Min, axis), max = Component(box.Max, axis);
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < min || o > max) return false;
                continue;
            }
            float t1 = (min - o) / v, t2 = (max - o) / v;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
        }
        return enter <= leave;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
