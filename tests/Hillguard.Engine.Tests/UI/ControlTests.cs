/*
 * Tests the joystick, slider and page scroller through simulated keys and pointer events, and the
 * tweens that drive UI values. Controls are built with UiBuilder under the Root of the base class,
 * input is fed in, and frames are stepped so that the controls pick it up. Listeners collect
 * notifications in lists, which lets the tests check that each change is reported once. Layout
 * sizes are in units of half a pixel here, while pointer positions are in pixels.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.Tests.UI;

public class ControlTests : UiTestBase
{
    public ControlTests()
    {
        // The tests' keys, bound the way a game binds its own.
        var bindings = World.Input.Bindings;
        // The negative key comes first and the positive one second. Each axis gets two pairs, so
        // letters and arrows push the stick alike.
        bindings.BindAxis(InputBindings.Horizontal, Key.A, Key.D);
        bindings.BindAxis(InputBindings.Horizontal, Key.Left, Key.Right);
        bindings.BindAxis(InputBindings.Vertical, Key.S, Key.W);
        bindings.BindAxis(InputBindings.Vertical, Key.Down, Key.Up);
    }

    private FixedJoystick Stick(List<string> log)
    {
        var stick = UiBuilder.Joystick(Root, "stick", 400);
        // The centre is therefore at pixel (270, 780) and the radius is 100 px; the pointer
        // positions in the tests are worked out from these.
        stick.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(400, 400), new Vector2(340, 1360)); // 200 px base, top-left (170, 680)
        stick.OnStartInput.AddListener(() => log.Add("start"));
        stick.OnStopInput.AddListener(() => log.Add("stop"));
        return stick;
    }

    /// <summary>
    /// Two keys at right angles give a direction of length 1, so each part is 1/√2 = 0.7071.
    /// Opposite keys cancel out and count as no push at all.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { new[] { Key.W }, 0f, 1f },
        { new[] { Key.Down }, 0f, -1f },
        { new[] { Key.A }, -1f, 0f },
        { new[] { Key.Right }, 1f, 0f },
        { new[] { Key.W, Key.D }, 0.7071f, 0.7071f },
        { new[] { Key.A, Key.D }, 0f, 0f },
        { new[] { Key.S, Key.Left }, -0.7071f, -0.7071f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_push_the_joystick_and_report_one_start_and_one_stop(Key[] keys, float x, float y)
    {
        var log = new List<string>();
        var stick = Stick(log);
        foreach (var k in keys) World.Input.SetKey(k, true);
        Frames(2);
        Assert.Equal(x, stick.Direction.X, 3);
        Assert.Equal(y, stick.Direction.Y, 3);
        // With A and D both held the direction is zero, so the stick must not count as pressed and
        // no event may be logged.
        bool pushed = x != 0f || y != 0f;
        Assert.Equal(pushed, stick.IsPressed);
        Assert.Equal(pushed ? new[] { "start" } : Array.Empty<string>(), log);

        foreach (var k in keys) World.Input.SetKey(k, false);
        Frames(1);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(pushed ? new[] { "start", "stop" } : Array.Empty<string>(), log);
    }

    [Fact]
    public void Only_the_keys_bound_to_the_sticks_axes_push_it_and_not_with_keyboard_control_off()
    {
        var log = new List<string>();
        var stick = Stick(log);
        World.Input.Bindings.BindAxis("Strafe", Key.F1, Key.F2);
        World.Input.SetKey(Key.F2, true);
        Frames(2);
        Assert.Equal(Vector2.Zero, stick.Direction); // F2 is bound, but not to the stick's axes

        // F2 is still held, so changing the axis name alone is enough to start the push.
        stick.HorizontalAxis = "Strafe";
        Frames(1);
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        World.Input.SetKey(Key.D, true);
        Frames(1);
        Assert.Equal(new Vector2(1f, 0f), stick.Direction); // D now pushes nothing

        // An axis name without bindings reads as zero and does not throw, so W has no effect.
        stick.VerticalAxis = "Nothing bound";
        World.Input.SetKey(Key.W, true);
        Frames(1);
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);

        // F2 is still down, so it is the switch alone that releases the stick and sends the stop.
        stick.KeyboardControl = false;
        Frames(1);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // A single start: changing axis names during the push did not interrupt it.
        Assert.Equal(new[] { "start", "stop" }, log);
    }

    [Fact]
    public void The_pointer_pushes_with_y_towards_the_top_and_hands_the_press_over()
    {
        var log = new List<string>();
        var stick = Stick(log);
        int handed = 0;
        // The mask set here must reach the hand-over callback unchanged.
        stick.WorldUILayer = 1 << 5;
        stick.TapHandOver = (data, mask) => { handed++; Assert.Equal(1 << 5, mask); };
        Frames(1);

        PointerDown(new Vector2(270, 780)); // the centre
        // A press on the centre counts as pressed although it gives no direction yet.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.True(stick.IsPressed);
        Assert.Equal(1, handed);
        // 50 px of the 100 px radius on both axes. Screen y grows downwards, so going from 780 to
        // 730 gives +0.5.
        PointerMove(new Vector2(320, 730)); // half a radius right and up
        Assert.Equal(0.5f, stick.Direction.X, 3);
        Assert.Equal(0.5f, stick.Direction.Y, 3);
        World.Input.SetKey(Key.S, true); // the pointer wins while it is down
        // 300 px is three radii, cut to length 1. S is held, so a y other than 0 would mean that
        // the keyboard had mixed in.
        PointerMove(new Vector2(570, 780)); // far right: clamped to length 1
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        Assert.Equal(new Vector2(140, 0), stick.Handle!.AnchoredPosition);
        // S is let go before the pointer, so that no key is left to push the stick after the
        // release.
        World.Input.SetKey(Key.S, false);
        PointerUp(new Vector2(570, 780));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(new[] { "start", "stop" }, log);
    }

    [Fact]
    public void A_joystick_hidden_mid_push_stops_and_the_dead_zone_swallows_small_pushes()
    {
        var log = new List<string>();
        var stick = Stick(log);
        stick.DeadZone = 0.2f;
        Frames(1);
        PointerDown(new Vector2(280, 780)); // 0.1 radius
        // 0.1 lies under the dead zone of 0.2, so the direction stays zero, but the press itself
        // still counts and logs its start.
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Hiding ends the press inside this call, without a frame. The pointer release that comes
        // later must not log a second stop.
        stick.GameObject.SetActive(false);
        Assert.False(stick.IsPressed);
        Assert.Equal(new[] { "start", "stop" }, log);
        PointerUp(new Vector2(280, 780));
        Assert.Equal(new[] { "start", "stop" }, log);
    }

    [Fact]
    public void Slider_clamps_to_its_range_drives_the_fill_and_notifies_changes_only()
    {
        var slider = UiBuilder.Slider(Root, "bar", Color.Black, Color.Green);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The value stays at 0 when only the maximum grows, so this adds nothing to the list.
        slider.MaxValue = 40;
        slider.Value = 30;
        Assert.Equal(0.75f, slider.FillImage!.FillAmount, 4);
        // Setting the same value again sends no notification.
        slider.Value = 30;
        slider.MaxValue = 20; // a smaller maximum pulls the value down
        Assert.Equal(20f, slider.Value);
        // Raised to the lower limit of 0, which is also the value reported.
        slider.Value = -5;
        Assert.Equal(new[] { 30f, 20f, 0f }, values);
        ((Hillguard.Engine.Tweening.IValueTarget)slider).Value = 10;
        Assert.Equal(0.5f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void Fade_and_value_tweens_drive_images_groups_and_sliders()
    {
        var image = Box(Root, "image", 100, 100, 100, 100);
        // The group sits on the same object as the image, yet each keeps an alpha of its own, so
        // the two fades end at different values.
        var group = image.GameObject.AddComponent<CanvasGroup>();
        var slider = UiBuilder.Slider(Root, "bar", Color.Black, Color.Green);
        slider.MaxValue = 10;
        Hillguard.Engine.Tweening.Tween.Fade(image, 0f, 0.5f);
        Hillguard.Engine.Tweening.Tween.Fade(group, 0.25f, 0.5f);
        Hillguard.Engine.Tweening.Tween.SliderValue(slider, 8f, 0.5f);
        // 0.5 s is 30 frames; the ten extra ones make sure that the three tweens have ended.
        Frames(40);
        Assert.Equal(0f, image.Alpha, 3);
        Assert.Equal(0.25f, group.Alpha, 3);
        Assert.Equal(8f, slider.Value, 3);
        Assert.Equal(0.8f, slider.FillImage!.FillAmount, 3);
    }

    [Fact]
    public void Page_scroller_turns_a_page_past_the_swipe_share_and_springs_back_below_it()
    {
        var pages = UiBuilder.PageScroller(Root, "pages");
        pages.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(1000, 600), Vector2.Zero); // 500×300 px
        for (int i = 0; i < 3; i++) UiBuilder.Panel(pages.Content!.Transform, $"page{i}", Color.White);
        var changes = new List<int>();
        pages.OnPageChanged.AddListener(changes.Add);
        Frames(2);
        Assert.Equal(3, pages.PageCount);

        // 50 px of a 500 px page: 10%, under the 15% share, and slow.
        World.Clock.TimeScale = 0f; // the scroller keeps working in a pause
        PointerDown(new Vector2(400, 150));
        for (int x = 390; x >= 350; x -= 10) PointerMove(new Vector2(x, 150));
        // Holds the pointer still for 3 s, so that the release has no speed left and only the
        // distance decides.
        Frames(30, 0.1f);
        PointerUp(new Vector2(350, 150));
        Frames(60);
        Assert.Equal(0, pages.CurrentPage);
        Assert.Equal(0f, pages.Position, 2);

        PointerDown(new Vector2(400, 150));
        // 150 px of 500 is 30%, past the 15% share, so the release turns the page.
        for (int x = 380; x >= 250; x -= 10) PointerMove(new Vector2(x, 150));
        PointerUp(new Vector2(250, 150));
        Frames(90);
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal(1f, pages.Position, 2);
        // One change in all: the swipe that sprang back reported nothing.
        Assert.Equal(new[] { 1 }, changes);
        var page1 = pages.Content!.Transform.GetChild(1).GameObject.GetComponent<RectTransform>()!;
        // Brings the screen rectangles up to date before they are read. Page 1 must then start at
        // the left edge of the scroller.
        Ui.Layout();
        Assert.Equal(pages.GetComponent<RectTransform>()!.ScreenRect.X, page1.ScreenRect.X, 1);

        // Index 7 is cut to the last page, 2. Without animation the change takes effect at once,
        // so no frame is stepped.
        pages.GoToPage(7, animate: false);
        Assert.Equal(2, pages.CurrentPage);
    }
}
