/*
 * Runs towers, traps and the panel that sells them in the simulated world that BuildingWorld
 * provides. A test makes a building from data through BuildingFactory, calls Init, then drives it
 * with direct Upgrade calls or bus events. Nothing moves on until Frames steps the world, by
 * default at 60 frames a second, so the frame counts here are times: 30 frames are half a second.
 * Enemies and the hero are placed by hand, and the checks read health, coins, the state of game
 * objects and the events recorded after Listen.
 */
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Content.Prefabs;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Content.Scenes;
using Hillguard.Players;

namespace Hillguard.Tests.Buildings;


/// <summary>Towers aiming and splashing on the enemy layer, their prices and zones; traps striking three times and resting; the panel that sells them.</summary>
public sealed class TowerTrapTests : BuildingWorld
{
    private static readonly Vector3 TowerAt = new(0f, 2f, 0f);

    /// <summary>
    /// Init has run but no level is bought, so the tower comes back at level 0 with its zone on
    /// sale. Tests that restore a saved level build their own tower, because SetLevel has to come
    /// before Init.
    /// </summary>
    private Tower NewTower(float shotDelay = 1f)
    {
        var tower = (Tower)BuildingFactory.Create(TowerOf(TowerAt, startPrice: 150, shotDelay: shotDelay), new LevelContext())!;
        tower.Init();
        return tower;
    }

