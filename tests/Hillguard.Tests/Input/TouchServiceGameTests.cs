/*
 * Drives pointer input through whole frames of the running game to check which presses become taps
 * on world-space controls. Each test calls Start, finds or builds a control, projects the world
 * canvases with the game's camera, and only then reads screen positions to press. Results come
 * back through callbacks that record taps, so a press needs at least one frame stepped before its
 * assertion.
 */
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Tests.UI;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Tests.Input;

/// <summary>The touch service and the joystick's tap hand-over in the running game, driven through the real pointer.</summary>
public sealed class TouchServiceGameTests : HudFixture
{
    /// <summary>
    /// Searches the game scene's root objects afresh on each read and takes the first live manager
    /// that has already built its Level. Before Start has run the game there is nothing to find,
    /// and the read throws.
    /// </summary>
    private LevelManager Levels
    {
        get
        {
            foreach (var root in World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!.RootObjects)
                if (root.IsAlive && root.GetComponent<LevelManager>() is { Level: not null } lm) return lm;
            throw new InvalidOperationException("no level manager");
        }
    }

    // Headless there is no backend to project world canvases: project them with the game's camera, as it does.
    private void ProjectWithTheCamera()
    {
        var ui = UiSystem.For(World);
        ui.Projection = p => Camera.Main!.WorldToScreenPoint(p);
        ui.Layout();
    }

    /// <summary>
    /// Presses, optionally moves, then releases, with a frame after each step so that the game sees
    /// each state separately. A zero drag skips the move: a tap takes two frames and a swipe three,
    /// released at the moved position.
    /// </summary>
    private void Click(Vector2 at, Vector2 drag = default)
    {
        World.Input.SetPointer(at, true);
        Frames(1);
        if (drag != Vector2.Zero)
        {
            World.Input.SetPointer(at + drag, true);
            Frames(1);
        }
        World.Input.SetPointer(at + drag, false);
        Frames(1);
    }

    [Fact]
    public void The_framework_root_holds_the_touch_service_and_both_services_hand_taps_to_the_UI_layer()
    {
        Start();
        var fw = TovoFW.fw!;
        Assert.NotNull(fw.inputManager);
        Assert.Equal(Layers.Mask(Layers.UI), fw.inputManager!.worldUILayer);
        Assert.Equal(Layers.Mask(Layers.UI), fw.joystickInputManager!.worldUILayer);
        Assert.Equal(Layers.Mask(Layers.UI), fw.joystickInputManager.joystick!.WorldUILayer);
    }

    [Fact]
    public void A_tap_on_the_site_offer_reaches_its_button_and_a_swipe_over_it_does_not()
    {
        Start();
        var level = Levels.Level!;
        // Adds the negated balance to bring the wallet to zero, for example 50 + (-50), before the
        // hero is put on the building's zone.
        Money.Instance!.AddCoin(-Money.Instance.CountCoins);
        var place = level.Upgradables.OfType<Place>().First();
        level.Player.Transform.Position = place.Zone!.Transform.Position;
        Frames(60);
        var reward = place.Zone.buyAreaReward!;
        Assert.True(reward.Shown);
        var asked = new List<string>();
        reward.ShowRewardedAd = (_, tag) => asked.Add(tag);
        ProjectWithTheCamera();
        var button = reward.popup!.GetComponentInChildren<Button>()!.GetComponent<RectTransform>()!.ScreenRect.Center;

        // The swipe comes first: asked must still be empty after it, so the single "OpenZone"
        // below can only come from the plain tap.
        Click(button, drag: new Vector2(40f, 0f));
        Assert.Empty(asked);

        Click(button);
        Assert.Equal(["OpenZone"], asked);
        Assert.Contains(World.Log.Entries, e => e.Message == "DWDW");
    }

    [Fact]
    public void A_press_on_the_joystick_hands_a_tap_to_the_world_control_under_it()
    {
        Start();
        var stick = TovoFW.JoystickInputManager.joystick!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // A world-space control seen right under the joystick's centre.
        var at = Camera.Main!.ScreenPointToRay(stick).GetPoint(12f);
        var canvas = UiBuilder.WorldCanvas("Control", null, new Vector2(100f, 100f), 0.01f);
        canvas.Transform.Position = at;
        var image = UiBuilder.Panel(canvas.Transform, "Button", Color.White);
        image.RectTransform.Stretch();
        int taps = 0;
        image.GameObject.AddComponent<WorldUIRayReceiver>().action.AddListener(() => taps++);
        // A second control at the same point, with its own counter, whose button is put on the
        // Default layer. It shows that the hand-over goes by layer and not just by position.
        var off = UiBuilder.WorldCanvas("OffLayer", null, new Vector2(100f, 100f), 0.01f);
        off.Transform.Position = at;
        var offImage = UiBuilder.Panel(off.Transform, "Button", Color.White);
        offImage.RectTransform.Stretch();
        offImage.GameObject.Layer = Layers.Default;
        int offTaps = 0;
        offImage.GameObject.AddComponent<WorldUIRayReceiver>().action.AddListener(() => offTaps++);
        ProjectWithTheCamera();

        World.Input.SetPointer(stick, true);
        Frames(1);
        Assert.True(TovoFW.JoystickInputManager.OnInput);
        // The tap is handed over on the press frame, while the pointer is still down. The same
        // count after the release shows that letting go does not add a second tap.
        Assert.Equal(1, taps);
        Assert.Equal(0, offTaps);
        World.Input.SetPointer(stick, false);
        Frames(1);
        Assert.Equal(1, taps);
    }
}
