using System.Numerics;
using Hillguard.Engine.Input;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Players.Cameras;
using Hillguard.Saves;
using Hillguard.Tests.UI;

namespace Hillguard.Tests.Players;

/// <summary>
/// A landscape window frames the whole plaza when zoomed out; a portrait one keeps the fixed offset behind the hero at
/// the standard zoom; the wheel and + / − move the camera within its bounds and the choice is stored.
/// </summary>
public sealed class CameraFramingTests : HudFixture
{
    private Level Level
    {
        get
        {
            var scene = World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!;
            return scene.RootObjects.Select(r => r.GetComponent<LevelManager>()).First(m => m is not null)!.Level!;
        }
    }

    private static CameraFollowing Following => Camera.Main!.GetComponent<CameraFollowing>()!;

    private void Resize(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        Frames(1);
    }

    private List<Vector3> Outside()
    {
        var camera = Camera.Main!;
        var outside = new List<Vector3>();
        foreach (var p in Level.Plaza)
        {
            var s = camera.WorldToScreenPoint(p);
            if (s.Z <= 0f || s.X < 0f || s.Y < 0f || s.X > World.Screen.Width || s.Y > World.Screen.Height) outside.Add(p);
        }
        return outside;
    }

    private void AssertPortraitOffset()
    {
        var hero = Level.Player.Transform.Position;
        var camera = Camera.Main!.Transform.Position;
        Assert.Equal(hero.X, camera.X, 3);
        const float r = CameraFollowing.PortraitReach;
        Assert.Equal(hero.Y + CameraFollowing.InitOffsetY * r, camera.Y, 3);
        Assert.Equal(hero.Z + (CameraFollowing.InitOffsetZ - CameraFollowing.PortraitLift) * r, camera.Z, 3);
    }

    private bool HeroInView()
    {
        var s = Camera.Main!.WorldToScreenPoint(Level.Player.Transform.Position);
        return s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= World.Screen.Width && s.Y <= World.Screen.Height;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_landscape_window_keeps_the_hilltop_every_site_and_both_barracks_in_view_wherever_the_hero_walks(int width, int height)
    {
        Start();
        // The plaza holds the rim, the sites' corners and the barracks.
        Assert.True(Level.Plaza.Count > 16);
        // Zoomed all the way out: the standard distance keeps the hero large instead.
        PlayerOptions.Current.ZoomCamera(20);
        Resize(width, height);
        Assert.Empty(Outside());
        Assert.True(Following.Reach > 1f);

        // On the plaza the camera holds still, even at its far corner; beyond it, it follows the hero.
        var held = Camera.Main!.Transform.Position;
        var hero = Level.Player.Transform;
        var far = Level.Plaza.MaxBy(p => p.X + p.Z);
        hero.Position = far;
        Frames(1);
        Assert.Equal(held, Camera.Main!.Transform.Position);
        Assert.Empty(Outside());
        Assert.True(HeroInView());

        hero.Position = far + new Vector3(20f, 0f, 10f);
        Frames(1);
        Assert.True(Camera.Main!.Transform.Position.X > held.X + 10f, $"the camera stayed at {Camera.Main!.Transform.Position}");
        Assert.True(HeroInView());
    }

    [Fact]
    public void Portrait_keeps_the_fixed_offset_and_the_framing_follows_the_window_live()
    {
        Start();
        AssertPortraitOffset();
        // The close portrait framing leaves the plaza's ends off the screen.
        Assert.NotEmpty(Outside());
        Resize(720, 1280);
        AssertPortraitOffset();

        Resize(1280, 720);
        // The standard zoom stands closer than the whole plaza's frame; world labels grow with the distance, so
        // they read as large as in portrait.
        Assert.True(Following.ReachNow < Following.Reach);
        Assert.Equal(Following.ReachNow, UiSystem.For(World).WorldCanvasScale);

        Resize(540, 960);
        AssertPortraitOffset();
        Assert.Equal(CameraFollowing.PortraitReach, UiSystem.For(World).WorldCanvasScale);
    }

    [Fact]
    public void The_wheel_and_plus_minus_move_the_camera_within_its_bounds_store_it_and_wait_under_a_modal()
    {
        Start();
        var hero = Level.Player.Transform.Position;
        float Distance() => Vector3.Distance(Camera.Main!.Transform.Position, hero);
        float standard = Distance();

        World.Input.AddScroll(1f); // a notch away from the player: closer
        Frames(60);
        Assert.Equal(90, PlayerOptions.Current.CameraZoomPercent);
        Assert.Equal(90, World.Store.GetInt(SaveKeys.CameraZoom, 0));
        Assert.Equal(standard * 0.9f, Distance(), 2);
        Assert.Equal(0.9f * CameraFollowing.PortraitReach, UiSystem.For(World).WorldCanvasScale, 3);

        for (int i = 0; i < 12; i++)
        {
            World.Input.PressKey(Key.Minus);
            Frames(1);
        }
        Frames(60);
        Assert.Equal(Load.MaxCameraZoom, PlayerOptions.Current.CameraZoomPercent);
        Assert.Equal(standard * Load.MaxCameraZoom / 100f, Distance(), 2);
        World.Input.PressKey(Key.Equal);
        Frames(1);
        Assert.Equal(Load.MaxCameraZoom - PlayerOptions.CameraZoomStep, PlayerOptions.Current.CameraZoomPercent);

        // Under the settings the wheel is theirs.
        PlayerOptions.Current.ZoomCamera(-20);
        int before = PlayerOptions.Current.CameraZoomPercent;
        World.Input.PressKey(Key.Escape);
        Frames(5);
        Assert.NotNull(PopupStack.Current.TopModal);
        World.Input.AddScroll(-3f);
        World.Input.PressKey(Key.Equal);
        Frames(2);
        Assert.Equal(before, PlayerOptions.Current.CameraZoomPercent);
    }
}
