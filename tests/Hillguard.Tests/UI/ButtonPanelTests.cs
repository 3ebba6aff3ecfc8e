/*
 * Opens buy panels by raising the enter-zone event on the bus, presses their buttons, and checks
 * labels, wallet, upgrade levels and the events sent. The constructor sets up the upgrades and the
 * controller that holds one panel per button type; each test then sets levels and coins before
 * entering a zone. Purchases go either through the wallet or through a watched ad, and the ad path
 * works only after StartAds. Configuration, the ads and the analytics are reached through static
 * Current objects, so the helpers read their results from there.
 */
using System.Numerics;
using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Buildings;
using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Tests.Buildings;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The buy panels: prices, "MAX" and ad variants, paying, rewarded purchases, design events, closing.</summary>
public sealed class ButtonPanelTests : BuildingWorld
{
    /// <summary>
    /// A marker of these tests, not a text on the panel: Shown returns it for a slot offering an
    /// ad, so a single expected string covers both a price and an offer.
    /// </summary>
    private const string Ad = "AD";

    private readonly ButtonsController _controller;
    private readonly Upgrades _upgrades;

    public ButtonPanelTests()
    {
        _upgrades = new GameObject("Upgrades").AddComponent<Upgrades>();
        _upgrades.Init();
        _controller = ButtonsControllerBuilder.Build(new GameObject("Canvas").Transform);
        _controller.Init();
        // Every test runs with this level at 2; the design events are checked for a Level field of
        // 2 as well.
        Save.Level(2);
    }

    /// <summary>
    /// The panel is looked up by type after the event, whether or not it opened, so callers check
    /// IsOpen themselves. Upgrade zones pass no building; without a name the panel falls back to
    /// the building's own.
    /// </summary>
    private ButtonPanel Enter(ButtonType type, IUpgradable? building = null, string? name = null)
    {
        Bus.Invoke(BuyAreaEvents.OnEnterBuyArea, new OnEnterBuyAreaParams(type, building, name));
        return _controller.Panels[type];
    }

    /// <summary>
    /// The ad offer is asked for first because the price label is hidden while it shows.
    /// </summary>
    private static string Shown(ButtonPanel panel, int slot) => panel.ShowsAd(slot) ? Ad : panel.PriceLabel(slot)!.Text;

    private static void Press(ButtonPanel panel, int slot) => panel.SlotButton(slot)!.GetComponent<Button>()!.Click();

    /// <summary>
    /// Building panels are bought from through their main button, upgrade panels through a button
    /// per slot.
    /// </summary>
    private static void PressBuy(ButtonPanel panel) => panel.MainButton!.GetComponent<Button>()!.Click();

    /// <summary>
    /// Raises levels directly, without a panel. No design event comes of it, which the refusal test
    /// relies on when it expects none.
    /// </summary>
    private void Raise(UpgradeType type, int levels)
    {
        for (int i = 0; i < levels; i++) _upgrades.Upgrade(type);
    }

    /// <summary>
    /// A fresh list at each call, in the order the events were recorded, so the last entry is the
    /// newest.
    /// </summary>
    private static List<AnalyticsEvent> DesignEvents() => GameAnalyticsSdk.Current.Events.Where(e => e.Kind == "design").ToList();

    private static List<AnalyticsEvent> AdEvents() => GameAnalyticsSdk.Current.Events.Where(e => e.Kind == "ad").ToList();

    private void StartAds()
    {
        // The configuration, the device key and the delays are all in place before the publisher
        // is built and MarovexAd is initialised below.
        MarovexConfig.Current = new MarovexConfig
        {
            AndroidRewarded = "test-rewarded",
            sdkKey = new string('k', MediationSdk.SdkKeyLength),
            privacyPolicyUrl = "https://example.org/privacy",
            abTestSamples = ["B"],
        };
        SdkSettings.Current.DeviceKey = "device-1";
        var sdk = MediationSdk.Current;
        // Short delays keep the test to a few frames: 0.1 s is 6 frames and the 0.5 s ad is 30.
        sdk.InitializeDelaySeconds = 0.1f;
        sdk.LoadDelaySeconds = 0.1f;
        sdk.AdDurationSeconds = 0.5f;
        BootScene.BuildPublisher();
        new GameObject("MarovexAd").AddComponent<MarovexAd>().Init();
        // Stops at the first ready ad and gives up after 180 frames, 3 s of game time; the
        // assertion then tells a timeout from a later failure.
        for (int i = 0; i < 180 && !MarovexAd.IsRewardedReady; i++) Frames(1);
        Assert.True(MarovexAd.IsRewardedReady, "no rewarded ad became ready");
    }

