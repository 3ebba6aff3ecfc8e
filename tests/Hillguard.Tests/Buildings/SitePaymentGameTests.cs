/*
 * Runs the whole game with level 0 and checks how a site's payment meets the joystick, the store,
 * the rewarded ad offer and the screen. Tests that need a saved state or a screen size set it
 * before Start; the others start the game, set the balance and place the hero in the first unbuilt
 * site's zone. The level manager is looked up afresh on each access, because Restart replaces the
 * scene and all objects in it. A Place taken before a restart therefore belongs to the old level
 * and has to be found again by index or by PaidKey.
 */
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Economy;
using Hillguard.Engine.Input;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Saves;
using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Engine.Core;
using Hillguard.Tests.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;
using Hillguard.Engine.UI;

namespace Hillguard.Tests.Buildings;

/// <summary>Building sites of level 0 in the running game, paid while the hero stands in their zone and steered through the real input path.</summary>
public sealed class SitePaymentGameTests : HudFixture
{
    private LevelManager Levels => LiveLevels() ?? throw new InvalidOperationException("no level manager");

    /// <summary>
    /// Returns null while the game scene is not loaded or its manager has no level yet, which lets
    /// Restart poll it from frame to frame. Levels turns the same null into an exception for tests
    /// that expect a running level.
    /// </summary>
    private LevelManager? LiveLevels()
    {
        if (World.Scenes.GetSceneByBuildIndex(SceneIndex.Game) is not { IsLoaded: true } scene) return null;
        foreach (var root in scene.RootObjects)
            if (root.IsAlive && root.GetComponent<LevelManager>() is { Level: not null } lm && lm.IsAlive) return lm;
        return null;
    }

    private Hillguard.Players.Player Hero => Levels.Level!.Player;

    /// <summary>
    /// Evaluated on each access, so it moves on to the next site once this one is built. Tests keep
    /// the result in a local before they pay.
    /// </summary>
    private Place FirstSite => Levels.Level!.Upgradables.OfType<Place>().First(p => !p.Enabled);

    private static Vector3 ZoneCentre(Place place) => place.Zone!.Transform.Position;

    /// <summary>
    /// Measures on the ground plane and ignores height. The limit of 1.4 guards the tests' own
    /// set-up: a zero payment proves nothing if the hero has left the zone.
    /// </summary>
    private bool HeroInside(Place place)
    {
        var d = Hero.Transform.Position - ZoneCentre(place);
        return new Vector2(d.X, d.Z).Length() < 1.4f;
    }

    /// <summary>
    /// Adds the difference to the present balance, which may be negative, so the wallet ends at
    /// exactly the given amount.
    /// </summary>
    private void Coins(int coins) => Money.Instance!.AddCoin(coins - Money.Instance.CountCoins);

    [Fact]
    public void Every_zone_of_the_level_has_the_framework_joystick()
    {
        Start();
        // A site may lack one of its two zones; OfType drops the nulls as well as casting.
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
        // Starts 1.1 before the centre, inside the edge at 1.4. At 7 units a second, twelve frames
        // cover 12 * 7 / 60 = 1.4, so the walk ends about 0.3 past the centre.
        Hero.Transform.Position = ZoneCentre(place) - new Vector3(0f, 0f, 1.1f);
        for (int i = 0; i < 12; i++)
        {
            Frames(1);
            Assert.True(HeroInside(place), "the walk left the zone too early for the test");
        }
        Assert.True(TovoFW.JoystickInputManager.OnInput);
        Assert.Equal(0, place.CurrentPaid);
        // The wallet is checked as well as the site, so coins taken without being credited would
        // also fail the test.
        Assert.Equal(1000, Money.Instance!.CountCoins);

        World.Input.SetKey(Key.W, false);
        Frames(6);
        Assert.True(HeroInside(place));
        Assert.True(place.CurrentPaid > 0, "the payment did not resume once the stick was let go");
    }

