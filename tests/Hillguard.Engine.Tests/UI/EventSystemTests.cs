/*
 * Exercises pointer routing end to end: elements are built under the base class's canvas, input is
 * fed through pointer helpers or the input object, and the outcome is read from hit lists, click
 * counts or a Probe's log. Positions passed to Box are element centres in canvas units, while
 * pointer positions are window pixels, and here one unit is half a pixel. So an element at 540,
 * 960 has its centre under pixel (270, 480). Direct changes to the input reach the handlers only
 * once Frames has run.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.Tests.UI;

public class EventSystemTests : UiTestBase
{
    /// <summary>
    /// Implements the whole press and drag chain on one object, so that a test can compare the
    /// complete sequence of callbacks with a list. A missing or extra entry shows that the event
    /// went to another object.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Only the horizontal step since the previous move is logged, so a move from x 274 to 290
        /// gives "drag 16".
        /// </summary>
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void Raycast_lists_every_element_under_the_pointer_front_to_back()
    {
        // In pixels back spans 20 to 520 across and 230 to 730 down. The position of mid is
        // relative to back's top-left corner, so 500, 500 in a 1000-unit box puts both on the same
        // centre.
        var back = Box(Root, "back", 540, 960, 1000, 1000);
        var mid = Box(back.Transform, "mid", 500, 500, 400, 400);
        var front = Box(Root, "front", 540, 960, 100, 100);
        var overlay = UiBuilder.ScreenCanvas("overlay", sortOrder: 10);
        var top = Box(overlay.Transform, "top", 540, 960, 50, 50);
        var ignored = Box(Root, "ignored", 540, 960, 100, 100);
        // It shares front's place and is a later sibling, so it would come ahead of front if it
        // counted as a target.
        ignored.RaycastTarget = false;
        var hidden = Box(Root, "hidden", 540, 960, 100, 100);
        hidden.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        // The point is the common centre of all the boxes, so only canvas order, sibling order,
        // depth and the two exclusions decide the list.
        var hits = Events.RaycastAll(new Vector2(270, 480)).Select(h => h.GameObject.Name).ToArray();
        // The canvas with sort order 10 comes first, then the later sibling front, then the child
        // mid ahead of its own parent back.
        Assert.Equal(new[] { "top", "front", "mid", "back" }, hits);
        // Pixel (30, 240) lies just inside back's corner but outside mid, which starts at 170,
        // 380.
        Assert.Equal(new[] { "back" }, Events.RaycastAll(new Vector2(30, 240)).Select(h => h.GameObject.Name));
    }

    [Fact]
    public void A_click_that_came_and_went_between_two_frames_lands_once_where_it_was_made()
    {
        var button = Box(Root, "button", 540, 960, 200, 200).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = World.Input;

        // The backend only saw the button up; the mouse has moved on since the click.
        input.SetPointer(new Vector2(10, 10), false);
        // The queued click carries its own position, so it must land on the button (220 to 320 by
        // 430 to 530) although the current pointer is at (10, 10).
        input.ClickPointer(new Vector2(270, 480));
        Frames(1);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        // Both edges show in the same frame, which is how a press and release between two frames
        // stays visible to code that polls the input.
        Assert.True(input.PointerPressed && input.PointerReleased);
        // Further frames prove that the queued click was used up and is not delivered again.
        Frames(2);
        Assert.Equal(1, clicks);

        // A queued click of a button the backend also sees held is one press, clicked on its release.
        input.SetPointer(new Vector2(270, 480), true);
        input.ClickPointer(new Vector2(270, 480));
        Frames(1);
        Assert.True(button.IsPressed);
        Assert.Equal(1, clicks);
        // The count rises by one only: the queued click and the held button were merged into a
        // single press, which ends here.
        PointerUp(new Vector2(270, 480));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_and_a_release_elsewhere_does_not()
    {
        var image = Box(Root, "button", 540, 960, 200, 200);
        var button = image.GameObject.AddComponent<Button>();
        var label = UiBuilder.Label(image.Transform, "label", "Go", 40, Color.Black);
        label.RaycastTarget = true; // hits on the label reach the button above it
        // The label covers the whole button, so it is the front hit at every point used below and
        // the press has to travel up to the parent.
        label.RectTransform.Stretch();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        PointerDown(new Vector2(270, 480));
        Assert.True(button.IsPressed);
        // Moving two pixels between press and release keeps the pointer on the button, and the
        // click still counts.
        PointerUp(new Vector2(272, 482));
        Assert.Equal(1, clicks);

        PointerDown(new Vector2(270, 480));
        // The press began on the button, but (10, 10) is outside its 220 to 320 range, so the
        // release there must not click.
        PointerMove(new Vector2(10, 10));
        PointerUp(new Vector2(10, 10));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        PointerDown(new Vector2(270, 480));
        PointerUp(new Vector2(270, 480));
        Assert.Equal(1, clicks);

        // Restoring the button's own flag leaves the CanvasGroup as the sole reason for the next
        // press to be refused.
        button.Interactable = true;
        image.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        PointerDown(new Vector2(270, 480));
        PointerUp(new Vector2(270, 480));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_lets_go_of_the_pressed_child_and_cancels_its_click()
    {
        // The child is centred in the 800-unit area, so pixel (270, 480) is over both and the
        // button, being in front, gets the press.
        var area = Box(Root, "area", 540, 960, 800, 800);
        var parent = area.GameObject.AddComponent<Probe>();
        var child = Box(area.Transform, "child", 400, 400, 200, 200);
        var button = child.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        PointerDown(new Vector2(270, 480));
        PointerMove(new Vector2(274, 480)); // under the threshold: no drag yet
        // An empty log also shows that the parent's down handler was not called: the press stopped
        // at the button.
        Assert.Empty(parent.Log);
        PointerMove(new Vector2(290, 480));
        PointerMove(new Vector2(300, 480));
        // At x 300 the pointer is still over the child, which reaches to 320, so the click is
        // missing because of the drag and not because the release fell outside.
        PointerUp(new Vector2(300, 480));

        // The first step is 16, measured from the last move at 274 and not 20 from the press at
        // 270. No "up" appears, as the parent never held the press.
        Assert.Equal(new[] { "begin", "drag 16", "drag 10", "end" }, parent.Log);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_handler_gets_down_drag_up_click_in_order_and_clipped_children_are_not_hit_outside()
    {
        var probeImage = Box(Root, "probe", 540, 960, 400, 400);
        var probe = probeImage.GameObject.AddComponent<Probe>();
        PointerDown(new Vector2(270, 480));
        // One move of 15 pixels passes the threshold, so the drag begins and its first step
        // arrives in the same move.
        PointerMove(new Vector2(285, 480));
        PointerUp(new Vector2(285, 480));
        // Here one object takes both press and drag, so its click survives, unlike that of a
        // pressed child whose parent takes the drag. The drag ends after the up and the click.
        Assert.Equal(new[] { "down", "begin", "drag 15", "up", "click", "end" }, probe.Log);

        var view = UiBuilder.ScrollView(Root, "view");
        view.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(400, 400), Vector2.Zero);
        // The item runs from 500 to 700 units down, or 250 to 350 pixels, so the point (100, 300)
        // is its centre and only the view's clip at 200 pixels keeps it from being hit.
        var item = Box(view.Content!.Transform, "item", 200, 600, 200, 200); // below the 400-unit view
        Assert.DoesNotContain(Events.RaycastAll(new Vector2(100, 300)), h => h.GameObject == item.GameObject);
        var painter = new RecordingPainter();
        Ui.Draw(painter);
        Assert.Equal(1, painter.MaxClipDepth);
        // A depth back at zero means that each pushed clip was popped again.
        Assert.Equal(0, painter.ClipDepth);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_within_its_ends()
    {
        var view = UiBuilder.ScrollView(Root, "view");
        view.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(600, 600), Vector2.Zero);
        view.Content!.SizeDelta = new Vector2(0, 1000);
        Frames(1);
        // The range is the content height less the view height: 1000 - 600 = 400 units.
        Assert.Equal(400f, view.MaxScroll);

        PointerDown(new Vector2(150, 250));
        PointerMove(new Vector2(150, 200)); // 50 px up = 100 units
        PointerMove(new Vector2(150, 150));
        PointerUp(new Vector2(150, 150));
        // The pointer travels 100 pixels, which is 200 units, and the check asks for at least half
        // of that without fixing the exact amount.
        Assert.True(view.ScrollPosition >= 100f, $"scrolled {view.ScrollPosition}");
        // Canvas y grows downward, so scrolling further moves the content to a negative y.
        Assert.Equal(-view.ScrollPosition, view.Content.AnchoredPosition.Y);

        // The pointer is still over the view at (150, 150). A positive wheel step scrolls towards
        // the start, and this one is large enough to be stopped at 0.
        World.Input.AddScroll(10f);
        Frames(1);
        Assert.Equal(0f, view.ScrollPosition);
        // The setter clamps at once, with no frame in between: 5000 becomes the maximum of 400.
        view.ScrollPosition = 5000f;
        Assert.Equal(400f, view.ScrollPosition);
    }

    [Fact]
    public void Steady_layout_drawing_and_hit_testing_allocate_nothing()
    {
        var panel = Box(Root, "panel", 540, 300, 900, 300);
        var label = UiBuilder.Label(panel.Transform, "label", "Turn 3  12/40 <sprite name=token>", 48, Color.White);
        label.RectTransform.Stretch();
        label.AutoSize = true;
        var slider = UiBuilder.Slider(Root, "slider", Color.Black, Color.Green);
        slider.Value = 0.5f;
        UiBuilder.Joystick(Root, "stick");
        var painter = new SilentPainter();
        // The first draw and frames do the one-time work, such as parsing the label and filling
        // lists, so that the measured loop sees only the steady state.
        Ui.Draw(painter);
        Frames(2);

        AllocationProbe.AssertNoAllocation("50 frames of layout, drawing and hit testing", () =>
        {
            for (int i = 0; i < 50; i++)
            {
                Frames(1);
                Ui.Draw(painter);
                // The point is the panel's centre, so the ray does find elements and the hit path
                // is really measured.
                Events.RaycastAll(new Vector2(270, 150));
            }
        });
    }

    /// <summary>
    /// Does nothing when drawn to, so any allocation measured comes from the UI. RecordingPainter
    /// would not do here, as it builds a string for nearly every call.
    /// </summary>
    private sealed class SilentPainter : IUiPainter
    {
        public void FillRect(Rect rect, Color color, float cornerRadius = 0, float rotationDegrees = 0) { }
        public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0) { }
        public void DrawSprite(Sprite sprite, Rect source, Rect dest, Color tint, float rotationDegrees = 0) { }
        public void DrawSpriteRadial(Sprite sprite, Rect dest, Color tint, float amount) { }
        public void DrawText(string text, Vector2 position, float fontSize, Color color) { }
        /// <summary>
        /// Text needs a real size for layout and auto-sizing to do their work: ten characters at 24
        /// measure 120 by 24.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }
}
