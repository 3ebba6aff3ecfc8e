/*
 * Exercises the expand and collapse panel, the icon that follows it, the screen scaler and the
 * layer trigger by running the engine frame by frame. Each test builds its own objects, changes
 * one input, lets a counted number of frames pass and then reads the state. Callbacks write short
 * strings into one shared list, so a single comparison checks which events came, how many and in
 * what order. The waits assume 60 frames a second, so changing a widget's duration means
 * recounting the frames here.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;
using static Hillguard.UI.ExpandCollapsePanel;
using Hillguard.Catalogue;

namespace Hillguard.Tests.UI;

public sealed class PanelWidgetsTests : TestWorld
{
    /// <summary>
    /// Filled by the callbacks in the order they fire. xUnit makes a new instance of the class for
    /// each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Builds a frame with a fading content group inside and a panel that resizes the frame. No
    /// frame runs before the sizes, the start condition and the callbacks are set, so the panel's
    /// first movement already uses them and its events are recorded.
    /// </summary>
    private (ExpandCollapsePanel Panel, CanvasGroup Content) Panel(ECPCondition start)
    {
        var canvas = UiBuilder.ScreenCanvas("canvas");
        var frame = UiBuilder.Panel(canvas.Transform, "frame", Color.Black);
        var content = UiBuilder.Element(frame.Transform, "content").GameObject.AddComponent<CanvasGroup>();
        var panel = frame.GameObject.AddComponent<ExpandCollapsePanel>();
        panel.targetTransform = frame.RectTransform;
        panel.contentCanvasGroup = content;
        panel.startCondition = start;
        panel.expandedSize = new Vector2(600, 800);
        panel.collapsedSize = new Vector2(600, 100);
        panel.SubscribeOnStartSwitching(c => _events.Add("start " + c));
        panel.SubscribeOnConditionSwitched(c => _events.Add("done " + c));
        return (panel, content);
    }

    /// <summary>
    /// One full cycle from expanded to collapsed and back. Collapsing fades the content first and
    /// then shrinks the frame; expanding grows the frame first and then fades the content in.
    /// </summary>
    [Fact]
    public void A_switch_collapses_then_expands_and_a_second_switch_meanwhile_is_ignored()
    {
        var (panel, content) = Panel(ECPCondition.Expanded);
        Frames(70); // the creation-time expand: 0.5 s size, 0.5 s fade
        // The expand at creation reports only its end: there is no "start" entry for it.
        Assert.Equal(new[] { "done Expanded" }, _events);
        Assert.Equal(new Vector2(600, 800), panel.targetTransform!.SizeDelta);

        panel.SwitchCondition();
        Assert.Equal(ECPCondition.Switching, panel.currentCondition);
        Frames(10);
        // Comes 10 frames into a 30-frame fade, while the condition is still Switching. Were it
        // not ignored, the list at the end would hold an extra entry.
        panel.SwitchCondition();
        Frames(30); // fade out done (0.5 s), content hidden, shrinking
        Assert.False(content.GameObject.ActiveSelf);
        Assert.Equal(0f, content.Alpha);
        // 10 + 30 + 35 = 75 frames since the switch, past the 60 that fade and shrink take
        // together.
        Frames(35);
        Assert.Equal(ECPCondition.Collapsed, panel.currentCondition);
        Assert.Equal(new Vector2(600, 100), panel.targetTransform.SizeDelta);

        panel.SwitchCondition();
        Frames(15); // a quarter second of the half-second growth: t = 0.5
        // Halfway between the heights 100 and 800 is 450. The comparison rounds to whole units, so
        // a tiny timing error does not fail it.
        Assert.Equal(100f + 700f * 0.5f, panel.targetTransform.SizeDelta.Y, 0);
        Frames(60);
        Assert.True(content.GameObject.ActiveSelf);
        Assert.Equal(1f, content.Alpha);
        Assert.Equal(new[] { "done Expanded", "start Collapsed", "done Collapsed", "start Expanded", "done Expanded" }, _events);
    }

    /// <summary>
    /// During the creation-time collapse the condition still reads Expanded, not Switching, so a
    /// switch is accepted and starts another collapse beside the first. Both report their end,
    /// which gives two "done Collapsed" entries for one "start Collapsed".
    /// </summary>
    [Fact]
    public void A_panel_switched_before_its_first_collapse_ends_starts_a_second_collapse()
    {
        var (panel, _) = Panel(ECPCondition.Collapsed);
        Frames(10);
        Assert.Equal(ECPCondition.Expanded, panel.currentCondition); // not there yet
        panel.SwitchCondition();
        Assert.Equal(new[] { "start Collapsed" }, _events);
        Frames(120);
        Assert.Equal(new[] { "start Collapsed", "done Collapsed", "done Collapsed" }, _events);
        Assert.Equal(ECPCondition.Collapsed, panel.currentCondition);
    }

    /// <summary>
    /// The sprite is read straight after the switch with no frame in between, so it must change
    /// when the switching starts, not when it ends. The 70 frames before each switch let the
    /// previous movement finish, as a switch made meanwhile would be ignored.
    /// </summary>
    [Fact]
    public void The_icon_shows_the_state_the_panel_switches_to()
    {
        var (panel, _) = Panel(ECPCondition.Expanded);
        var icon = UiBuilder.Image(panel.Transform, "icon", GameSprites.Get("star"));
        var switcher = icon.GameObject.AddComponent<ECPImageSwitcher>();
        switcher.ecp = panel;
        switcher.imageToSwap = icon;
        switcher.collapsedSprite = GameSprites.Get("lock");
        switcher.expandedSprite = GameSprites.Get("check");
        Frames(70);
        panel.SwitchCondition();
        Assert.Same(switcher.collapsedSprite, icon.Sprite);
        Frames(70);
        panel.SwitchCondition();
        Assert.Same(switcher.expandedSprite, icon.Sprite);
    }

    /// <summary>
    /// Only the first row is taller than 16:9. The next two are exactly 16:9 and the last is wider
    /// than tall, so all three keep scale 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0.7815f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1280, 720, 1f)]
    public void The_scaler_shrinks_on_screens_taller_than_sixteen_by_nine(int w, int h, float expected)
    {
        // The static calculation is checked first, then the component that applies it to X and Y
        // and leaves Z at 1.
        Assert.Equal(expected, Scaler.ScaleFor(w, h), 3);
        World.Screen.Width = w;
        World.Screen.Height = h;
        try
        {
            var scaler = new GameObject("root").AddComponent<Scaler>();
            Assert.Equal(expected, scaler.Transform.LocalScale.X, 3);
            Assert.Equal(expected, scaler.Transform.LocalScale.Y, 3);
            Assert.Equal(1f, scaler.Transform.LocalScale.Z);
            // Resizing after creation shows that the component follows the screen while running:
            // one frame is enough for the new scale.
            World.Screen.Width = 1080;
            World.Screen.Height = 2340;
            Frames(1); // the window was resized
            Assert.Equal(0.7815f, scaler.Transform.LocalScale.X, 3);
        }
        finally
        {
            // Puts back 540 by 960 even when an assertion fails, so that the changed size does not
            // outlast the test.
            World.Screen.Width = 540;
            World.Screen.Height = 960;
        }
    }

    /// <summary>
    /// The enemy enters first and must leave the list empty; the hero then enters and leaves while
    /// the enemy is still inside, which must give exactly one "enter" and one "exit".
    /// </summary>
    [Fact]
    public void The_layer_trigger_reports_only_colliders_on_its_layers()
    {
        var zone = new GameObject("zone");
        var volume = zone.AddComponent<SphereCollider>();
        // With radius 1 here and 0.5 on the visitors, they touch below a distance of 1.5. Their
        // starting places 10 units away are well outside.
        volume.Radius = 1f;
        volume.IsTrigger = true;
        var trigger = zone.AddComponent<LayerTrigger>();
        trigger.trigger = volume;
        trigger.layers = Layers.Mask(GameLayers.Player);
        trigger.AddEnterListener(() => _events.Add("enter"));
        trigger.AddExitListener(() => _events.Add("exit"));

        var enemy = new GameObject("enemy") { Layer = GameLayers.Enemy };
        enemy.AddComponent<SphereCollider>().Radius = 0.5f;
        enemy.Transform.Position = new Vector3(10, 0, 0);
        var hero = new GameObject("hero") { Layer = GameLayers.Player };
        hero.AddComponent<SphereCollider>().Radius = 0.5f;
        hero.Transform.Position = new Vector3(-10, 0, 0);
        // Lets physics see both bodies outside before either is moved in.
        Frames(3);

        enemy.Transform.Position = Vector3.Zero;
        Frames(3);
        Assert.Empty(_events);
        hero.Transform.Position = Vector3.Zero;
        Frames(3);
        hero.Transform.Position = new Vector3(-10, 0, 0);
        enemy.Transform.Position = new Vector3(10, 0, 0);
        Frames(3);
        Assert.Equal(new[] { "enter", "exit" }, _events);
    }
}
