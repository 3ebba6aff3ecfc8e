using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.Tests.UI;

public class RectLayoutTests : UiTestBase
{
    /// <summary>
    /// The third row, traced: anchor (1, 1) is the parent corner (1100, 550), the offset moves it
    /// to (1090, 530), and pivot (1, 1) takes off the whole size, giving (890, 430). In the fourth
    /// the anchors span the parent, so the size delta is added to the parent's size: 1000 - 40 =
    /// 960 and 500 - 20 = 480.
    /// </summary>
    public static TheoryData<float[], float[]> Anchors => new()
    {
        // anchorMin x,y, anchorMax x,y, pivot x,y, sizeDelta x,y, anchoredPos x,y  ->  x, y, w, h in a 1000×500 parent at (100, 50)
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0 }, new float[] { 500, 250, 200, 100 } },
        { new float[] { 0, 0, 0, 0, 0, 0, 200, 100, 10, 20 }, new float[] { 110, 70, 200, 100 } },
        { new float[] { 1, 1, 1, 1, 1, 1, 200, 100, -10, -20 }, new float[] { 890, 430, 200, 100 } },
        { new float[] { 0, 0, 1, 1, 0.5f, 0.5f, -40, -20, 0, 0 }, new float[] { 120, 60, 960, 480 } },
        { new float[] { 0, 1, 1, 1, 0.5f, 1, 0, 80, 0, 0 }, new float[] { 100, 470, 1000, 80 } },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(float[] a, float[] expected)
    {
        // Compute works on plain values, so no canvas scale enters here and the results can be
        // compared exactly.
        var r = RectTransform.Compute(new Rect(100, 50, 1000, 500), new(a[0], a[1]), new(a[2], a[3]), new(a[4], a[5]), new(a[6], a[7]), new(a[8], a[9]));
        Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), r);
    }

    /// <summary>
    /// The scale is window height / 1920 and the canvas width is window width / scale. For 1280×720
    /// that is 0.375 and 1280 / 0.375 = 3413.33 units, so a wide window gains width and the height
    /// in units stays fixed.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f)]
    [InlineData(1080, 1920, 1f, 1080f)]
    [InlineData(1280, 720, 0.375f, 3413.33f)]
    public void The_screen_canvas_scales_the_reference_height_to_the_window(int w, int h, float scale, float canvasWidth)
    {
        World.Screen.Width = w;
        World.Screen.Height = h;
        var bar = UiBuilder.Panel(Root, "bar", Color.White);
        // Both anchors lie on the bottom edge and span its width. With the pivot at the bottom
        // too, the 200 units extend upward from the window's lower edge, and a width delta of 0
        // means full width.
        bar.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0, 200);
        // A centre of 100, 100 with a size of 200 puts the box's corner exactly at the canvas
        // origin.
        var corner = Box(Root, "corner", 100, 100, 200, 200);

        // The new window size and the bar's settings reach the screen rectangles only through a
        // layout pass.
        Ui.Layout();

        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, Canvas.Size.X, 1);
        Assert.Equal(new Rect(0, h - 200 * scale, w, 200 * scale), bar.RectTransform.ScreenRect);
        Assert.Equal(new Rect(0, 0, 200 * scale, 200 * scale), corner.RectTransform.ScreenRect);
    }

    [Fact]
    public void Scale_applies_about_the_pivot_and_carries_to_children()
    {
        var parent = Box(Root, "parent", 540, 960, 400, 400); // centre of the canvas
        var child = UiBuilder.Panel(parent.Transform, "child", Color.White);
        child.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero); // top-left of the parent

        parent.RectTransform.Scale = new Vector2(0.5f, 0.5f);
        Ui.Layout();

        // Parent: 200×200 pixels at scale 1 around (270, 480); halved about its centre.
        Assert.Equal(new Rect(220, 430, 100, 100), parent.RectTransform.ScreenRect);
        // The child keeps to its parent's scaled corner, and its 100 units shrink twice: by 0.5
        // for the canvas and 0.5 for the parent, to 25 pixels.
        Assert.Equal(new Rect(220, 430, 25, 25), child.RectTransform.ScreenRect);
        Assert.Equal(new Vector2(0.25f, 0.25f), child.RectTransform.PixelScale);
    }

    [Fact]
    public void Anchored_position_is_the_transforms_local_position_so_transform_moves_move_the_element()
    {
        var box = Box(Root, "box", 100, 100, 100, 100);
        // The move is in canvas units: 100 + 250 = 350, which is pixel 175, and half of the
        // 50-pixel width to the left gives 150.
        box.Transform.Position += new Vector3(250, 0, 0);
        Ui.Layout();
        Assert.Equal(new Vector2(350, 100), box.RectTransform.AnchoredPosition);
        Assert.Equal(new Rect(150, 25, 50, 50), box.RectTransform.ScreenRect);

        // A zero scale must give an empty rectangle and not break the layout.
        box.Transform.LocalScale = Vector3.Zero;
        Ui.Layout();
        Assert.Equal(0f, box.RectTransform.ScreenRect.Width);
    }

    [Fact]
    public void Rotation_turns_hits_with_the_element()
    {
        var bar = Box(Root, "bar", 540, 960, 400, 40); // 200×20 pixels around (270, 480)
        bar.RectTransform.Rotation = 90f;
        Ui.Layout();
        Assert.Equal(90f, bar.RectTransform.ScreenRotation, 3);
        // Turned by 90 degrees the bar covers x 260 to 280 and y 380 to 580. This point is inside
        // only after turning, and the next one was inside only before.
        Assert.True(bar.RectTransform.ContainsScreenPoint(new Vector2(270, 400)));
        Assert.False(bar.RectTransform.ContainsScreenPoint(new Vector2(350, 480)));
    }

    [Fact]
    public void A_world_canvas_is_pinned_to_its_projected_position_and_hidden_behind_the_camera()
    {
        var anchor = new GameObject("target");
        var canvas = UiBuilder.WorldCanvas("bar", anchor.Transform, new Vector2(200, 40));
        var fill = UiBuilder.Panel(canvas.Transform, "fill", Color.Red);
        fill.RectTransform.Stretch();
        // A fake camera: 100 pixels per metre, looking along +z from z = 0.
        Ui.Projection = p => new Vector3(300 + p.X * 100, 500 - p.Y * 100, p.Z);

        // The fake camera maps this to pixel (300 + 100, 500 - 200) = (400, 300) at depth 5.
        anchor.Transform.Position = new Vector3(1, 2, 5);
        Ui.Layout();
        Assert.True(canvas.Visible);
        // 200×40 units at 0.01 m each = 2 m × 0.4 m = 200×40 pixels centred at (400, 300).
        Assert.Equal(new Rect(300, 280, 200, 40), fill.RectTransform.ScreenRect);

        // A negative projected z means behind the camera. The x and y are still valid numbers, so
        // depth alone has to hide the canvas.
        anchor.Transform.Position = new Vector3(1, 2, -5);
        var painter = new RecordingPainter();
        // No Layout call comes first: drawing has to bring the canvas's visibility up to date by
        // itself.
        Ui.Draw(painter);
        Assert.False(canvas.Visible);
        Assert.Empty(painter.Calls);
    }

    [Fact]
    public void A_world_label_kept_on_screen_is_drawn_no_smaller_than_its_floor_and_pushed_inside_the_window()
    {
        var anchor = new GameObject("target");
        var canvas = UiBuilder.WorldCanvas("label", anchor.Transform, new Vector2(200, 40));
        var fill = UiBuilder.Panel(canvas.Transform, "fill", Color.Red);
        fill.RectTransform.Stretch();
        canvas.MinScreenScale = 0.5f; // at 540×960 a screen unit is half a pixel: at least 0.25 pixels per unit
        canvas.KeepOnScreen = true;
        // A fake camera: 10 pixels per metre (a far label: 0.1 pixels per unit), looking along +z.
        Ui.Projection = p => new Vector3(270 + p.X * 10, 480 - p.Y * 10, p.Z);

        anchor.Transform.Position = new Vector3(0, 0, 5);
        Ui.Layout();
        // The floor of 0.25 pixels per unit beats the projected 0.1, so the label is 50×10 pixels,
        // centred on (270, 480).
        Assert.Equal(new Rect(245, 475, 50, 10), fill.RectTransform.ScreenRect);

        // Its point 10 pixels inside the right edge: the 50-pixel label moves in to end at the edge.
        anchor.Transform.Position = new Vector3(26, 0, 5);
        // The point projects to x = 530, so a centred label would span 505 to 555. Shifting it
        // left by 15 makes it end at 540.
        Ui.Layout();
        Assert.True(canvas.Visible);
        Assert.Equal(new Rect(490, 475, 50, 10), fill.RectTransform.ScreenRect);

        // Its point past the edge by more than half the label: it would name something far off, so it is not drawn.
        anchor.Transform.Position = new Vector3(30, 0, 5);
        // The point is now at x = 570, which is 30 pixels past the edge, while half the label is
        // only 25.
        Ui.Layout();
        Assert.False(canvas.Visible);

        // Without the floor and the keeping, as before.
        canvas.MinScreenScale = 0f;
        canvas.KeepOnScreen = false;
        anchor.Transform.Position = new Vector3(26, 0, 5);
        Ui.Layout();
        var plain = fill.RectTransform.ScreenRect;
        // At the plain 0.1 pixels per unit the label is 20 wide, centred on 530, so it starts at
        // 520.
        Assert.Equal(520f, plain.X, 3);
        Assert.Equal(20f, plain.Width, 3);
    }

    [Theory]
    [InlineData(5f, true)]   // 20 pixels per metre: 40 units at 0.01 m are 8 pixels tall
    [InlineData(10f, true)]  // 4 pixels
    [InlineData(20f, false)] // 2 pixels: under the 3 it needs, nothing of it is drawn
    public void A_world_canvas_smaller_on_screen_than_it_can_be_read_is_left_out(float depth, bool drawn)
    {
        var anchor = new GameObject("target");
        var canvas = UiBuilder.WorldCanvas("bar", anchor.Transform, new Vector2(200, 40));
        var fill = UiBuilder.Panel(canvas.Transform, "fill", Color.Red);
        fill.RectTransform.Stretch();
        canvas.MinReadableHeight = 3f;
        // A fake perspective camera at the origin looking along +z: 100 pixels per metre at one metre.
        Ui.Projection = p => new Vector3(270 + p.X * 100 / p.Z, 480 - p.Y * 100 / p.Z, p.Z);
        anchor.Transform.Position = new Vector3(0, 0, depth);
        var painter = new RecordingPainter();
        Ui.Draw(painter);
        Assert.Equal(drawn, canvas.Visible);
        Assert.Equal(drawn, painter.Calls.Count > 0);
    }

    [Fact]
    public void Canvases_draw_world_first_then_by_sort_order_and_groups_fade_children()
    {
        // Created before the elements on Root's canvas but drawn after them, so creation order
        // cannot explain the result.
        var top = UiBuilder.ScreenCanvas("top", sortOrder: 5);
        var topBox = Box(top.Transform, "topBox", 100, 100, 100, 100);
        var low = Box(Root, "low", 100, 100, 100, 100);
        var group = low.GameObject.AddComponent<CanvasGroup>();
        var child = Box(low.Transform, "child", 0, 0, 10, 10);
        // The group sits on low itself, so its alpha has to hide low's own fill as well as the
        // child's.
        group.Alpha = 0f;

        var painter = new RecordingPainter();
        Ui.Draw(painter);
        Assert.Equal(new[] { topBox.RectTransform.ScreenRect }, painter.Fills);

        group.Alpha = 1f;
        painter.Clear();
        Ui.Draw(painter);
        // The boxes low and topBox cover the same rectangle, so it is the child's place in the
        // middle that shows the order: parent, its child, then the higher canvas.
        Assert.Equal(new[] { low.RectTransform.ScreenRect, child.RectTransform.ScreenRect, topBox.RectTransform.ScreenRect }, painter.Fills);
    }
}
