/*
 * Tests a building site from the first coin paid to the finished structure, together with the
 * tower label, stair, chest point, walkable ground and bridges around it. The buildings are
 * described as level data by the helpers of BuildingWorld and built through BuildingFactory, with
 * a LevelContext supplying the stair, chest point, grid and joystick. A test then sets the
 * balance, moves the hero into or out of the zone, steps frames and reads the site, the wallet and
 * the label. Exact payments matter here, because a standing hero pays one tick per frame, so an
 * extra or missing frame changes the expected numbers.
 */
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Content.Prefabs;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Players;

namespace Hillguard.Tests.Buildings;

/// <summary>Building sites paid by standing in their zone, their price labels, restoring them from the save, and their bridges.</summary>
public sealed class BuildingSiteTests : BuildingWorld
{
    /// <summary>
    /// The zone sits at the origin, so the offsets in Site read directly as world coordinates:
    /// obstacle at x = 4, platform segments centred at x = 6 and x = 9.
    /// </summary>
    private static readonly Vector3 ZoneAt = new(0f, 0f, 0f);

    private readonly Stair _stair;
    private readonly ChestSpot _chest;
    /// <summary>
    /// Starts at -30 and measures 60 on both axes, so it reaches +30 and holds the platforms and
    /// bridge decks whose tops the tests look up.
    /// </summary>
    private readonly NavGrid _grid = new(new Vector3(-30f, 0f, -30f), new Vector2(60f, 60f));

    public BuildingSiteTests()
    {
        _stair = ClosedStair("SiteStair");
        _chest = ClosedChestPoint("SiteChest");
    }

    /// <summary>
    /// A new context per call, but over the same stair, chest point and grid, so a test can check
    /// those fields after building with any context from here. The keys "s" and "c" are the ids
    /// that the tests pass to Site.
    /// </summary>
    private LevelContext Context() => new()
    {
        Stairs = new Dictionary<string, Stair> { ["s"] = _stair },
        ChestPoints = new Dictionary<string, ChestSpot> { ["c"] = _chest },
        Grid = _grid,
    };

    /// <summary>
    /// Builds and starts a site as a freshly entered level would, unpaid. Pass a context to add
    /// something such as a joystick; otherwise the default one is used. The hero must still be away
    /// from the zone, or the two start-up frames could already take coins.
    /// </summary>
    private Place NewSite(int coast, int tick, LevelContext? ctx = null)
    {
        var place = (Place)BuildingFactory.Create(Site("site", coast, tick, ZoneAt, "s", "c"), ctx ?? Context())!;
        place.Init();
        Frames(2); // the zone starts: subscriptions and first label
        return place;
    }

    /// <summary>
    /// The label hangs under the zone's parent, not under the zone itself. The search includes
    /// inactive objects, so the text can be read while the zone is hidden.
    /// </summary>
    private string Label(Place place) => place.Zone!.Transform.Parent!.GameObject.GetComponentInChildren<Hillguard.Engine.UI.Text.RichLabel>(true)!.Text;

    private GameObject ZoneRoot(Place place) => place.Zone!.Transform.Parent!.GameObject;