    /// <summary>
    /// The same rule as for the W key, driven by the pointer: press at the stick's centre, then
    /// move 4 pixels to count as a push while the hero barely moves over the twenty frames.
    /// </summary>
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

    /// <summary>
    /// Eighty coins at 5 a tick are gone after 16 frames, well within the 30 stepped. The amount
    /// must then be found in the store, in the rebuilt level's site and in its label, and disappear
    /// when the saves are deleted.
    /// </summary>
    [Fact]
    public void Coins_paid_into_a_half_built_site_are_kept_across_a_restart_and_cleared_at_the_next_level()
    {
        Start();
        Coins(80);
        var place = FirstSite;
        // Remembered as a position in the level's list, because the Place object itself does not
        // outlive the restart.
        int index = Levels.Level!.Upgradables.OfType<Place>().ToList().IndexOf(place);
        Hero.Transform.Position = ZoneCentre(place);
        Frames(30);
        Assert.Equal(80, place.CurrentPaid);
        Assert.Equal(0, Money.Instance!.CountCoins);
        Assert.Equal(SaveKeys.PlacePaidFor("place-east-north"), place.PaidKey);
        // The default of -1 keeps a missing key apart from a stored zero.
        Assert.Equal(80, World.Store.GetInt(place.PaidKey!, -1));

        Restart();
        var again = Levels.Level!.Upgradables.OfType<Place>().ToList()[index];
        Assert.Equal(80, again.CurrentPaid);
        Frames(2);
        var label = again.Zone!.Transform.Parent!.GameObject.GetComponentInChildren<RichLabel>(true)!;
        // The label shows the remainder, 300 - 80 = 220 for this site. The trailing space stops a
        // longer number with the same beginning from matching.
        Assert.StartsWith((again.Coast - 80).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", label.Text);

        Levels.DeleteSaves();
        Assert.False(World.Store.HasKey(again.PaidKey!));
    }

    [Fact]
    public void A_site_paid_off_in_full_keeps_no_payment_and_starts_again_built_without_a_warning()
    {
        Start();
        var place = FirstSite;
        // The last tick overshoots the price: the surplus is not returned.
        Coins(place.Coast + place.PayPerTic * 3);
        Hero.Transform.Position = ZoneCentre(place);
        Assert.True(StepUntil(() => place.Enabled, 30f), "the site was never built");
        Frames(2);
        Assert.False(World.Store.HasKey(place.PaidKey!), $"the built site still stores {World.Store.GetInt(place.PaidKey!)}");

        Restart();
        // Found by its key, since FirstSite would now skip this site as already built.
        var again = Levels.Level!.Upgradables.OfType<Place>().Single(p => p.PaidKey == place.PaidKey);
        Assert.True(again.Enabled);
        Assert.False(World.Store.HasKey(again.PaidKey!));
        Assert.DoesNotContain(World.Log.Entries, e => e.Level != Hillguard.Engine.Diagnostics.LogLevel.Info && e.Message.Contains("PlacePaid", StringComparison.Ordinal));
    }

    /// <summary>
    /// The payment is stored before Start because the level reads it while it is built. The named
    /// site must show 100 and all others 0, which rules out assignment by list position.
    /// </summary>
    [Fact]
    public void A_payment_follows_its_site_by_id_wherever_the_site_stands_in_the_level_file()
    {
        World.Store.SetInt(SaveKeys.PlacePaidFor("place-west-north"), 100);
        Start();
        var sites = Levels.Level!.Upgradables.OfType<Place>().ToList();
        Assert.All(sites, p => Assert.Equal(p.PaidKey == SaveKeys.PlacePaidFor("place-west-north") ? 100 : 0, p.CurrentPaid));
    }

    /// <summary>
    /// Columns: the stored buildings text, the amount under the old positional key, the id of the
    /// site it belongs to, the expected paid amount, and whether a key under that id must remain.
    /// The last row keeps 299 of 304 because an unbuilt site is held one coin below its price of
    /// 300.
    /// </summary>
    public static TheoryData<string, int, string, int, bool> LegacyPayments() => new()
    {
        // A half-paid first site of a save from before the ids: moved to the site's id.
        { "", 80, "place-east-north", 80, true },
        // What older builds stored at the moment they built the site, the last tick's surplus with it.
        { "{\"builds\":[1,0,0,0,0,0,0,0,0,0,0,0,0],\"levels\":[0,0,0,0,0,0,0,0,0,0,0,0,0]}", 300, "place-east-north", 0, false },
        { "{\"builds\":[1,0,0,0,0,0,0,0,0,0,0,0,0],\"levels\":[0,0,0,0,0,0,0,0,0,0,0,0,0]}", 304, "place-east-north", 0, false },
        // The same, cut off by a crash before the site was stored as built: one coin builds it.
        { "", 304, "place-east-north", 299, true },
    };

    [Theory]
    [MemberData(nameof(LegacyPayments))]
    public void A_positional_payment_from_an_older_save_moves_to_the_site_id_once_and_the_old_key_goes(string buildings, int stored, string site, int paid, bool keyed)
    {
        // The old key carries the site's position in the list, here 0, instead of its id.
        World.Store.SetInt("PlacePaid0", stored);
        if (buildings.Length > 0) World.Store.SetString(SaveKeys.Buildings, buildings);
        Start();
        var place = Levels.Level!.Upgradables.OfType<Place>().Single(p => p.PaidKey == SaveKeys.PlacePaidFor(site));
        // An unbuilt site is judged by what it counts as paid. For a built one the store is read
        // instead, where the missing key gives the default 0.
        Assert.Equal(paid, keyed ? place.CurrentPaid : World.Store.GetInt(place.PaidKey!, 0));
        Assert.Equal(buildings.Length > 0, place.Enabled);
        Assert.Equal(keyed, World.Store.HasKey(place.PaidKey!));
        if (keyed) Assert.Equal(paid, World.Store.GetInt(place.PaidKey!));
        Assert.False(World.Store.HasKey("PlacePaid0"));
        Assert.DoesNotContain(World.Log.Entries, e => e.Level != Hillguard.Engine.Diagnostics.LogLevel.Info && e.Message.Contains("PlacePaid", StringComparison.Ordinal));
    }

    /// <summary>
    /// Price 300 at 5 a tick. A payment can reach at most 299 + 5 = 304, so 300 to 304 are possible
    /// leftovers and are read quietly as 299. From 305 on, or below zero, the number cannot come
    /// from paying: it reads as 0 and is logged.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(120, 120, false)]
    [InlineData(299, 299, false)]
    [InlineData(300, 299, false)]
    [InlineData(304, 299, false)]
    [InlineData(305, 0, true)]
    [InlineData(-5, 0, true)]
    public void A_stored_payment_is_read_checked_against_the_site_price(int? stored, int expected, bool warns)
    {
        // The null row leaves the key absent, which must read as 0 without a log entry.
        if (stored is { } value) World.Store.SetInt("PlacePaid:a", value);
        Assert.Equal(expected, Load.GetPlacePaid("PlacePaid:a", 300, 5));
        Assert.Equal(warns, World.Log.Entries.Any(e => e.Message.Contains("\"PlacePaid:a\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_payment_that_is_not_a_number_reads_as_nothing_paid()
    {
        World.Store.SetString("PlacePaid:a", "lots");
        Assert.Equal(0, Load.GetPlacePaid("PlacePaid:a", 300, 5));
        Assert.Contains(World.Log.Entries, e => e.Message.Contains("\"PlacePaid:a\"", StringComparison.Ordinal));
    }

    // The debug restart builds the game scene again from the store, as a new start does.
    private void Restart()
    {
        // Kept for comparison: the old level can still be live for some frames after the reload is
        // asked for, and a manager counts as new when it is a different object.
        var before = Levels;
        // Done before the reload, so that the subscriptions made by the new level are not wiped
        // along with the old ones.
        Bus.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        // Bounded at 120 frames, so a reload that does not finish ends in a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 120 && (LiveLevels() is not { } now || now == before); i++) Frames(1);
        Assert.NotSame(before, Levels);
    }

    private GameObject Popup(Place place) => place.Zone!.buyAreaReward!.popup!;

    /// <summary>
    /// Steps until a rewarded ad is ready, for at most 180 frames. It has to be called again after
    /// an ad has been shown, because the next one needs time to become ready.
    /// </summary>
    private void WaitForAd()
    {
        for (int i = 0; i < 180 && !MarovexAd.IsRewardedReady; i++) Frames(1);
        Assert.True(MarovexAd.IsRewardedReady);
    }

    /// <summary>
    /// The wallet is emptied before the hero enters, so the offer cannot be the result of a payment
    /// that ran dry. Coins added afterwards must not start paying either.
    /// </summary>
    [Fact]
    public void An_empty_wallet_in_a_zone_shows_the_offer_at_once_and_leaving_hides_it()
    {
        Start();
        Coins(0);
        var place = FirstSite;
        Hero.Transform.Position = ZoneCentre(place);
        Frames(2);
        Assert.True(Popup(place).ActiveSelf, "the offer shows when the wallet can pay nothing");
        Assert.Equal(0, place.CurrentPaid);

        // Coins picked up while standing there do not resume the payment.
        Coins(50);
        Frames(10);
        Assert.Equal(0, place.CurrentPaid);

        // Five units from the centre is well outside the zone; the 40 frames give the popup time
        // to disappear.
        Hero.Transform.Position = ZoneCentre(place) + new Vector3(0f, 0f, -5f);
        Frames(40);
        Assert.False(Popup(place).ActiveSelf, "the offer hides when the hero leaves");
    }

    [Fact]
    public void A_wallet_running_dry_mid_payment_shows_the_offer_and_a_wave_start_hides_it()
    {
        Start();
        Coins(12);
        var place = FirstSite;
        Hero.Transform.Position = ZoneCentre(place);
        Frames(10);
        Assert.Equal(12, place.CurrentPaid); // 5, 5, then 1 and 1
        Assert.True(Popup(place).ActiveSelf);
        Bus.Invoke(GameEvents.OnWaveStarted);
        // Checked without stepping a frame: the wave event itself must hide the offer.
        Assert.False(Popup(place).ActiveSelf);
    }

    /// <summary>
    /// Forty coins run out after eight ticks, which brings up the offer with the site part-paid.
    /// The same button is then used twice, first for an ad closed early and then for one watched to
    /// its end, so the two outcomes differ by the viewing alone.
    /// </summary>
    [Fact]
    public void A_completed_OpenZone_ad_builds_the_site_at_once_and_one_closed_early_changes_nothing()
    {
        // Shortens the ad to half a second, so that the wait of up to 120 frames below outlasts
        // it.
        MediationSdk.Current.AdDurationSeconds = 0.5f;
        Start();
        WaitForAd();
        Coins(40);
        var place = FirstSite;
        Hero.Transform.Position = ZoneCentre(place);
        Frames(20);
        Assert.Equal(40, place.CurrentPaid);
        Assert.True(Popup(place).ActiveSelf);
        var button = Popup(place).GetComponentInChildren<Button>()!;

        // Closed early: nothing changes.
        button.Click();
        Assert.True(MediationSdk.Current.Overlay!.Visible);
        MediationSdk.Current.Overlay.CloseButton!.Click();
        Frames(2);
        Assert.False(place.Enabled);
        Assert.Equal(40, place.CurrentPaid);
        Assert.True(Popup(place).ActiveSelf);

        // Watched to the end: the site rises whatever was paid, and the ad is reported as "OpenZone".
        WaitForAd();
        button.Click();
        for (int i = 0; i < 120 && MediationSdk.Current.Overlay is { Visible: true }; i++) Frames(1);
        // The overlay may be gone by itself at this point or may still wait for its close button,
        // hence the null checks.
        MediationSdk.Current.Overlay?.CloseButton?.Click();
        Frames(2);
        Assert.True(place.Enabled);
        Assert.False(place.Zone!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Contains(GameAnalyticsSdk.Current.Events, e => e.Kind == "ad" && Equals(e.Fields["adPlacement"], BuyAreaReward.RewardTag));
        // The line above compares with the constant, so it would still pass if the constant
        // changed. This one pins the text that the reports carry.
        Assert.Equal("OpenZone", BuyAreaReward.RewardTag);
    }

    /// <summary>
    /// One portrait and one landscape window, because the offer, the zone and the START WAVE button
    /// fall in different places in the two shapes.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_offer_sits_in_the_window_near_its_zone_and_clear_of_start_wave_and_a_tap_through_the_joystick_reaches_it(int width, int height)
    {
        // The size is set before Start, so the interface and camera are created for this window.
        World.Screen.Width = width;
        World.Screen.Height = height;
        Start();
        Coins(0);
        var place = FirstSite;
        Hero.Transform.Position = ZoneCentre(place);
        Frames(60); // the camera follows the hero to the zone; the popup grows in
        var ui = UiSystem.For(World);
        // The popup hangs in the world, so the layout needs the camera's projection to give it a
        // screen rectangle. It is set after the 60 frames, when the camera has settled on the
        // zone.
        ui.Projection = p => Hillguard.Engine.Rendering.Camera.Main!.WorldToScreenPoint(p);
        ui.Layout();
        var window = Popup(place).Transform.Find("Window")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var startWave = Hud.StartWaveButton!.GetComponent<RectTransform>()!.ScreenRect;
        var zone = Hillguard.Engine.Rendering.Camera.Main!.WorldToScreenPoint(ZoneCentre(place));
        Assert.True(window.X >= 0 && window.Y >= 0 && window.XMax <= width && window.YMax <= height, $"the offer {window} leaves the {width}x{height} window");
        // Its words (58 canvas units over a 560-unit width) are at least 18 pixels high.
        float titlePixels = 58f * window.Width / 560f;
        Assert.True(titlePixels >= 18f, $"the offer {window} is too small to read: its title is {titlePixels:F0} px high");
        Assert.False(window.Overlaps(startWave), $"the offer {window} covers START WAVE {startWave}");
        // The centre may be off by up to a quarter of the screen width, 135 pixels at 540. Screen
        // Y grows downwards, so YMax above the zone means that the offer's lower edge does not
        // cover it.
        Assert.True(MathF.Abs(window.Center.X - zone.X) < width * 0.25f && window.YMax < zone.Y, $"the offer {window} is not over its zone at {zone}");

        // A tap handed over to the world-space controls under it reaches the offer's button.
        int asked = 0;
        // Replaces the ad call with a counter, so the tap can be checked for reaching the button
        // exactly once without opening an ad.
        place.Zone!.buyAreaReward!.ShowRewardedAd = (_, tag) => { if (tag == "OpenZone") asked++; };
        var tapAt = Popup(place).GetComponentInChildren<Button>()!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(Hillguard.Framework.WorldUIRayReceivers.Raycast(tapAt, Layers.Mask(Layers.UI)));
        Assert.Equal(1, asked);
    }

    /// <summary>
    /// The two kinds of zone have to be told apart at a glance: a ring for those paid by standing,
    /// an icon for those that open a panel. Both the presence of one marking and the absence of the
    /// other are checked.
    /// </summary>
    [Fact]
    public void A_payment_zone_shows_its_remaining_price_in_a_ring_that_empties_and_a_panel_zone_a_plain_disc_with_an_icon()
    {
        Start();
        Coins(150);
        var level = Levels.Level!;
        var place = FirstSite;
        var payRoot = place.Zone!.Transform.Parent!;
        var ring = payRoot.Find("PriceCanvas")!.Find("Ring")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(1f, ring.FillAmount);
        Assert.Null(payRoot.Find("PriceCanvas")!.Find("IconBack"));

        Hero.Transform.Position = ZoneCentre(place);
        Frames(40);
        Assert.Equal(150, place.CurrentPaid);
        // Half of the price of 300 is paid, so the ring must be filled to (300 - 150) / 300 = 0.5.
        Assert.Equal((place.Coast - 150f) / place.Coast, ring.FillAmount, 4);

        // Every panel zone: no ring, an icon over a disc of the panel zones' own colours.
        var panelZones = new List<BuyArea>();
        level.GameObject.GetComponentsInChildren(panelZones, includeInactive: true);
        Assert.NotEmpty(panelZones);
        foreach (var zone in panelZones)
        {
            var canvas = zone.Transform.Parent!.Find("PriceCanvas")!;
            Assert.Null(canvas.Find("Ring"));
            Assert.NotNull(canvas.Find("IconBack")!.Find("Icon")!.GameObject.GetComponent<Image>()!.Sprite);
            var rim = zone.Transform.Parent!.Find("Marking")!.Find("Rim")!.GameObject.GetComponent<Hillguard.Engine.Rendering.MeshRenderer>()!;
            // Compares material instances, not colours: panel zones must not use the shared rim
            // material of the payment zones.
            Assert.NotSame(Hillguard.Content.Prefabs.BuildingModels.PayZoneRim, rim.SharedMaterial);
        }
        var payRim = payRoot.Find("Marking")!.Find("Rim")!.GameObject.GetComponent<Hillguard.Engine.Rendering.MeshRenderer>()!;
        Assert.Same(Hillguard.Content.Prefabs.BuildingModels.PayZoneRim, payRim.SharedMaterial);
    }

    /// <summary>
    /// One renderer with the flag set and a radius above zero is enough. Inactive children count
    /// too, so a model that is still hidden passes.
    /// </summary>
    private static bool CastsShadow(GameObject go)
    {
        var renderers = new List<Hillguard.Engine.Rendering.MeshRenderer>();
        go.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Any(r => r.CastsBlobShadow && r.BlobShadowRadius > 0f);
    }

    [Fact]
    public void Every_character_pickup_and_building_casts_a_soft_ground_shadow()
    {
        Start();
        var level = Levels.Level!;
        Assert.True(CastsShadow(level.Player.GameObject), "the hero");
        var wallet = Money.Instance!;
        Assert.True(CastsShadow(wallet.CreateCoin(Hero.Transform.Position, null, 1).GameObject), "a coin");
        Assert.True(CastsShadow(wallet.CreateCrystal(Hero.Transform.Position, null, 1).GameObject), "a gem");
        var towers = new List<Tower>();
        level.GameObject.GetComponentsInChildren(towers, includeInactive: true);
        // Assert.All passes on an empty list, so the list is first shown to hold something; the
        // chests below get the same check.
        Assert.NotEmpty(towers);
        Assert.All(towers, t => Assert.True(CastsShadow(t.GameObject), "a tower"));
        var chests = new List<Chest>();
        level.GameObject.GetComponentsInChildren(chests, includeInactive: true);
        Assert.NotEmpty(chests);
        Assert.All(chests, c => Assert.True(CastsShadow(c.GameObject), "a chest"));
        // The wave is started here to bring enemies into the level; the wait gives the first one
        // up to five seconds to appear.
        Bus.Invoke(GameEvents.OnWaveStarted);
        Assert.True(StepUntil(() => level.EnemiesOnLevel.Count > 0, 5f));
        Assert.All(level.EnemiesOnLevel, e => Assert.True(CastsShadow(e.GameObject), "an enemy"));
    }

    /// <summary>
    /// Counts 60 frames to a second and tests the condition before each one, so a condition that
    /// already holds costs no frame. The final call covers the state after the last frame.
    /// </summary>
    private bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }
}