    /// <summary>Waits out the ad's countdown and closes it, as the player would.</summary>
    private void WatchAd()
    {
        var overlay = MediationSdk.Current.Overlay!;
        Assert.True(overlay.Visible);
        // 40 frames are about 0.67 s, longer than the 0.5 s ad set in StartAds. Lengthening the ad
        // there means waiting longer here, or the reward is not yet earned when the overlay is
        // closed.
        Frames(40);
        Assert.True(overlay.RewardEarned);
        overlay.CloseButton!.Click();
    }

    /// <summary>
    /// Each building gets a context of its own and must be initialised before a panel is opened on
    /// it. It starts unbought, so one purchase takes a tower to level 1.
    /// </summary>
    private IUpgradable NewBuilding(BuyableData data)
    {
        var building = BuildingFactory.Create(data, new LevelContext())!;
        building.Init();
        return building;
    }

    /// <summary>
    /// The label is the number of levels bought plus one: 0 reads "Level 1" and 9 reads "Level 10".
    /// Coins equal to the price are enough, so 50 shows the price and 49 the ad. The top level
    /// comes before the lack of coins: at 9 levels and 0 coins the slot reads MAX, not the ad.
    /// </summary>
    [Theory]
    // zone, slot, levels bought before, coins, the slot's price (or AD for the ad variant), its level label
    [InlineData(ButtonType.UpgradePlayer, 1, 0, 50, "50<sprite name=coin>", "Level 1")]
    [InlineData(ButtonType.UpgradePlayer, 1, 0, 49, Ad, "Level 1")]
    [InlineData(ButtonType.UpgradePlayer, 2, 9, 0, "MAX", "Level 10")]
    [InlineData(ButtonType.UpgradeArrow, 3, 4, 500, "500<sprite name=coin>", "Level 5")]
    [InlineData(ButtonType.UpgradeSkills, 2, 1, 150, "150<sprite name=coin>", "Level 2")]
    [InlineData(ButtonType.UpgradeSkills, 3, 19, 5000, "MAX", "Level 20")]
    [InlineData(ButtonType.UpgradeUnits, 2, 3, 249, Ad, "Level 4")]
    public void Each_slot_shows_its_upgrades_price_MAX_or_the_ad_variant_and_its_next_level(
        ButtonType zone, int slot, int levels, int coins, string price, string level)
    {
        // The upgrade is derived from the panel's type and the slot, so a row needs no upgrade
        // type of its own. Levels and coins are set before Enter so that the panel opens on them.
        var type = ButtonPanel.SlotUpgrade(_controller.Panels[zone].PanelType, slot);
        Raise(type, levels);
        SetCoins(coins);

        var panel = Enter(zone, name: "Hero");

        Assert.True(panel.IsOpen);
        Assert.Same(panel, _controller.CurrentOpen);
        Assert.Equal("Hero", panel.NameLabel!.Text);
        Assert.Equal(price, Shown(panel, slot));
        Assert.Equal(level, panel.LevelLabel(slot)!.Text);
        // MAX is written in the price label too, so only the ad variant hides it.
        Assert.Equal(price != Ad, panel.PriceLabel(slot)!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Short_of_coins_a_slot_keeps_its_price_dimmed_beside_the_ad_offer_with_the_coins_missing()
    {
        // 20 coins against a price of 50 leave 30 missing. The dimmed price uses the coin1 sprite
        // and the plain one the coin sprite, which tells the two labels apart.
        SetCoins(20);
        var panel = Enter(ButtonType.UpgradePlayer, name: "Hero");
        Assert.True(panel.ShowsAd(1));
        Assert.True(panel.ShortPriceLabel(1)!.GameObject.ActiveInHierarchy);
        Assert.Equal("50<sprite name=coin1>", panel.ShortPriceLabel(1)!.Text);
        Assert.Equal("30 more", panel.MissingLabel(1)!.Text);

        // Coins picked up while it is open: what is missing follows; once they cover it, the price is the plain one again.
        Wallet.AddCoin(15);
        // No event is raised here: stepping a frame is enough for the missing amount to follow the
        // wallet, 50 - 35 = 15.
        Frames(1);
        Assert.Equal("15 more", panel.MissingLabel(1)!.Text);
        // 35 + 15 meets the price of 50 exactly. The coins go in before the event is raised, since
        // the panel compares the price with the wallet.
        Wallet.AddCoin(15);
        Bus.Invoke(GameEvents.OnGetCoin); // what a coin's pickup raises
        Frames(1);
        Assert.False(panel.ShowsAd(1));
        Assert.False(panel.ShortPriceLabel(1)!.GameObject.ActiveInHierarchy);
        Assert.False(panel.MissingLabel(1)!.GameObject.ActiveInHierarchy);
        Assert.Equal("50<sprite name=coin>", panel.PriceLabel(1)!.Text);

        // A building panel short of coins shows its price beside the ad the same way.
        Bus.Invoke(GameEvents.OnExitBuyArea);
        SetCoins(100);
        var tower = NewBuilding(TowerOf(new Vector3(0f, 2f, 0f)));
        var towerPanel = Enter(ButtonType.Tower, tower, "Tower");
        // The price is read from the tower instead of being written here, so the test holds for
        // any price above the 100 coins in the wallet.
        int price = tower.GetPrice();
        Assert.True(towerPanel.ShowsAd(1));
        Assert.Equal(price + "<sprite name=coin1>", towerPanel.ShortPriceLabel(1)!.Text);
        Assert.Equal(price - 100 + " more", towerPanel.MissingLabel(1)!.Text);
        Assert.True(towerPanel.MissingLabel(1)!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Exact_coins_buy_the_level_leave_zero_refresh_every_slot_and_send_the_design_event()
    {
        SetCoins(50);
        Listen("LevelHealth", GameEvents.OnPlayerUpgraded.Name);
        var panel = Enter(ButtonType.UpgradePlayer, name: "Hero");
        Assert.Equal("50<sprite name=coin>", Shown(panel, 2)); // Speed costs the same

        Press(panel, 1);

        Assert.Equal(0, Wallet.CountCoins);
        Assert.Equal(1, _upgrades.LevelHealth);
        Assert.Equal([(GameEvents.OnPlayerUpgraded.Name, 1)], Raised);
        Assert.Equal("Level 2", panel.LevelLabel(1)!.Text);
        // The purchase emptied the wallet, so the next level cannot be paid for and the slot turns
        // to the ad.
        Assert.Equal(Ad, Shown(panel, 1));
        Assert.Equal(Ad, Shown(panel, 2)); // the other slot is refreshed too
        var e = Assert.Single(DesignEvents());
        Assert.Equal("UpgradeHealth", e.Name);
        Assert.Equal(2, e.Fields["Level"]);
        // The event carries the number the label shows, levels bought plus one: LevelHealth is 1
        // and the field is 2.
        Assert.Equal(2, e.Fields["UpgradeLevel"]);
        Assert.Equal(UpgradeType.Health, _controller.TypeToReward);
    }

    [Fact]
    public void At_the_top_level_or_one_coin_short_with_no_ad_ready_a_press_buys_nothing_and_shakes_the_button()
    {
        // Nine levels are the top for Speed, and 49 coins are one short of the 50 for Health, so
        // each slot refuses for a different reason.
        Raise(UpgradeType.Speed, 9);
        SetCoins(49);
        var panel = Enter(ButtonType.UpgradePlayer);
        var speed = panel.SlotButton(2)!;
        // Taken before the press, as the punch moves the button and must bring it back to exactly
        // this place.
        var rest = speed.Transform.LocalPosition;

        Press(panel, 2);
        Frames(3);
        Assert.NotEqual(rest, speed.Transform.LocalPosition); // the refusal punch
        Frames(40);
        Assert.Equal(rest, speed.Transform.LocalPosition);

        // StartAds was not called, so the slot shows its offer with no ad behind it and the press
        // must change nothing.
        Press(panel, 1);
        Frames(40);

        Assert.Equal(49, Wallet.CountCoins);
        Assert.Equal(0, _upgrades.LevelHealth);
        Assert.Equal(9, _upgrades.LevelSpeed);
        Assert.Equal(Ad, Shown(panel, 1));
        Assert.Equal("MAX", Shown(panel, 2));
        Assert.Empty(DesignEvents());
        Assert.Empty(AdEvents());
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void One_coin_short_a_watched_ad_grants_the_upgrade_and_the_building_level_for_free()
    {
        StartAds();
        SetCoins(49);
        var panel = Enter(ButtonType.UpgradePlayer);
        Assert.Equal(1f, panel.RewardButton(1)!.GetComponent<CanvasGroup>()!.Alpha); // an ad is ready: the offer is lit

        Press(panel, 1);
        Assert.Equal(0, _upgrades.LevelHealth); // nothing before the ad has been watched
        WatchAd();

        Assert.Equal(1, _upgrades.LevelHealth);
        // The ad pays for the level: the 49 coins are untouched.
        Assert.Equal(49, Wallet.CountCoins);
        Assert.Equal("Level 2", panel.LevelLabel(1)!.Text);
        Assert.Equal("Health", Assert.Single(AdEvents()).Fields["adPlacement"]);
        Assert.Equal("UpgradeHealth", Assert.Single(DesignEvents()).Name);

        // A tower the wallet cannot pay: the ad's reward tag is the building's name.
        Bus.Invoke(GameEvents.OnExitBuyArea);
        // The first ad has been used up, so the next one needs time to load before the tower can
        // offer it.
        for (int i = 0; i < 180 && !MarovexAd.IsRewardedReady; i++) Frames(1);
        var tower = NewBuilding(TowerOf(new Vector3(0f, 2f, 0f)));
        Listen("Money", GameEvents.OnChangeBuildings.Name);
        var towerPanel = Enter(ButtonType.Tower, tower, "Tower");
        Assert.True(towerPanel.ShowsAd(1));

        PressBuy(towerPanel);
        WatchAd();

        Assert.Equal(1, tower.Level);
        Assert.Equal(49, Wallet.CountCoins);
        Assert.Equal(1, Count(GameEvents.OnChangeBuildings.Name));
        // The Health ad is still in the list, so the tower's is read from the end.
        Assert.Equal("Tower", AdEvents()[^1].Fields["adPlacement"]);
        var e = DesignEvents()[^1];
        Assert.Equal("UpgradeTower", e.Name);
        Assert.Equal(2, e.Fields["Level"]);
        Assert.Equal(2, e.Fields["UpgradeLevel"]);
        Assert.Equal("Level 2", towerPanel.LevelLabel(1)!.Text);
    }

    [Fact]
    public void The_purchase_that_reaches_a_buildings_top_level_writes_its_word_then_closes_and_it_opens_no_more()
    {
        // A trap has a single level to buy, so this first purchase is also the one that reaches
        // its top.
        var trap = NewBuilding(TrapOf(new Vector3(0f, 0f, 10f), startPrice: 200));
        SetCoins(200);
        Listen("Money", GameEvents.OnChangeBuildings.Name);
        var panel = Enter(ButtonType.Trap, trap);
        Assert.Equal("Trap", panel.NameLabel!.Text); // no zone title: the building's name
        Assert.Equal("200<sprite name=coin>", Shown(panel, 1));

        PressBuy(panel);

        Assert.True(trap.Buyed);
        Assert.Equal(0, Wallet.CountCoins);
        // The label is readable after closing because MAX is written before the panel shuts.
        Assert.Equal("MAX", panel.PriceLabel(1)!.Text);
        Assert.False(panel.IsOpen);
        Assert.Null(_controller.CurrentOpen);
        Assert.Null(_controller.CurrentUpgradable);
        Assert.Equal(1, Count(GameEvents.OnChangeBuildings.Name));
        Assert.Equal("UpgradeTrap", Assert.Single(DesignEvents()).Name);
        // The panel counts as closed at once, but its object stays active until the closing
        // animation ends; ten frames cover that.
        Frames(10);
        Assert.False(panel.GameObject.ActiveSelf);

        Enter(ButtonType.Trap, trap);
        // The frames give a late opening time to show itself before the panel is checked.
        Frames(10);
        Assert.False(panel.IsOpen);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("OnExitBuyArea")]
    [InlineData("OnWaveStarted")]
    public void Leaving_the_zone_or_a_wave_start_closes_the_open_panel(string closerName)
    {
        // Attribute arguments must be constants, so the row carries the event's name and it is
        // matched to the event here. Any name other than OnExitBuyArea selects OnWaveStarted.
        var closer = closerName == GameEvents.OnExitBuyArea.Name ? GameEvents.OnExitBuyArea : GameEvents.OnWaveStarted;
        int shown = 0;
        var panel = _controller.Panels[ButtonType.UpgradeArrow];
        panel.SubscribeOnShow(() => shown++);

        Enter(ButtonType.UpgradeArrow);
        // The panel grows from nothing: its scale is zero on the frame it opens and must reach one
        // within ten frames.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Frames(10);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1, shown);

        Bus.Invoke(closer);
        Assert.False(panel.IsOpen);
        Assert.Null(_controller.CurrentOpen);
        Frames(10);
        Assert.False(panel.GameObject.ActiveSelf);

        // Another zone's panel replaces an open one.
        Enter(ButtonType.UpgradeArrow);
        // No exit event is raised in between, so entering the second zone must itself close the
        // first panel.
        var skills = Enter(ButtonType.UpgradeSkills);
        Frames(10);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(skills.GameObject.ActiveSelf);
        // The callback belongs to the arrow panel alone: its two openings count, the skills
        // panel's does not.
        Assert.Equal(2, shown);
    }

    [Fact]
    public void Coins_picked_up_while_a_panel_is_open_turn_its_ad_offer_back_into_a_price()
    {
        SetCoins(49);
        var panel = Enter(ButtonType.UpgradePlayer);
        Assert.Equal(Ad, Shown(panel, 1));

        Wallet.AddCoin(1);
        // The price is checked with no frame in between, so the event itself must refresh the
        // slot.
        Bus.Invoke(GameEvents.OnGetCoin);
        Assert.Equal("50<sprite name=coin>", Shown(panel, 1));

        // The same button now buys with coins: 50 - 50 leaves 0, and no ad is involved.
        Press(panel, 1);
        Assert.Equal(0, Wallet.CountCoins);
        Assert.Equal(1, _upgrades.LevelHealth);
    }
}
