using Hillguard.Gallery;
using Hillguard.Players;
using Hillguard.UI;
using Hillguard.Catalogue;

namespace Hillguard.Tests.UI;

/// <summary>The weapon stand's panel writes and shows the magic stick as the offer, the gift and the stand's label do.</summary>
public sealed class MagicStickNameTests : HudStateWorld
{
    [Fact]
    public void The_stand_panel_is_titled_Magic_Stick_and_shows_the_stick()
    {
        Reach(HudStates.Named("buy-NewWeapon"));

        var panel = Assert.Single(Scene.HudPart<ButtonsController>().Panels.Values, p => p.IsOpen);
        Assert.Equal(MagicStick.DisplayName, panel.NameLabel!.Text);
        Assert.Equal("Magic Stick", MagicStick.DisplayName);
        Assert.Same(GameSprites.Get(GameSprites.MagicStick), panel.Picture!.Sprite);
    }
}
