using System.Numerics;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Players.Cameras;
using Hillguard.Tests.UI;

namespace Hillguard.Tests.Players;

/// <summary>A landscape window frames the whole plaza; a portrait one keeps the fixed offset behind the hero.</summary>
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
        Assert.Equal(hero.Y + CameraFollowing.InitOffsetY, camera.Y, 3);
        Assert.Equal(hero.Z + CameraFollowing.InitOffsetZ, camera.Z, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_landscape_window_shows_the_hilltop_every_site_and_both_barracks(int width, int height)
    {
        Start();
        // The plaza holds the rim, the sites' corners and the barracks.
        Assert.True(Level.Plaza.Count > 16);
        Resize(width, height);

        Assert.Empty(Outside());
        Assert.True(Following.Reach > 1f);
        // Still rigidly behind the hero, along the same line.
        var hero = Level.Player.Transform.Position;
        var offset = Camera.Main!.Transform.Position - hero;
        Assert.Equal(CameraFollowing.InitOffsetZ / CameraFollowing.InitOffsetY, offset.Z / offset.Y, 3);
        Assert.Equal(0f, offset.X, 3);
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
        Assert.Empty(Outside());
        // World labels grow with the distance, so they read as large as in portrait.
        Assert.Equal(Following.Reach, UiSystem.For(World).WorldCanvasScale);

        Resize(540, 960);
        AssertPortraitOffset();
        Assert.Equal(1f, UiSystem.For(World).WorldCanvasScale);
    }
}
