/*
 * Drives the touch service and the joystick service with presses, drags and keys, and checks the
 * events, directions and world-control taps that come out. The constructor builds a callback bus
 * that records event names in _bus, then an InputManager with a layer mask for world controls.
 * Gesture calls the manager's pointer handlers directly, while the event-system and joystick tests
 * set World.Input and step frames so that the input travels the whole way. Window points have y
 * down on a 540×960 screen and the services report y up, so expected positions read 960 − y.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Tests.Input;

public sealed class InputServicesTests : TestWorld
{
    private const int WorldUILayer = Layers.UI;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the record starts empty;
    /// names stand in the order the bus raised them.
    /// </summary>
    private readonly List<string> _bus = new();
    private readonly InputManager _input;

    public InputServicesTests()
    {
        // The size is fixed because expected positions are worked out from a height of 960.
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        var root = new GameObject("Framework");
        // The root is inactive while its components are added and configured. The bus is
        // initialised by hand below, after it has its event list and before the first Subscribe.
        root.SetActive(false);
        var bus = root.AddComponent<CallbackSystem>();
        bus.Configure(GameEvents.All);
        var fw = root.AddComponent<FrameworkInstance>();
        fw.Configure(new FrameworkInstanceParts { CallbackSystem = bus });
        World.Set(fw);
        bus.Initialize();
        // Listening on the bus itself shows that a service raises its events there, and not just
        // to those who subscribed on the service.
        foreach (var name in new[] { "onStartInput", "onInput", "onStopInput", "onSwipeRight", "onSwipeLeft", "onSwipeUp", "onSwipeDown" })
            bus.Subscribe(new GameEventName(name), () => _bus.Add(name));

        _input = new GameObject("InputManager").AddComponent<InputManager>();
        _input.worldUILayer = Layers.Mask(WorldUILayer);
    }

    /// <summary>A world-space control of 100×100 pixels centred on a window point, with a receiver that counts taps.</summary>
    private Func<int> WorldControl(Vector2 windowCentre, int layer = WorldUILayer)
    {
        var ui = UiSystem.For(World);
        // The first call sets the projection and later calls keep it. A canvas of 100 units at
        // scale 0.01 is 1 m wide, which becomes 100 pixels, so a control centred at (240, 490)
        // covers x 190–290 and y 440–540.
        ui.Projection ??= p => new Vector3(p.X * 100f, p.Y * 100f, 10f); // 100 pixels per metre, y down
        var canvas = UiBuilder.WorldCanvas("control", null, new Vector2(100, 100), worldScale: 0.01f);
        canvas.Transform.Position = new Vector3(windowCentre.X / 100f, windowCentre.Y / 100f, 0f);
        var image = UiBuilder.Panel(canvas.Transform, "button", Color.White);
        image.RectTransform.Stretch();
        image.GameObject.Layer = layer;
        var receiver = image.GameObject.AddComponent<WorldUIRayReceiver>();
        // The returned function closes over this local, so each control has its own count and the
        // caller reads its current value.
        int taps = 0;
        receiver.action.AddListener(() => taps++);
        return () => taps;
    }

    private static PointerEventData At(Vector2 position, Vector2 delta = default) => new() { Position = position, Delta = delta };

    /// <summary>Press at (200, 500), drag by a screen movement (y up), hold for a time, release.</summary>
    private void Gesture(Vector2 screenDrag, float holdSeconds)
    {
        var start = new Vector2(200, 500);
        _input.OnPointerDown(At(start));
        // Screen y up becomes window y down: a drag of (40, −10) moves the pointer by (40, 10),
        // from (200, 500) to (240, 510).
        var windowDrag = new Vector2(screenDrag.X, -screenDrag.Y);
        _input.OnDrag(At(start + windowDrag, windowDrag));
        // Rounded, since a float product such as 0.3 × 60 need not come out whole and a bare cast
        // could drop a frame. 0.3 s gives 18 frames and 1.2 s gives 72.
        int frames = (int)MathF.Round(holdSeconds * 60f);
        Frames(frames);
        _input.OnPointerUp(At(start + windowDrag));
    }

    [Fact]
    public void A_quick_drag_is_a_swipe_and_no_world_control_gets_a_tap()
    {
        // The release point (240, 510) lies inside this control, so its zero taps come from the
        // swipe and not from a miss.
        var taps = WorldControl(new Vector2(240, 490));
        Gesture(new Vector2(40, -10), 0.3f);
        Assert.Contains("onSwipeRight", _bus);
        Assert.Equal(0, taps());
        // Release clears the live values, while the stop position stays readable afterwards.
        Assert.Equal(Vector2.Zero, _input.Delta);
        Assert.Equal(Vector2.Zero, _input.CurrentInputPosition);
        Assert.Equal(new Vector2(240, 960 - 510), _input.StopInputPosition);
    }

    [Fact]
    public void A_slow_drag_is_a_tap_on_the_world_controls_under_the_release_point()
    {
        var under = WorldControl(new Vector2(240, 490));
        // Centred at (250, 520), it covers x 200–300 and y 470–570 and so holds (240, 510) too:
        // one release taps both overlapping controls.
        var overlapping = WorldControl(new Vector2(250, 520));
        var elsewhere = WorldControl(new Vector2(400, 100));
        // It sits exactly where the first control does; the worldUILayer mask is what keeps its
        // count at 0.
        var otherLayer = WorldControl(new Vector2(240, 490), Layers.Default);
        Gesture(new Vector2(40, -10), 1.2f);
        Assert.DoesNotContain(_bus, e => e.StartsWith("onSwipe", StringComparison.Ordinal));
        Assert.Equal(1, under());
        Assert.Equal(1, overlapping());
        Assert.Equal(0, elsewhere());
        Assert.Equal(0, otherLayer());
        Assert.Contains(World.Log.Entries, e => e.Message == "DWDW");
    }

    /// <summary>
    /// Drags are in screen axes, y up. (10, 10) is a tie and goes to the vertical, (40, −10) is
    /// longer in x and goes right, and half a pixel is too short to be a swipe although 3 pixels
    /// are enough.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, "onSwipeUp")]
    [InlineData(0f, 5f, "onSwipeUp")]
    [InlineData(0f, -5f, "onSwipeDown")]
    [InlineData(-3f, 0f, "onSwipeLeft")]
    [InlineData(40f, -10f, "onSwipeRight")]
    [InlineData(0.5f, 0f, null)]
    public void The_longer_axis_names_the_swipe_and_a_tie_is_vertical(float dx, float dy, string? expected)
    {
        var swipes = new List<string>();
        _input.SubscribeOnSwipeUp(() => swipes.Add("onSwipeUp"));
        _input.SubscribeOnSwipeDown(() => swipes.Add("onSwipeDown"));
        _input.SubscribeOnSwipeLeft(() => swipes.Add("onSwipeLeft"));
        _input.SubscribeOnSwipeRight(() => swipes.Add("onSwipeRight"));
        Gesture(new Vector2(dx, dy), 0.1f);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, swipes);
        // The bus must have carried the same swipes as the direct subscribers, with no extra one.
        Assert.Equal(swipes, _bus.Where(e => e.StartsWith("onSwipe", StringComparison.Ordinal)));
    }

    [Fact]
    public void Frozen_time_holds_the_swipe_timer_and_input_fires_every_frame_of_a_press()
    {
        int held = 0;
        _input.SubscribeOnInput(() => held++);
        World.Clock.TimeScale = 0f;
        var start = new Vector2(100, 100);
        _input.OnPointerDown(At(start));
        Assert.Equal(1, held); // the press frame itself
        Assert.Equal(new[] { "onStartInput", "onInput" }, _bus);
        Frames(180); // three seconds of real time, none of game time
        // One call from the press itself and one for each of the 180 frames.
        Assert.Equal(181, held);
        Assert.True(_input.SwipeAllowed);
        _input.OnDrag(At(start + new Vector2(-30, 0), new Vector2(-30, 0)));
        _input.OnPointerUp(At(start + new Vector2(-30, 0)));
        Assert.Equal("onSwipeLeft", _bus[^1]);
        // A release raises the stop event first and the swipe after it, so a swipe handler runs
        // when the input has already ended.
        Assert.Equal("onStopInput", _bus[^2]);
        Frames(5);
        Assert.Equal(181, held);
    }

    [Fact]
    public void The_event_system_delivers_presses_on_the_receiver_to_the_service()
    {
        UiBuilder.EventSystem();
        var canvas = UiBuilder.ScreenCanvas("overlay");
        var area = UiBuilder.Panel(canvas.Transform, "receiver", Color.Clear);
        area.RectTransform.Stretch();
        area.GameObject.AddComponent<InputManagerReceiver>().inputManager = _input;
        World.Input.SetPointer(new Vector2(100, 800), true);
        Frames(1);
        Assert.True(_input.InputInProgress);
        // The press came in at window y 800, and 960 − 800 = 160.
        Assert.Equal(new Vector2(100, 160), _input.StartInputPosition);
        // Ten steps of 20 pixels up the window, one a frame: the release follows within a fifth of
        // a second, quick enough to be a swipe.
        for (int y = 780; y >= 600; y -= 20)
        {
            World.Input.SetPointer(new Vector2(100, y), true);
            Frames(1);
        }
        World.Input.SetPointer(new Vector2(100, 600), false);
        Frames(1);
        Assert.False(_input.InputInProgress);
        Assert.Contains("onSwipeUp", _bus);
    }

    private (JoystickInputManager Service, FixedJoystick Stick) Joystick()
    {
        var canvas = UiBuilder.ScreenCanvas("hud");
        var stick = UiBuilder.Joystick(canvas.Transform, "joystick", 400);
        stick.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(400, 400), new Vector2(0, -100));
        var service = new GameObject("JoystickInputManager").AddComponent<JoystickInputManager>();
        service.joystick = stick;
        service.worldUILayer = Layers.Mask(WorldUILayer);
        // Initialize throws while the joystick field is empty, so the fields are set before it.
        service.Initialize();
        return (service, stick);
    }

    [Fact]
    public void The_joystick_service_needs_its_joystick()
    {
        var service = new GameObject("JoystickInputManager").AddComponent<JoystickInputManager>();
        var e = Assert.Throws<InvalidOperationException>(service.Initialize);
        Assert.Equal("Field \"Joystick\" is empty", e.Message);
    }

    [Fact]
    public void On_input_holds_from_press_to_release_whatever_the_direction_and_the_press_taps_world_controls()
    {
        UiBuilder.EventSystem();
        var (service, stick) = Joystick();
        // The stick's centre in window pixels, 150 above the bottom edge: y = 810.
        var centre = new Vector2(270, 960 - 50 - 100);
        var taps = WorldControl(centre + new Vector2(60, 0)); // under the joystick's right side, behind the overlay
        Frames(1);
        var starts = new List<string>();
        service.SubscribeOnStartInput(() => starts.Add("start"));
        service.SubscribeOnStopInput(() => starts.Add("stop"));

        World.Input.SetPointer(centre + new Vector2(60, 0), true);
        Frames(1);
        Assert.True(service.OnInput);
        Assert.Equal(1, taps());
        World.Input.SetPointer(centre, true); // back to the middle: no direction, still touching
        Frames(1);
        Assert.Equal(Vector2.Zero, service.JoystickDirection);
        Assert.True(service.OnInput);
        World.Input.SetPointer(centre, false);
        Frames(1);
        Assert.False(service.OnInput);

        // A key drives the same service without a pointer: it starts and stops input like a touch
        // but taps nothing, so the tap count at the end is still 1.
        World.Input.SetKey(Key.W, true);
        Frames(1);
        Assert.True(service.OnInput);
        Assert.Equal(new Vector2(0, 1), service.JoystickDirection);
        World.Input.SetKey(Key.W, false);
        Frames(1);
        Assert.False(service.OnInput);
        Assert.Equal(new[] { "start", "stop", "start", "stop" }, starts);
        // The match is exact although _bus also listens for onInput and the swipes, so the
        // joystick service raises none of those here.
        Assert.Equal(new[] { "onStartInput", "onStopInput", "onStartInput", "onStopInput" }, _bus);
        Assert.Equal(1, taps());
    }

    [Fact]
    public void The_direction_is_turned_onto_the_objects_ground_plane()
    {
        var (service, _) = Joystick();
        var camera = new GameObject("camera");
        camera.Transform.Rotation = Mathf.Euler(50f, 90f, 0f); // looking down and along +x
        World.Input.SetKey(Key.W, true);
        Frames(1);
        // The result holds world x in X and world z in Y. Forward at a yaw of 90° is +x, and the
        // length stays 1 instead of shrinking to cos 50° ≈ 0.64 with the camera's pitch.
        var d = service.GetJoystickDirectionRelativeObject(camera);
        Assert.Equal(1f, d.X, 4);
        Assert.Equal(0f, d.Y, 4);
        World.Input.SetKey(Key.W, false);
        World.Input.SetKey(Key.D, true);
        Frames(1);
        d = service.GetJoystickDirectionRelativeObject(camera);
        Assert.Equal(0f, d.X, 4);
        Assert.Equal(-1f, d.Y, 4); // right of a camera facing +x is −z
    }
}
