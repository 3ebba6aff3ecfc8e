/*
 * Checks the dragon unlock and the two weapon pedestals on their own, built from hand-written data
 * in the world of BuildingWorld. The dragon tests follow one purchase and one restoring, counting
 * how often the dragon is announced. The pedestal tests follow the weapon switch: buying one
 * stores the weapon and raises OnChangeWeapon, and both pedestals answer by switching their
 * offers. Stored flags must be set before the pedestals are created, because their first frame
 * reads them.
 */
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Saves;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Tests.Buildings;

/// <summary>The dragon unlock (price, one purchase, restoring) and the two weapon pedestals switching each other on and off.</summary>
public sealed class UnlockTests : BuildingWorld
{
    private static readonly Vector3 BowAt = new(-2f, 0f, 8f);
    private static readonly Vector3 StickAt = new(2f, 0f, 8f);

    /// <summary>
    /// StartPrice and StartPriceAB differ on purpose, 100 against 1500, so that a test can tell
    /// which of them the unlock asks.
    /// </summary>
    private static DragonUpgradeData DragonOf() => new()
    {
        Id = "dragon",
        Name = "Dragon",
        Position = new Vector3(0f, 0f, -8f),
        MaxLevel = 1,
        StartPrice = 100,
        StartPriceAB = 1500,
        Word = "MAX",
        Sprite = "dragon",
        DragonStart = new Vector3(2f, 8f, -4f),
        Damage = 7,
        ShotDelay = 1.5f,
        BuyArea = Zone(new Vector3(0f, 0f, -5f), 1.2f, "Dragon"),
    };

    private static NewWeaponData PedestalOf(WeaponType type, Vector3 at, int price) => new()
    {
        Id = "pedestal-" + type,
        Name = type + "Pedestal",
        Position = at,
        MaxLevel = 1,
        StartPrice = price,
        Word = "MAX",
        Sprite = "weapon",
        WeaponType = (int)type,
        BuyArea = Zone(at + new Vector3(0f, 0f, -2f), 1.1f),
    };

    /// <summary>
    /// Both pedestals share one level context and are returned only after their first frame; before
    /// it, what they offer does not yet reflect the stored weapon.
    /// </summary>
    private (NewWeapon Bow, NewWeapon Stick) NewPedestals()
    {
        var ctx = new LevelContext();
        var bow = (NewWeapon)BuildingFactory.Create(PedestalOf(WeaponType.Bow, BowAt, 100), ctx)!;
        var stick = (NewWeapon)BuildingFactory.Create(PedestalOf(WeaponType.MagicStick, StickAt, 800), ctx)!;
        Frames(1); // their first run reads the stored weapon
        return (bow, stick);
    }

