/*
 * Checks the price, level, storage and announcement of hero upgrades. NewUpgrades creates the
 * component and calls Init, which loads levels from the store, so a test that needs a starting
 * level must write its key first. Purchases then go through Upgrade or the direct operations,
 * while the inherited Listen fills Raised with each event's name and the value its key held in the
 * store at that moment. That pairing lets the tests prove the order of writing, raising and
 * playing the sound.
 */
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Catalogue;

namespace Hillguard.Tests.Economy;

public sealed class UpgradesTests : EconomyWorld
{
    private Upgrades NewUpgrades()
    {
        var upgrades = new GameObject("Upgrades").AddComponent<Upgrades>();
        upgrades.Init();
        return upgrades;
    }

    [Theory]
    [InlineData(UpgradeType.Health, new[] { 50, 100, 150, 250, 500, 650 })]
    [InlineData(UpgradeType.Headshot, new[] { 50, 100, 150, 250, 500, 650 })]
    [InlineData(UpgradeType.CountTarget, new[] { 50, 150, 250, 350, 450, 650 })]
    public void Prices_follow_the_kinds_table_as_levels_are_bought(UpgradeType type, int[] expected)
    {
        var upgrades = NewUpgrades();
        var seen = new List<int>();
        foreach (var _ in expected)
        {
            // The price is read before buying, so the six entries are the prices at levels 0 to 5:
            // for Health, 50 is asked at level 0 and 650 at level 5.
            seen.Add(upgrades.GetPrice(type));
            upgrades.Upgrade(type);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_two_tables_differ_only_for_levels_one_to_four_and_everything_past_them_costs_3050()
    {
        for (int level = 0; level <= 20; level++)
        {
            int general = Upgrades.PriceAt(UpgradeType.Health, level);
            int targets = Upgrades.PriceAt(UpgradeType.CountTarget, level);
            // At level 1 the prices are 100 and 150, at level 4 they are 500 and 450; at level 0
            // both are 50 and at level 5 both are 650. A change to either table that breaks this
            // pattern fails here.
            Assert.Equal(level is >= 1 and <= 4, general != targets);
        }
        Assert.Equal(2900, Upgrades.PriceAt(UpgradeType.Speed, 20));
        // Level 20 is the last one with a price of its own. Both 21 and -1 fall outside the table
        // and get the same fallback instead of an error.
        Assert.Equal(3050, Upgrades.PriceAt(UpgradeType.Speed, 21));
        Assert.Equal(3050, Upgrades.PriceAt(UpgradeType.CountTarget, -1));
    }

    /// <summary>
    /// The last number is the highest level reachable from 0, and so also the number of purchases:
    /// 19 means nineteen successful calls, and the twentieth is refused.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Health, "LevelHealth", 19)]
    [InlineData(UpgradeType.Speed, "LevelSpeed", 9)]
    [InlineData(UpgradeType.Damage, "LevelDamage", 19)]
    [InlineData(UpgradeType.FireRate, "LevelFireRate", 9)]
    [InlineData(UpgradeType.CountTarget, "LevelCountTarget", 19)]
    [InlineData(UpgradeType.Archers, "LevelArchers", 9)]
    [InlineData(UpgradeType.Swordman, "LevelSwordman", 9)]
    [InlineData(UpgradeType.FrostArrow, "LevelFrostArrow", 9)]
    [InlineData(UpgradeType.RicochetArrow, "LevelRicochetArrow", 9)]
    [InlineData(UpgradeType.Headshot, "LevelHeadshot", 19)]
    public void Each_purchase_is_stored_before_its_one_event_and_the_maximum_level_stops_purchases(UpgradeType type, string key, int max)
    {
        var upgrades = NewUpgrades();
        Listen(key, GameEvents.OnPlayerUpgraded.Name);

        for (int i = 1; i <= max; i++)
        {
            Assert.False(upgrades.IsMaxLevel(type));
            upgrades.Upgrade(type);
            Assert.Equal(i, upgrades.GetLevel(type));
            // One event per purchase, raised after the new level was written.
            Assert.Equal(i, Raised.Count);
            // Raised[^1].Stored is what the store held when the event arrived, so raising before
            // writing would give i - 1 here.
            Assert.Equal(i, Raised[^1].Stored);
        }

        Assert.True(upgrades.IsMaxLevel(type));
        // One purchase beyond the maximum must change neither the level, the store nor the event
        // count, and must not throw.
        upgrades.Upgrade(type);
        Assert.Equal(max, upgrades.GetLevel(type));
        Assert.Equal(max, World.Store.GetInt(key));
        Assert.Equal(max, Raised.Count);
    }

    [Fact]
    public void The_direct_operations_skip_the_maximum_check_and_announce_like_a_purchase_event_then_sound()
    {
        // Speed starts at its maximum of 9, so reaching 10 below can only happen if the direct
        // operation makes no maximum check.
        World.Store.SetInt("LevelSpeed", 9);
        var upgrades = NewUpgrades();
        upgrades.Configure(SimpleAudioData.From("upgrade"));
        Listen("LevelSpeed", GameEvents.OnPlayerUpgraded.Name);
        var soundsAtRaise = new List<int>();
        Bus.Subscribe(GameEvents.OnPlayerUpgraded, () => soundsAtRaise.Add(Playing("upgrade")));

        upgrades.UpgradeSpeed();
        Assert.Equal(1, Playing("upgrade"));
        upgrades.UpgradeRicochetArrow();

        // The sound follows the event: none was playing when the first was raised, one when the second was.
        Assert.Equal([0, 1], soundsAtRaise);
        Assert.Equal(2, Playing("upgrade"));

        Assert.Equal(10, upgrades.LevelSpeed);
        Assert.Equal(1, upgrades.LevelRicochetArrow);
        Assert.Equal(1, World.Store.GetInt("LevelRicochetArrow"));
        // Listen watches LevelSpeed only, so the second pair still shows 10 although that event
        // came from the ricochet purchase.
        Assert.Equal([("OnPlayerUpgraded", 10), ("OnPlayerUpgraded", 10)], Raised);
    }

    [Fact]
    public void NoUpgrade_has_level_0_and_price_25_and_asking_for_its_maximum_is_an_error()
    {
        var upgrades = NewUpgrades();
        Listen("LevelHealth", GameEvents.OnPlayerUpgraded.Name);

        Assert.Equal(0, upgrades.GetLevel(UpgradeType.NoUpgrade));
        Assert.Equal(25, upgrades.GetPrice(UpgradeType.NoUpgrade));
        Assert.Throws<InvalidOperationException>(() => upgrades.IsMaxLevel(UpgradeType.NoUpgrade));
        Assert.Throws<InvalidOperationException>(() => upgrades.Upgrade(UpgradeType.NoUpgrade));
        Assert.Empty(Raised);
    }

    [Fact]
    public void Init_loads_the_stored_levels_and_a_second_live_instance_removes_itself()
    {
        World.Store.SetInt("LevelDamage", 7);
        World.Store.SetInt("LevelHeadshot", 19);
        var first = NewUpgrades();
        Assert.Same(first, Upgrades.Instance);
        Assert.Equal(7, first.LevelDamage);
        Assert.Equal(0, first.LevelHealth);
        Assert.True(first.IsMaxLevel(UpgradeType.Headshot));
        Assert.Equal(950, first.GetPrice(UpgradeType.Damage));

        var second = new GameObject("Upgrades 2").AddComponent<Upgrades>();
        second.Init();
        // The surplus instance is checked only after a frame has passed, which gives its removal
        // time to take effect.
        Frames(1);
        Assert.Same(first, Upgrades.Instance);
        Assert.False(second.IsAlive);

        // Once the first is gone with its scene, the next one takes over.
        Object.Destroy(first.GameObject);
        Frames(1);
        var third = NewUpgrades();
        Assert.Same(third, Upgrades.Instance);
        Assert.Equal(7, Load.GetLevelDamage);
    }
}
