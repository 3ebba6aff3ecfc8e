using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Gallery;

namespace Hillguard.Tests.UI;

/// <summary>The "Out of coins / BUILD NOW" card over a site's payment zone: over the HUD, clear of the hero and the zone, put away by Esc.</summary>
public sealed class OutOfCoinsCardTests : HudStateWorld
{
    private BuyAreaReward ShowCard(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        Reach(HudStates.Named("lobby"));
        // A site's zone in sight; the hero stands on its centre as it does while paying.
        var reward = Scene.InLevel<BuyAreaReward>().First(r => r.GameObject.ActiveInHierarchy);
        var hero = Scene.Level.Player.Transform;
        hero.Position = reward.popup!.Transform.Parent!.Position;
        reward.ShowPopup(hero);
        Frames(40);
        UiSystem.For(World).CameraUp = Camera.Main!.Transform.Up;
        UiSystem.For(World).Layout();
        return reward;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void It_lies_over_the_HUD_above_the_heros_head_and_the_zones_far_rim(int width, int height)
    {
        var reward = ShowCard(width, height);
        var card = reward.popup!.GetComponent<Canvas>()!;
        Assert.True(card.Visible);
        var rect = card.GetComponent<RectTransform>()!.ScreenRect;
        var camera = Camera.Main!;
        var hero = Scene.Level.Player.Transform.Position;
        float head = camera.WorldToScreenPoint(hero + Vector3.UnitY * BuyAreaReward.HeroHeadHeight).Y;
        Assert.True(rect.Y + rect.Height <= head + 1f, $"the card {rect} reaches below the hero's head at y {head}");
        var zone = reward.popup.Transform.Parent!.Position;
        var feet = camera.WorldToScreenPoint(zone);
        Assert.True(rect.Y + rect.Height < feet.Y, "the card covers the zone's centre");

        // Drawn after every screen canvas: the HUD's badges lie under it.
        var visible = UiSystem.For(World).VisibleCanvases.ToList();
        int lastScreen = visible.FindLastIndex(c => c.RenderMode == CanvasRenderMode.ScreenSpace);
        Assert.True(lastScreen >= 0 && visible.IndexOf(card) > lastScreen);
    }

    [Fact]
    public void Esc_puts_the_card_away_and_opens_no_settings()
    {
        var reward = ShowCard(540, 960);
        Assert.True(reward.Shown);
        World.Input.PressKey(Key.Escape);
        Frames(40);
        Assert.False(reward.Shown);
        Assert.False(Scene.Hud.SettingsScreen!.IsOpen);
    }
}