    /// <summary>
    /// The three balances lie one coin below, at and one coin above the price of 150, which pins
    /// the comparison as "at least": 149 gives the grey coin1, 150 already gives coin.
    /// </summary>
    [Theory]
    [InlineData(149, "150 <sprite name=coin1>")]
    [InlineData(150, "150 <sprite name=coin>")]
    [InlineData(151, "150 <sprite name=coin>")]
    public void Price_label_shows_the_coin_from_an_exact_balance_up_and_the_grey_coin_below(int coins, string expected)
    {
        SetCoins(coins);
        Assert.Equal(expected, IUpgradable.PriceText(150));

        // A tower's zone label follows the balance on "OnGetCoin".
        var tower = (Tower)BuildingFactory.Create(TowerOf(new Vector3(20f, 0f, 20f), startPrice: 150), Context())!;
        // Init comes before the events below, so that the tower is set up by the time the label
        // has to follow the balance.
        tower.Init();
        // Starting from an empty wallet forces the grey coin first. Without this step a label that
        // ignored the event could pass by showing the right sprite from the start.
        SetCoins(0);
        Bus.Invoke(GameEvents.OnGetCoin);
        var label = tower.BuyArea!.Transform.Parent!.GameObject.GetComponentInChildren<Hillguard.Engine.UI.Text.RichLabel>(true)!;
        Assert.Equal("150 <sprite name=coin1>", label.Text);
        SetCoins(coins);
        Bus.Invoke(GameEvents.OnGetCoin);
        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// Price 22 at 5 a tick needs five ticks: 5, 10, 15, 20, 25. The test stops after the first,
    /// second and fifth frame to see the label count down, the site still closed, and then
    /// everything opened together.
    /// </summary>
    [Fact]
    public void A_standing_hero_pays_one_tick_per_frame_until_the_site_rises_once_opening_its_stair_chest_point_and_ground()
    {
        SetCoins(100);
        var place = NewSite(coast: 22, tick: 5);
        Listen("Money", GameEvents.OnChangeBuildings.Name);
        // Top of Segment0: its centre is at height 1.5 and it is 3 high, so its surface is at 3.
        // The grid must refuse this point before the purchase and accept it afterwards.
        var segmentTop = new Vector3(6f, 3f, 0f);
        Assert.False(_grid.IsWalkable(segmentTop));
        Assert.Equal("22 <sprite name=coin>", Label(place));

        MoveHero(ZoneAt);
        Frames(1);
        Assert.Equal(5, place.CurrentPaid);
        Assert.Equal("17 <sprite name=coin>", Label(place));
        Frames(1);
        Assert.Equal(10, place.CurrentPaid);
        Assert.False(place.Enabled);
        Frames(3);

        // The last tick is not trimmed: 25 paid for a price of 22.
        Assert.Equal(25, place.CurrentPaid);
        Assert.Equal(75, Wallet.CountCoins);
        Assert.True(place.Enabled);
        Assert.True(place.Buyed);
        Assert.Equal(1, Count(GameEvents.OnChangeBuildings.Name));
        Assert.True(_stair.Enabled);
        Assert.True(_chest.Enabled);
        Assert.False(ZoneRoot(place).ActiveSelf);
        Assert.True(_grid.IsWalkable(segmentTop));

        // The segments rise back to their places; standing on in the empty zone changes nothing.
        Frames(120);
        Assert.Equal(75, Wallet.CountCoins);
        Assert.Equal(1, Count(GameEvents.OnChangeBuildings.Name));
        // Segment1 is centred at 6 + 3 * 1 = 9 on X and at 1.5 in height, so these values show it
        // back at its authored place once the rise is over.
        var segment = place.Transform.Find("Segment1")!;
        Assert.True(segment.GameObject.ActiveInHierarchy);
        Assert.Equal(9f, segment.Position.X, 3);
        Assert.Equal(1.5f, segment.Position.Y, 3);
    }

    /// <summary>
    /// Seven coins at a tick of 5 go as 5, 1, 1: after the first tick the 2 coins left are fewer
    /// than a tick. The wallet is empty after three frames and the other two must change nothing.
    /// </summary>
    [Fact]
    public void With_less_than_a_tick_each_tick_takes_one_coin_and_an_empty_wallet_ends_the_payment_until_the_hero_comes_back()
    {
        SetCoins(7);
        var place = NewSite(coast: 100, tick: 5);
        MoveHero(ZoneAt);
        Frames(5);
        Assert.Equal(7, place.CurrentPaid);
        Assert.Equal(0, Wallet.CountCoins);
        Assert.False(place.Zone!.Paying);
        Assert.Equal("93 <sprite name=coin1>", Label(place));

        // Coins picked up while standing there do not resume the payment; walking out and in again does.
        Wallet.AddCoin(10);
        Bus.Invoke(GameEvents.OnGetCoin);
        Frames(5);
        Assert.Equal(7, place.CurrentPaid);
        // Ten coins against a remaining 93 already show the normal coin, so a site's label does
        // not ask for the whole remainder, unlike PriceText, which compares the balance with the
        // full price.
        Assert.Equal("93 <sprite name=coin>", Label(place));
        // The two frames away let the zone notice that the hero has left. Coming back counts as a
        // new entry, and the 10 coins go in two ticks of 5, from 7 to 17.
        MoveHero(Away);
        Frames(2);
        MoveHero(ZoneAt);
        Frames(5);
        Assert.Equal(17, place.CurrentPaid);
    }

    /// <summary>
    /// Follows one site through a wave, a death and the next wave. The 15 coins of the first three
    /// frames are the reference: they must survive each interruption unchanged, with the wallet at
    /// 1000 - 15 = 985.
    /// </summary>
    [Fact]
    public void Payment_stops_when_a_wave_starts_and_does_not_run_for_a_dead_hero()
    {
        SetCoins(1000);
        var place = NewSite(coast: 500, tick: 5);
        MoveHero(ZoneAt);
        Frames(3);
        Assert.Equal(15, place.CurrentPaid);

        Bus.Invoke(GameEvents.OnWaveStarted);
        Frames(10);
        Assert.Equal(15, place.CurrentPaid);
        Assert.False(ZoneRoot(place).ActiveSelf);

        // The hero dies on the spot: the zone comes back, but a dead hero pays nothing.
        Hero.SetDead(true);
        Bus.Invoke(GameEvents.OnPlayerDeath);
        Frames(10);
        Assert.True(ZoneRoot(place).ActiveSelf);
        Assert.Equal(15, place.CurrentPaid);
        Assert.Equal(985, Wallet.CountCoins);

        // Alive again after the wave: the zone, shown anew under the hero, takes coins again.
        Hero.SetDead(false);
        // The zone is visible at this point, so a wave start has to hide it before the wave's
        // completion can show it anew under the hero.
        Bus.Invoke(GameEvents.OnWaveStarted);
        Frames(1);
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Frames(3);
        // Any progress is enough: the check is that payment resumes, not on which of the three
        // frames the first tick falls.
        Assert.True(place.CurrentPaid > 15);
    }

    /// <summary>
    /// Input starts before the hero enters, so not even the first frame in the zone may pay. After
    /// the release two frames give two ticks, 10 coins, without the hero having to leave and
    /// return.
    /// </summary>
    [Fact]
    public void Holding_the_joystick_pauses_the_payment()
    {
        SetCoins(1000);
        var joystickHost = new GameObject("Joystick");
        var joystick = joystickHost.AddComponent<JoystickInputManager>();
        var ctx = Context() with { Joystick = joystick };
        var place = NewSite(coast: 500, tick: 5, ctx);
        joystick.InvokeOnStartInput();
        MoveHero(ZoneAt);
        Frames(5);
        Assert.Equal(0, place.CurrentPaid);
        joystick.InvokeOnStopInput();
        Frames(2);
        Assert.Equal(10, place.CurrentPaid);
    }

    [Fact]
    public void Restoring_a_built_site_shows_it_in_place_without_charging_and_drops_its_single_site_bridge()
    {
        SetCoins(50);
        // One context serves both buildings, so that the bridge and the site, which name each
        // other by id, can be linked. The bridge is created first here, before the site it names
        // exists.
        var ctx = Context();
        var bridge = (Bridge)BuildingFactory.Create(BridgeOf("b", "site", null, new Vector3(0f, 3f, 12f)), ctx)!;
        var place = (Place)BuildingFactory.Create(Site("site", 300, 5, ZoneAt, "s", "c", ["b"]), ctx)!;
        // Listening starts before the restore, so the empty Raised list further down shows that
        // loading a built site does not announce a purchase.
        Listen("Money", GameEvents.OnChangeBuildings.Name);

        // What the level does for a building saved as bought.
        place.SetLevel(0);
        // The saved level is set before Init and the site is enabled after it. The wallet's 50
        // coins would not cover the price of 300, so an unchanged balance shows that no payment
        // was involved.
        place.Init();
        place.LoadEnable();
        Frames(2);

        Assert.True(place.Buyed);
        Assert.True(place.Enabled);
        Assert.Equal(50, Wallet.CountCoins);
        Assert.Empty(Raised);
        Assert.False(ZoneRoot(place).ActiveSelf);
        Assert.True(_stair.Enabled);
        Assert.True(_chest.Enabled);
        // Two frames after loading, the segment is already at its authored centre; a restored site
        // does not go through the rise that a purchase plays.
        Assert.Equal(new Vector3(6f, 1.5f, 0f), place.Transform.Find("Segment0")!.Position);
        Assert.True(place.Transform.Find("Segment0")!.GameObject.ActiveInHierarchy);
        Assert.False(place.Transform.Parent!.Find("Obstacle0")!.GameObject.ActiveSelf);
        Assert.False(place.Transform.Parent!.Find("Ghost")!.GameObject.ActiveSelf);

        // The bridge drops in from above and lands on its deck's place.
        Assert.True(bridge.GameObject.ActiveSelf);
        Frames(60);
        Assert.Equal(3f, bridge.Transform.Position.Y, 3);
        // The deck is centred at height 3 and is 0.4 thick, so its walkable top lies at 3.2.
        Assert.True(_grid.IsWalkable(new Vector3(0f, 3.2f, 12f)));
    }

    /// <summary>
    /// The bridge is created between its two sites, so one end already exists and the other is
    /// linked later. It must stay hidden while one site is enabled, and the second enabling must
    /// show it at once, with no frame stepped in between. One site goes through EnablePlace and the
    /// other through LoadEnable, so both ways of enabling count.
    /// </summary>
    [Fact]
    public void A_bridge_between_two_sites_waits_for_the_second_and_restores_in_either_order()
    {
        var ctx = Context() with { Stairs = new Dictionary<string, Stair>(), ChestPoints = new Dictionary<string, ChestSpot>() };
        var first = (Place)BuildingFactory.Create(Site("p1", 10, 5, new Vector3(0f, 0f, -10f), bridges: ["b"], segments: 0), ctx)!;
        var bridge = (Bridge)BuildingFactory.Create(BridgeOf("b", "p1", "p2", new Vector3(0f, 3f, 0f)), ctx)!;
        var second = (Place)BuildingFactory.Create(Site("p2", 10, 5, new Vector3(0f, 0f, 10f), bridges: ["b"], segments: 0), ctx)!;

        first.EnablePlace(true);
        Frames(2);
        Assert.False(bridge.GameObject.ActiveSelf);
        second.LoadEnable();
        Assert.True(bridge.Shown);
        Assert.True(bridge.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_authored_level_builds_its_sites_towers_traps_and_bridges_with_every_bridge_linked()
    {
        foreach (var level in Hillguard.Content.Scenes.GameContentCache.Get().Levels)
        {
            var ctx = new LevelContext
            {
                Stairs = level.Stairs.ToDictionary(s => s.Id, s => ClosedStair(s.Id)),
                ChestPoints = level.ChestPoints.ToDictionary(c => c.Id, c => ClosedChestPoint(c.Id)),
                Grid = new NavGrid(new Vector3(-60f, 0f, -60f), new Vector2(120f, 120f)),
            };
            // ToList is needed: a lazy query would build the buildings again for the Init loop
            // below. It also finishes the whole level before the checks, so links to buildings
            // listed later are already made.
            var built = level.Buildings.Select(b => (Data: b, Built: BuildingFactory.Create(b, ctx))).ToList();
            foreach (var (data, building) in built)
            {
                switch (data)
                {
                    case Hillguard.Catalogue.PlaceData place:
                        var site = Assert.IsType<Place>(building);
                        // Bridges has a slot for each id in the data; an empty slot would mean
                        // that the id did not lead to a bridge.
                        for (int i = 0; i < place.Bridges.Count; i++) Assert.NotNull(site.Bridges[i]);
                        break;
                    case Hillguard.Catalogue.BridgeData bridge:
                        Assert.NotNull(Assert.IsType<Bridge>(building).Place1);
                        // Holds in both directions: a second site named in the data must be
                        // linked, and a bridge with one site must not gain another.
                        Assert.Equal(bridge.Place2 is not null, ((Bridge)building!).Place2 is not null);
                        break;
                    case Hillguard.Catalogue.TowerData:
                        Assert.IsType<Tower>(building);
                        break;
                    case Hillguard.Catalogue.TrapData:
                        Assert.IsType<Trap>(building);
                        break;
                }
            }
            foreach (var (_, building) in built) building?.Init();
            Frames(1);
        }
    }

    // A kind added to the data but not to the factory must stop the level build, not leave a silent gap.
    private sealed record StatueData : Hillguard.Catalogue.BuildingData;

    /// <summary>
    /// The exception must name both the entry's id, in quotes, and its data type, so that a failed
    /// level build points to the entry at fault.
    /// </summary>
    [Fact]
    public void An_entry_of_a_kind_the_factory_does_not_build_is_refused_with_its_id_and_kind()
    {
        var entry = new StatueData { Id = "statue", Name = "Statue", Position = Vector3.Zero };
        var error = Assert.Throws<ArgumentException>(() => BuildingFactory.Create(entry, Context()));
        Assert.Contains("'statue'", error.Message);
        Assert.Contains(nameof(StatueData), error.Message);
    }
}