    /// <summary>
    /// An offer shows in three places that have to agree: the zone that sells, the model on the
    /// pedestal and the marking on the ground.
    /// </summary>
    private static void AssertOffered(NewWeapon pedestal, bool offered)
    {
        Assert.Equal(offered, pedestal.BuyArea!.Enabled);
        Assert.Equal(offered, pedestal.Model!.ActiveSelf);
        Assert.Equal(offered, pedestal.BuyArea.Transform.Parent!.Find("Marking")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_dragon_unlock_asks_its_alternative_price_wakes_the_dragon_once_and_hides_its_zone_for_good()
    {
        Listen(SaveKeys.Money, GameEvents.OnDragonEnabled.Name);
        var unlock = (DragonUpgrade)BuildingFactory.Create(DragonOf(), new LevelContext())!;
        var dragon = unlock.DragonObject!.GetComponent<Dragon>()!;
        // Init is not called in this test; one frame lets the new objects run before their first
        // state is read.
        Frames(1);
        Assert.False(unlock.DragonObject.ActiveSelf);
        Assert.Equal((7, 1.5f), (dragon.Damage, dragon.ShotDelay));
        Assert.Equal(new Vector3(2f, 8f, -4f), dragon.Transform.Position);
        var label = unlock.BuyArea!.Transform.Parent!.GameObject.GetComponentInChildren<Hillguard.Engine.UI.Text.RichLabel>()!;
        // With too few coins the label shows the coin1 icon. It turns to the coin icon only once
        // the 1500 coins are there and OnChangedMoney has been raised.
        Assert.Equal("1500 <sprite name=coin1>", label.Text);
        SetCoins(1500);
        Bus.Invoke(GameEvents.OnChangedMoney);
        Assert.Equal("1500 <sprite name=coin>", label.Text);
        Assert.Equal(1500, unlock.GetPrice());

        unlock.Upgrade();
        Assert.True(unlock.DragonObject.ActiveSelf);
        Assert.Equal(1, Count(GameEvents.OnDragonEnabled.Name));
        Assert.False(unlock.BuyArea.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(unlock.Buyed);
        Assert.Equal(1, unlock.Level);
        Assert.True(unlock.IsMaxLevel);
        Assert.False(unlock.Transform.Find("Egg")!.GameObject.ActiveSelf);

        // A late second purchase (a reward arriving after the first) changes nothing.
        unlock.Upgrade();
        // Enable is tried as well, since it too must not wake or announce the dragon a second
        // time.
        unlock.Enable();
        Assert.Equal(1, unlock.Level);
        Assert.Equal(1, Count(GameEvents.OnDragonEnabled.Name));
    }

    [Fact]
    public void A_restored_dragon_unlock_wakes_its_dragon_and_announces_it_again()
    {
        Listen(SaveKeys.Money, GameEvents.OnDragonEnabled.Name);
        var unlock = (DragonUpgrade)BuildingFactory.Create(DragonOf(), new LevelContext())!;
        // The saved level is set before Init, and LoadEnable then wakes the dragon. It must
        // announce the dragon as a purchase does, yet leave the level at 1 instead of counting
        // another purchase.
        unlock.SetLevel(1);
        unlock.Init();
        unlock.LoadEnable();
        Assert.True(unlock.DragonObject!.ActiveSelf);
        Assert.Equal(1, Count(GameEvents.OnDragonEnabled.Name));
        Assert.Equal(1, unlock.Level);
        Assert.False(unlock.BuyArea!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_bow_in_hand_only_the_magic_stick_pedestal_offers_and_the_stored_flags_mark_what_was_bought()
    {
        // Only the bought flag is stored, not an equipped weapon; the bow then counts as the
        // weapon in hand.
        Save.BowBuyed();
        var (bow, stick) = NewPedestals();
        AssertOffered(bow, false);
        AssertOffered(stick, true);
        Assert.True(bow.Buyed);
        Assert.False(stick.Buyed);
        Assert.Equal(("Bow", "MagicStick"), (bow.BuyArea!.NameButton, stick.BuyArea!.NameButton));
        // Pedestals take their state from the stored weapon and flags, so the restoring call used
        // for other buildings is not supported and throws.
        Assert.Throws<NotImplementedException>(bow.LoadEnable);

        // The switched-off zone ignores the hero; the offered one opens the weapon panel.
        var entered = new List<OnEnterBuyAreaParams>();
        Bus.Subscribe(BuyAreaEvents.OnEnterBuyArea, p => entered.Add((OnEnterBuyAreaParams)p!));
        MoveHero(bow.BuyArea.Transform.Position);
        Frames(3);
        Assert.Empty(entered);
        MoveHero(stick.BuyArea.Transform.Position);
        Frames(3);
        var open = Assert.Single(entered);
        // The cast gives both tuples the same element types, so they can be compared as one value.
        Assert.Equal((ButtonType.NewWeapon, (IUpgradable?)stick, "MagicStick"), (open.ButtonType, open.Building, open.Name));
    }

    [Fact]
    public void Buying_the_magic_stick_equips_and_stores_it_switches_its_pedestal_off_and_the_bow_pedestal_on_and_buying_back_costs_again()
    {
        var (bow, stick) = NewPedestals();
        var switches = new List<(WeaponType Type, int Stored)>();
        // The stored weapon is read inside the handler, so each entry shows what the store held at
        // the moment of the announcement.
        Bus.Subscribe(WeaponEvents.OnChangeWeapon, p => switches.Add((((OnChangeWeaponParams)p!).WeaponType, Load.GetEquipedWeapon)));
        Assert.Equal(800, stick.GetPrice());

        stick.Upgrade();
        Assert.Equal([(WeaponType.MagicStick, 1)], switches); // stored before the hero is told
        // The key really ends in a space. Code that reads or writes it without the space would
        // miss the purchase.
        Assert.Equal(1, World.Store.GetInt("MagicStickBuyed ", 0));
        Assert.False(World.Store.HasKey("MagicStickBuyed"));
        Assert.True(stick.Buyed);
        // Unlike other buildings, a pedestal does not count levels. Staying at 0 keeps it below
        // its highest level and its price at 800, which is what lets the weapon be bought again.
        Assert.Equal(0, stick.Level);
        Assert.False(stick.IsMaxLevel); // its zone can sell it again later
        AssertOffered(stick, false);
        AssertOffered(bow, true);

        bow.Upgrade();
        Assert.Equal((WeaponType.Bow, 0), switches[^1]);
        Assert.Equal(1, Load.GetBowBuyed);
        Assert.Equal(100, bow.GetPrice());
        AssertOffered(bow, false);
        AssertOffered(stick, true);
        Assert.Equal(800, stick.GetPrice());
    }

    [Fact]
    public void A_switch_announced_before_the_key_is_stored_still_leaves_the_pedestal_of_the_weapon_in_hand_off()
    {
        var (bow, stick) = NewPedestals();
        stick.Upgrade();

        // The end of a wave hands back the bow and stores it only afterwards.
        Bus.Invoke(WeaponEvents.OnChangeWeapon, new OnChangeWeaponParams(WeaponType.Bow));
        // The store still holds the magic stick here, so the pedestals can only have followed the
        // weapon named in the event.
        AssertOffered(bow, false);
        AssertOffered(stick, true);
        Save.EquipedWeapon((int)WeaponType.Bow);

        // A rewarded magic stick, the same way round.
        Bus.Invoke(WeaponEvents.OnChangeWeapon, new OnChangeWeaponParams(WeaponType.MagicStick));
        // Now the store says bow while the event says magic stick, and again the event must win.
        AssertOffered(stick, false);
        AssertOffered(bow, true);

        // Without a payload (at set-up) the stored weapon decides.
        bow.EnableModel(null);
        stick.EnableModel(null);
        // The bow stored above was never replaced by the last event, so reading the store turns
        // both offers round once more.
        AssertOffered(bow, false);
        AssertOffered(stick, true);
    }
}