    [Fact]
    public void A_tower_at_level_0_never_aims_and_its_prices_and_damage_follow_the_levels()
    {
        var tower = NewTower();
        // At 3 m the enemy stands well inside the range that reaches 8 m in the next test, so only
        // the missing level can keep the tower from aiming.
        SpawnEnemy(new Vector3(3f, 0f, 0f));
        Frames(120);
        Assert.Null(tower.Target);

        var prices = new List<int>();
        var damage = new List<int>();
        while (!tower.IsMaxLevel)
        {
            // The price is read before the purchase and the damage after it, so equal positions in
            // the two lists belong together: 150 buys damage 1, 250 buys 2 and 500 buys 3. The
            // loop ends on IsMaxLevel, so the lists also pin the number of levels at three.
            prices.Add(tower.GetPrice());
            tower.Upgrade();
            damage.Add(tower.Damage);
        }
        Assert.Equal([150, 250, 500], prices);
        Assert.Equal([1, 2, 3], damage);
        Assert.True(tower.CurrentModel!.ActiveSelf);
        Assert.False(tower.Transform.Find("Level2")!.GameObject.ActiveSelf);

        // At the highest level the zone stays hidden after a wave.
        Bus.Invoke(GameEvents.OnWaveStarted);
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Assert.False(tower.BuyArea!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tower_aims_at_the_first_living_enemy_in_range_and_its_ball_hurts_the_living_enemies_around_the_target()
    {
        var tower = NewTower();
        // The dead enemy is spawned first and stands nearest, so a tower that failed to skip the
        // dead would choose it.
        var dead = SpawnEnemy(new Vector3(4f, 0f, 0f), "Dead");
        var target = SpawnEnemy(new Vector3(8f, 0f, 0f), "Target");
        var neighbour = SpawnEnemy(new Vector3(9.5f, 0f, 0f), "Neighbour");
        var far = SpawnEnemy(new Vector3(30f, 0f, 0f), "Far");
        Frames(70); // the spawn grace is over
        dead.TakeDamage(-1f, false, 0f);
        Assert.True(dead.Dead);
        float before = target.CurrentHealth;
        tower.Upgrade();
        tower.Upgrade(); // level 2: 2 damage per hit

        // A single frame is enough to choose the target, and the shot delay counts from this
        // frame.
        Frames(1);
        Assert.Same(target, tower.Target);
        Assert.True(tower.Shooting);

        // Fire after the shot delay, land 0.3 s later: the target and its neighbour take 2 each, the far one nothing.
        Frames(60 + 20);
        // Of the 80 frames, 60 cover the 1 s delay and 20 (0.33 s) the flight. A second ball
        // cannot land in that time, so the loss is exactly one hit of 2. The neighbour stands 1.5
        // m from the target, the far enemy 22 m.
        Assert.Equal(before - 2f, target.CurrentHealth);
        Assert.Equal(before - 2f, neighbour.CurrentHealth);
        Assert.Equal(far.MaxHealth, far.CurrentHealth);
        Assert.NotSame(far, tower.Target);

        // The wave ends: the target is forgotten and the zone sells the next level again.
        Bus.Invoke(GameEvents.OnWaveStarted);
        Assert.False(tower.BuyArea!.Transform.Parent!.GameObject.ActiveSelf);
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Assert.Null(tower.Target);
        Assert.True(tower.BuyArea!.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row is the 1 s delay divided by the frame length: 1 / 0.1 gives 10 frames, 1 / (1/30)
    /// gives 30. A delay counted in frames instead of seconds would pass only one of them.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.1f, 10)]
    [InlineData(1f / 30f, 30)]
    public void A_tower_fires_once_its_shot_delay_has_passed_since_the_frame_it_chose_its_target(float frame, int framesToFire)
    {
        var tower = NewTower(shotDelay: 1f);
        SpawnEnemy(new Vector3(8f, 0f, 0f), "Target");
        Frames(70); // the spawn grace is over
        tower.Upgrade();
        Frames(1, frame);
        Assert.NotNull(tower.Target);
        Assert.True(tower.Shooting);
        // An engine routine's 1 s wait, begun in the frame of the choice, ends in the frame whose summed
        // deltas since then reach 1 s: not a frame earlier.
        int frames = 0;
        // Shooting turns false when the ball is fired. The bound of 200 ends the loop if that
        // never happens, and the count then fails the check below.
        while (tower.Shooting && frames < 200)
        {
            Frames(1, frame);
            frames++;
        }
        Assert.Equal(framesToFire, frames);
    }

    [Fact]
    public void A_restored_tower_shows_its_saved_level_with_matching_damage_and_charges_nothing()
    {
        SetCoins(40);
        var tower = (Tower)BuildingFactory.Create(TowerOf(TowerAt), new LevelContext())!;
        // Restoring has a fixed order: the level first, then Init, then LoadEnable, which shows
        // the model of that level. Upgrade is not called, so no purchase takes place.
        tower.SetLevel(3);
        tower.Init();
        tower.LoadEnable();
        Assert.Equal(3, tower.Damage);
        Assert.True(tower.Buyed);
        Assert.True(tower.Transform.Find("Level3")!.GameObject.ActiveSelf);
        Assert.False(tower.Transform.Find("Level1")!.GameObject.ActiveSelf);
        Assert.False(tower.BuyArea!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(40, Wallet.CountCoins);
    }

    [Fact]
    public void A_trap_strikes_three_times_half_a_second_apart_then_rests_and_only_a_new_entry_sets_it_off()
    {
        var trapAt = new Vector3(0f, 0f, 10f);
        var trap = (Trap)BuildingFactory.Create(TrapOf(trapAt), new LevelContext())!;
        trap.Init();
        trap.Upgrade();
        Assert.True(trap.GameObject.ActiveSelf);
        Assert.Equal(1, trap.Level);
        trap.Upgrade(); // a second purchase changes nothing but the count
        Assert.True(trap.Buyed);

        // Both enemies start 10 m to either side, outside the trap, so that moving one onto it
        // counts as an entry. The big kind is used for its health: four strikes of 5 take 20.
        var first = SpawnEnemy(trapAt + new Vector3(10f, 0f, 0f), "First", "big");
        var late = SpawnEnemy(trapAt + new Vector3(-10f, 0f, 0f), "Late", "big");
        Frames(70);
        float full = first.CurrentHealth;
        Assert.True(full > 20f, "the template must survive four strikes for this test");

        first.Transform.Position = trapAt;
        Frames(2);
        Assert.True(trap.Striking);
        Frames(30); // 0.53 s: one strike
        Assert.Equal(full - 5f, first.CurrentHealth);
        late.Transform.Position = trapAt + new Vector3(0.5f, 0f, 0f); // steps in between strikes
        Frames(60); // the second and third strikes
        // By now 92 frames (1.53 s) have passed since the entry, with strikes at 0.5, 1 and 1.5 s.
        // The first enemy took all three, 15 in total; the late one missed the first strike and
        // lost 10.
        Assert.Equal(full - 15f, first.CurrentHealth);
        Assert.Equal(full - 10f, late.CurrentHealth);
        Assert.True(trap.InCooldown);

        // Resting: standing in it, or walking in anew, does nothing until the rest is over.
        late.Transform.Position = trapAt + new Vector3(20f, 0f, 0f);
        Frames(2);
        late.Transform.Position = trapAt;
        Frames(9 * 60);
        Assert.Equal(full - 10f, late.CurrentHealth);
        Frames(70);
        // About 10.2 s after the third strike the rest must be over. Both enemies still stand in
        // the trap at this point, so their unchanged health shows that standing there does not set
        // it off again.
        Assert.False(trap.InCooldown);
        Assert.False(trap.Striking);
        Assert.Equal(full - 15f, first.CurrentHealth);

        // A fresh entry after the rest sets it off again.
        first.Transform.Position = trapAt + new Vector3(20f, 0f, 0f);
        // The two frames outside let the trap notice the exit; without them the move back would
        // not count as a new entry. The 35 frames that follow (0.58 s) hold one strike, which
        // brings the loss to 20.
        Frames(2);
        first.Transform.Position = trapAt;
        Frames(35);
        Assert.True(trap.Striking);
        Assert.Equal(full - 20f, first.CurrentHealth);
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void The_panel_sells_a_tower_level_for_its_exact_price_and_offers_an_ad_one_coin_short(int coins, bool bought)
    {
        var canvas = new GameObject("Canvas");
        var controller = ButtonsControllerBuilder.Build(canvas.Transform);
        controller.Init();
        var panel = controller.Panels[ButtonType.Tower];
        var tower = NewTower();
        // Recording starts before the zone is entered, so the count of OnChangeBuildings further
        // down covers the whole sale.
        Listen("Money", GameEvents.OnChangeBuildings.Name);
        SetCoins(coins);

        Bus.Invoke(BuyAreaEvents.OnEnterBuyArea, new OnEnterBuyAreaParams(ButtonType.Tower, tower, "Tower"));
        Assert.True(panel.IsOpen);
        // The ad is offered only when the coins fall short of the price of 150: not with 150
        // coins, but with 149.
        Assert.Equal(!bought, panel.ShowsAd(1));
        if (bought) Assert.Equal("150<sprite name=coin>", panel.PriceLabel(1)!.Text);
        Assert.Equal("Level 1", panel.LevelLabel(1)!.Text);

        // No rewarded ad is ready here: one coin short, the press buys nothing.
        panel.MainButton!.GetComponent<Button>()!.Click();
        Assert.Equal(bought ? 1 : 0, tower.Level);
        Assert.Equal(bought ? 0 : 149, Wallet.CountCoins);
        Assert.Equal(bought ? 1 : 0, Count(GameEvents.OnChangeBuildings.Name));
        if (bought)
        {
            Assert.True(panel.ShowsAd(1)); // 250 for the next level, 0 coins left
            Assert.Equal("Level 2", panel.LevelLabel(1)!.Text);
        }

        Bus.Invoke(GameEvents.OnWaveStarted);
        // The wave closes the panel, and the frames give it time to go inactive.
        Frames(10);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_zone_announces_the_hero_only_and_a_building_at_its_highest_level_opens_no_panel()
    {
        var canvas = new GameObject("Canvas");
        var controller = ButtonsControllerBuilder.Build(canvas.Transform);
        controller.Init();
        var panel = controller.Panels[ButtonType.Tower];
        var tower = NewTower();
        Listen("Money", BuyAreaEvents.OnEnterBuyArea.Name, GameEvents.OnExitBuyArea.Name);
        var zoneAt = tower.BuyArea!.Transform.Position;

        // An enemy placed right in the zone must raise neither event. It is moved off before the
        // hero arrives, so that the later counts come from the hero alone.
        var stray = SpawnEnemy(zoneAt, "Stray");
        Frames(3);
        Assert.Empty(Raised);
        stray.Transform.Position = Away + new Vector3(10f, 0f, 0f);

        MoveHero(zoneAt);
        Frames(2);
        Assert.Equal(1, Count(BuyAreaEvents.OnEnterBuyArea.Name));
        Assert.True(panel.IsOpen);
        // Switching the zone off under the hero has to announce the exit itself, or the panel
        // would stay open. Walking away afterwards must not announce it again, so the count stays
        // at 1.
        tower.BuyArea.Disable();
        Assert.Equal(1, Count(GameEvents.OnExitBuyArea.Name));
        Assert.False(panel.IsOpen);
        MoveHero(Away);
        Frames(2);
        Assert.Equal(1, Count(GameEvents.OnExitBuyArea.Name));

        tower.BuyArea.Enable();
        tower.SetLevel(3);
        MoveHero(zoneAt);
        Frames(2);
        // The zone still announces the hero at the highest level, which makes the count 2. It is
        // the panel that stays shut, as there is nothing left to sell.
        Assert.Equal(2, Count(BuyAreaEvents.OnEnterBuyArea.Name));
        Assert.False(panel.IsOpen);
    }
}
