using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Economy;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Tests.UI;

namespace Hillguard.Tests.Buildings;

/// <summary>Building sites of level 0 in the running game, paid while the hero stands in their zone and steered through the real input path.</summary>
public sealed class SitePaymentGameTests : HudFixture
{
    private LevelManager Levels
    {
        get
        {
            foreach (var root in World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!.RootObjects)
                if (root.GetComponent<LevelManager>() is { } lm && lm.IsAlive) return lm;
            throw new InvalidOperationException("no level manager");
        }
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
}
