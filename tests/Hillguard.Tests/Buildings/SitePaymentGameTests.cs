using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Economy;
using Hillguard.Engine.Input;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Saves;
using Hillguard.Tests.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Tests.Buildings;

/// <summary>Building sites of level 0 in the running game, paid while the hero stands in their zone and steered through the real input path.</summary>
public sealed class SitePaymentGameTests : HudFixture
{
    private LevelManager Levels => LiveLevels() ?? throw new InvalidOperationException("no level manager");

    private LevelManager? LiveLevels()
    {
        if (World.Scenes.GetSceneByBuildIndex(SceneIndex.Game) is not { IsLoaded: true } scene) return null;
        foreach (var root in scene.RootObjects)
            if (root.IsAlive && root.GetComponent<LevelManager>() is { Level: not null } lm && lm.IsAlive) return lm;
        return null;
    }

    private Hillguard.Players.Player Hero => Levels.Level!.Player;

    private Place FirstSite => Levels.Level!.Upgradables.OfType<Place>().First(p => !p.Enabled);

    private static Vector3 ZoneCentre(Place place) => place.Zone!.Transform.Position;

    private bool HeroInside(Place place)
    {
        var d = Hero.Transform.Position - ZoneCentre(place);
        return new Vector2(d.X, d.Z).Length() < 1.4f;
    }

    private void Coins(int coins) => Money.Instance!.AddCoin(coins - Money.Instance.CountCoins);

    [Fact]
    public void Every_zone_of_the_level_has_the_framework_joystick()
    {
        Start();
        var zones = Levels.Level!.Upgradables.OfType<Place>().SelectMany(p => new[] { p.Zone, p.Zone1 }).OfType<BuyAreaPlace>().ToList();
        Assert.NotEmpty(zones);
        Assert.All(zones, z => Assert.Same(TovoFW.JoystickInputManager, z.joystick));
    }

    [Fact]
    public void Holding_W_in_a_zone_pays_nothing_and_letting_go_resumes_the_payment()
    {
        Start();
        Coins(1000);
        var place = FirstSite;
        // W walks +Z: start at the zone's near edge so that the walk stays inside it for a while.
        World.Input.SetKey(Key.W, true);
        Frames(1); // the stick is held before the hero reaches the zone, as when it walks in
        Hero.Transform.Position = ZoneCentre(place) - new Vector3(0f, 0f, 1.1f);
        for (int i = 0; i < 12; i++)
        {
            Frames(1);
            Assert.True(HeroInside(place), "the walk left the zone too early for the test");
        }
        Assert.True(TovoFW.JoystickInputManager.OnInput);
        Assert.Equal(0, place.CurrentPaid);
        Assert.Equal(1000, Money.Instance!.CountCoins);

        World.Input.SetKey(Key.W, false);
        Frames(6);
        Assert.True(HeroInside(place));
        Assert.True(place.CurrentPaid > 0, "the payment did not resume once the stick was let go");
    }

    [Fact]
    public void A_mouse_drag_on_the_joystick_in_a_zone_pays_nothing_and_the_release_resumes_the_payment()
    {
        Start();
        Coins(1000);
        var place = FirstSite;
        var centre = TovoFW.JoystickInputManager.joystick!.GetComponent<RectTransform>()!.ScreenRect.Center;
        World.Input.SetPointer(centre, true);
        Frames(1);
        World.Input.SetPointer(centre + new Vector2(4f, 0f), true); // a slight push: the hero creeps
        Frames(1);
        Hero.Transform.Position = ZoneCentre(place); // the stick is held before the hero reaches the zone
        for (int i = 0; i < 20; i++) Frames(1);
        Assert.True(TovoFW.JoystickInputManager.OnInput);
        Assert.True(HeroInside(place));
        Assert.Equal(0, place.CurrentPaid);

        World.Input.SetPointer(centre + new Vector2(4f, 0f), false);
        Frames(6);
        Assert.True(place.CurrentPaid > 0, "the payment did not resume after the release");
    }

    [Fact]
    public void Coins_paid_into_a_half_built_site_are_kept_across_a_restart_and_cleared_at_the_next_level()
    {
        Start();
        Coins(80);
        var place = FirstSite;
        int index = Levels.Level!.Upgradables.OfType<Place>().ToList().IndexOf(place);
        Hero.Transform.Position = ZoneCentre(place);
        Frames(30);
        Assert.Equal(80, place.CurrentPaid);
        Assert.Equal(0, Money.Instance!.CountCoins);
        Assert.Equal(80, World.Store.GetInt(SaveKeys.PlacePaid + index, -1));

        // The debug restart builds the game scene again from the store, as a new start does.
        var before = Levels;
        Bus.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        for (int i = 0; i < 120 && (LiveLevels() is not { } now || now == before); i++) Frames(1);
        Assert.NotSame(before, Levels);
        var again = Levels.Level!.Upgradables.OfType<Place>().ToList()[index];
        Assert.Equal(80, again.CurrentPaid);
        Frames(2);
        var label = again.Zone!.Transform.Parent!.GameObject.GetComponentInChildren<RichLabel>(true)!;
        Assert.StartsWith((again.Coast - 80).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", label.Text);

        Save.DeleteLevelSaves();
        Assert.False(World.Store.HasKey(SaveKeys.PlacePaid + index));
    }

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(120, 120, false)]
    [InlineData(299, 299, false)]
    [InlineData(300, 0, true)]
    [InlineData(-5, 0, true)]
    public void A_stored_payment_is_read_checked_against_the_site_price(int? stored, int expected, bool warns)
    {
        if (stored is { } value) World.Store.SetInt("PlacePaid0", value);
        Assert.Equal(expected, Load.GetPlacePaid(0, 300));
        Assert.Equal(warns, World.Log.Entries.Any(e => e.Message.Contains("\"PlacePaid0\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_payment_that_is_not_a_number_reads_as_nothing_paid()
    {
        World.Store.SetString("PlacePaid0", "lots");
        Assert.Equal(0, Load.GetPlacePaid(0, 300));
        Assert.Contains(World.Log.Entries, e => e.Message.Contains("\"PlacePaid0\"", StringComparison.Ordinal));
    }
}
