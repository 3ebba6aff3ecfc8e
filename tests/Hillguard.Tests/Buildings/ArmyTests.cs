/*
 * Runs barracks, warriors and enemies frame by frame, with sixty frames to a second. NewArmy
 * builds an unbought barracks through BuildingFactory, and LivingEnemyAt supplies targets that
 * stand still. Warriors take their strength from the Upgrades component that the constructor sets
 * up before any barracks exists. Tests either buy the barracks and wait for its four warriors or
 * call Create on a single one, and events on the bus stand for the start and end of waves.
 */
using System.Numerics;
using Hillguard.Buildings.Armies;
using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Engine.Core;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Tests.Buildings;


/// <summary>Barracks bought, refilled and lost; warriors that walk up to enemies in range, hit them, get hurt, die and follow the upgrades.</summary>
public sealed class ArmyTests : BuildingWorld
{
    private static readonly Vector3 ArmyAt = new(0f, 0f, 0f);

    /// <summary>
    /// The order matters: warrior i belongs to spot i, and tests pair the two lists by index. Each
    /// spot lies about 3.2 m from the centre (√(2.5² + 2²)).
    /// </summary>
    private static readonly Vector3[] Homes =
        [new(2.5f, 0f, -2f), new(2.5f, 0f, 2f), new(-2.5f, 0f, -2f), new(-2.5f, 0f, 2f)];

    private readonly Upgrades _upgrades;

    public ArmyTests()
    {
        _upgrades = new GameObject("Upgrades").AddComponent<Upgrades>();
        _upgrades.Init();
    }

    /// <summary>
    /// MaxLevel matches the number of home spots, because after a wave the level is the number of
    /// warriors still standing.
    /// </summary>
    private static ArmyData ArmyOf(WarriorType type, int startPrice = 300) => new()
    {
        Id = "army-" + type,
        Name = type + "Barracks",
        Position = ArmyAt,
        MaxLevel = 4,
        StartPrice = startPrice,
        Word = "FULL",
        Sprite = "archers",
        WarriorType = (int)type,
        HomeSpots = Homes,
        RangeRadius = 10f,
        BuyArea = Zone(ArmyAt + new Vector3(0f, 0f, -6f), 1.3f),
    };

    /// <summary>
    /// Returns a barracks that is initialised but not bought: its warriors exist, dead and hidden,
    /// until Upgrade or Create.
    /// </summary>
    private static Army NewArmy(WarriorType type, int startPrice = 300)
    {
        var army = (Army)BuildingFactory.Create(ArmyOf(type, startPrice), new LevelContext())!;
        army.Init();
        return army;
    }

    /// <summary>
    /// The zone is shown or hidden through the parent of the buy area, so that object's own active
    /// flag is the one to read.
    /// </summary>
    private static bool ZoneShown(Army army) => army.BuyArea!.Transform.Parent!.GameObject.ActiveSelf;

    /// <summary>A living enemy standing still at <paramref name="at"/>: spawned far away, past its spawn grace, then put there.</summary>
    private Enemy LivingEnemyAt(Vector3 at, string type = "big", string name = "Enemy")
    {
        var enemy = SpawnEnemy(new Vector3(80f, 0f, 80f), name, type);
        // A little over a second. The assert below fails if the enemy still counts as dead by
        // then, which would make it useless as a target.
        Frames(62);
        Assert.False(enemy.Dead);
        var agent = enemy.EnemyMoving!.Agent!;
        // Stopped before the warp, so that it stays at the given point and distances in the tests
        // hold.
        agent.IsStopped = true;
        agent.Warp(at);
        return enemy;
    }

    [Fact]
    public void Buying_a_barracks_hides_its_zone_at_once_and_creates_its_four_warriors_a_fifth_of_a_second_apart()
    {
        var army = NewArmy(WarriorType.Archer);
        Assert.Equal(Army.ArchersName, army.BuyArea!.NameButton);
        Assert.Equal(300, army.GetPrice());
        Assert.False(army.Buyed);
        Assert.All(army.Warriors, w => Assert.True(w.Dead && !w.GameObject.ActiveSelf));
        Assert.Equal("Swordmans", NewArmy(WarriorType.Swordman).BuyArea!.NameButton);

        army.Upgrade();
        Assert.False(ZoneShown(army));
        // The level is 4 at once, before any warrior stands, so it does not count the living while
        // they are being created.
        Assert.Equal(4, army.Level);
        Assert.True(army.Buyed && army.IsMaxLevel);

        // Holds the frame in which each warrior was first seen. Frames count from 1, so 0 means
        // not yet.
        var appeared = new int[4];
        for (int frame = 1; frame <= 60; frame++)
        {
            Frames(1);
            for (int i = 0; i < 4; i++)
                if (appeared[i] == 0 && army.Warriors[i].GameObject.ActiveSelf) appeared[i] = frame;
        }
        // A fifth of a second is 12 frames, so the warriors are due at frames 12, 24, 36 and 48,
        // and one frame late is accepted.
        for (int i = 0; i < 4; i++) Assert.InRange(appeared[i], 12 * (i + 1), 12 * (i + 1) + 1);

        foreach (var (warrior, home) in army.Warriors.Zip(Homes))
        {
            Assert.False(warrior.Dead);
            Assert.Equal(new Vector3(Warrior.LivingScale), warrior.Transform.LocalScale);
            // These are the values at upgrade level 0: level + 2 health and level + 5 damage.
            Assert.Equal(2, warrior.MaxHealth);
            Assert.Equal(2, warrior.CurrentHealth);
            Assert.Equal(5, warrior.HitDamage);
            Assert.Equal(home, warrior.StartPosition);
            Assert.False(warrior.HealthBar!.Visible);
        }
        // Each standing warrior takes 5 off the price of a refill: 300 - 20 = 280.
        Assert.Equal(300 - 4 * 5, army.GetPrice());
        // Full: a further purchase does nothing.
        army.Enable();
        Assert.False(army.Creating);
    }

    [Fact]
    public void Archers_stand_and_shoot_the_enemy_in_range_once_per_attack_delay_and_the_arrow_shows_each_shot()
    {
        var army = NewArmy(WarriorType.Archer);
        army.Upgrade();
        // The last warrior appears by frame 49, so after 60 all four are up.
        Frames(60);
        // The farthest archers, at x = -2.5, are √(6.5² + 2²) ≈ 6.8 m away, just inside their 7 m.
        // Beyond about x = 4.2 they would have to walk and the volley would no longer land
        // together.
        var enemy = LivingEnemyAt(new Vector3(4f, 0f, 0f));
        Frames(3);
        Assert.Equal([enemy], army.EnemiesInRange);
        var archer = army.Warriors[0];
        Assert.Same(enemy, archer.CurrentEnemy);
        Assert.True(archer.IsShooting);

        // Four archers, 5 each, all within their 7 m: nobody walks, the blows land together after a second.
        Frames(56);
        // 3 + 56 = 59 frames have passed since the enemy was placed, just short of the one-second
        // delay. The six frames that follow take it past the blow.
        Assert.Equal(enemy.MaxHealth, enemy.CurrentHealth);
        Frames(6);
        Assert.Equal(enemy.MaxHealth - 4 * 5, enemy.CurrentHealth);
        Assert.True(archer.Arrow!.ActiveSelf);
        Assert.All(army.Warriors.Zip(Homes), p => Assert.True(Vector3.Distance(p.First.Transform.Position, p.Second) < 0.05f, "archers shoot from home"));
        Frames(14);
        Assert.False(archer.Arrow.ActiveSelf);

        // The volleys that follow kill it (as many as its health takes): its death takes it off the range list and the archers stop.
        Frames(60 * ((enemy.MaxHealth - 1) / (4 * 5)));
        // The wait above covers the volleys after the first. With 100 health, for example, 99 / 20
        // gives 4 more, five in all; subtracting 1 avoids waiting for a sixth.
        Assert.True(enemy.Dead);
        Assert.Empty(army.EnemiesInRange);
        Frames(2);
        Assert.Null(archer.CurrentEnemy);
        // The run that dealt the killing blow ends at its next wait, finding no target.
        Frames(62);
        Assert.False(archer.IsShooting);
    }

    [Fact]
    public void Swordmen_walk_up_to_the_nearest_enemy_strike_it_and_go_home_once_it_is_dead()
    {
        // Level 4: 6 health, so a blow or two of the enemy's does not end the walk home.
        for (int i = 0; i < 4; i++) _upgrades.Upgrade(UpgradeType.Swordman);
        var army = NewArmy(WarriorType.Swordman);
        army.Upgrade();
        Frames(60);
        // A middle enemy: a big one outlasts the blows of a few seconds.
        var enemy = LivingEnemyAt(new Vector3(7f, 0f, 0f), "middle");
        // The first swordman's home is √(4.5² + 2²) ≈ 4.9 m from the enemy: inside the barracks'
        // 10 m range, but too far to strike without walking.
        Frames(3);
        var swordman = army.Warriors[0];
        Assert.Same(enemy, swordman.CurrentEnemy);
        Assert.False(swordman.IsShooting);
        float start = swordman.CurrentDistance;

        Assert.True(StepUntilTrue(() => enemy.CurrentHealth < enemy.MaxHealth, 5f), "a swordman strikes");
        Assert.True(Vector3.Distance(swordman.Transform.Position, enemy.Transform.Position) <= swordman.RangeToAttack + 0.1f, $"it walked up from {start:F1} m");
        // Several swordmen may have struck by now, but the loss must still be a whole number of
        // blows.
        Assert.Equal(0f, (enemy.MaxHealth - enemy.CurrentHealth) % swordman.HitDamage);

        Assert.True(StepUntilTrue(() => enemy.Dead, 5f), "the swordmen kill it");
        Assert.True(StepUntilTrue(() => Vector3.Distance(swordman.Transform.Position, swordman.StartPosition) < 0.3f, 5f), "and walk home");
        Assert.Null(swordman.CurrentEnemy);
    }

    /// <summary>
    /// The first enemy stands at 4 m. One at 3.95 m is nearer by only 0.05 and is passed over,
    /// while one at 3.85 m is nearer by 0.15 and is chosen.
    /// </summary>
    [Theory]
    [InlineData(3.95f, false)]
    [InlineData(3.85f, true)]
    public void A_later_enemy_in_the_range_list_becomes_the_target_only_when_nearer_by_more_than_a_tenth_of_a_metre(float secondDistance, bool secondChosen)
    {
        var army = NewArmy(WarriorType.Archer);
        var archer = army.Warriors[0];
        // Create raises this one warrior without buying the barracks.
        archer.Create();
        var home = archer.Transform.Position;
        var first = LivingEnemyAt(home + new Vector3(4f, 0f, 0f), name: "First");
        var second = LivingEnemyAt(home + new Vector3(0f, 0f, secondDistance), name: "Second");
        // Not bought, so the sensor is not listened to: the list is exactly what is entered here.
        army.EnemyEntryRange(first);
        army.EnemyEntryRange(second);
        // Entering the first enemy again must neither list it twice nor move it to the end, since
        // the order decides which one has to be beaten by the margin.
        army.EnemyEntryRange(first);
        Assert.Equal([first, second], army.EnemiesInRange);

        Assert.Same(secondChosen ? second : first, archer.NearestEnemy());
        // A damage of -1 kills outright, and the death itself takes the enemy off the list.
        first.TakeDamage(-1f, false, 0f);
        Assert.Equal([second], army.EnemiesInRange);
        Assert.Same(second, archer.NearestEnemy());
    }

    [Fact]
    public void Enemies_hurt_a_warrior_at_most_once_per_invulnerable_time_and_a_dead_warrior_hides_and_forgets_its_target()
    {
        _upgrades.Upgrade(UpgradeType.Swordman);
        _upgrades.Upgrade(UpgradeType.Swordman);
        var army = NewArmy(WarriorType.Swordman);
        var swordman = army.Warriors[0];
        swordman.Create();
        // Two upgrades made before the barracks was built already count: 2 + 2 health and 5 + 2
        // damage.
        Assert.Equal(4, swordman.MaxHealth);
        Assert.Equal(7, swordman.HitDamage);
        // Kept to show that a hurt warrior wears another material for a while.
        var standard = swordman.BodyMaterial;

        // A big enemy (2 per blow) on top of it: the contact sensor reports it every frame.
        var enemy = LivingEnemyAt(swordman.Transform.Position + new Vector3(0.3f, 0f, 0f));
        Frames(2);
        // 4 - 2 = 2: one blow has landed, although the contact is reported in both frames.
        Assert.Equal(2, swordman.CurrentHealth);
        Assert.True(swordman.Delaying);
        Assert.NotSame(standard, swordman.BodyMaterial);
        Assert.True(swordman.HealthBar!.Visible);
        Assert.Equal(2f, swordman.HealthBar.Value);
        Frames(50);
        Assert.Equal(2, swordman.CurrentHealth);

        // This makes 67 frames since the contact began, enough for the invulnerable time to pass
        // and a second blow to take the last 2 health.
        Frames(15);
        Assert.True(swordman.Dead);
        Assert.True(((IWarrior)swordman).Dead);
        Assert.False(swordman.GameObject.ActiveSelf);
        Assert.False(swordman.Delaying);
        Assert.Null(swordman.CurrentEnemy);
        // Hidden, it takes nothing more.
        swordman.TakeDamage(1);
        // Health stays at 0 and does not fall to -1.
        Assert.Equal(0, swordman.CurrentHealth);
        Assert.False(enemy.Dead);
    }

    [Fact]
    public void At_a_wave_end_the_barracks_keeps_its_survivors_sells_a_refill_for_5_less_each_and_counts_as_not_bought_when_none_is_left()
    {
        SetCoins(1000);
        // Counts how often the barracks reports a change, which shows below whether a wave's end
        // altered what it holds.
        Listen("Buildings", GameEvents.OnChangeBuildings.Name);
        var army = NewArmy(WarriorType.Archer);
        army.Upgrade();
        Frames(60);
        var w = army.Warriors;

        Bus.Invoke(GameEvents.OnWaveStarted);
        Assert.False(ZoneShown(army));
        // Warrior 1 keeps 1 of its 2 health and survives. Warrior 2 is moved away before it falls,
        // so that its return to its home spot can be seen after the refill.
        w[1].TakeDamage(1);
        w[2].Transform.Position = new Vector3(8f, 0f, 8f);
        w[2].TakeDamage(5);
        w[3].TakeDamage(5);
        Assert.True(w[2].Dead && w[3].Dead);

        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        // The level drops from 4 to the two survivors, and the barracks still counts as bought.
        Assert.Equal(2, army.Level);
        Assert.True(army.Buyed);
        Assert.Equal(1, Count(GameEvents.OnChangeBuildings.Name));
        Assert.True(ZoneShown(army));
        Assert.Equal(300 - 2 * 5, army.GetPrice());
        // The label on the zone must follow the new price too, not only GetPrice.
        Assert.StartsWith("290 ", army.BuyArea!.Transform.Parent!.GameObject.GetComponentInChildren<Hillguard.Engine.UI.Text.RichLabel>()!.Text);

        // The refill heals the survivors and brings the fallen back at home.
        army.Upgrade();
        Assert.False(ZoneShown(army));
        Frames(60);
        Assert.All(w, x => Assert.False(x.Dead));
        Assert.Equal(w[1].MaxHealth, w[1].CurrentHealth);
        Assert.True(Vector3.Distance(w[2].Transform.Position, Homes[2]) < 0.05f);

        // All four standing: the hurt are healed, nothing is saved and the zone stays hidden.
        Bus.Invoke(GameEvents.OnWaveStarted);
        w[0].TakeDamage(1);
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Assert.Equal(w[0].MaxHealth, w[0].CurrentHealth);
        // Still 1 from the earlier wave: with nobody lost, no change is reported.
        Assert.Equal(1, Count(GameEvents.OnChangeBuildings.Name));
        Assert.False(ZoneShown(army));

        // None left: sold again at the full price. (The hurt one's invulnerable time must pass first.)
        Bus.Invoke(GameEvents.OnWaveStarted);
        Frames(61);
        foreach (var x in w) x.TakeDamage(5);
        // The player's revival settles the losses just as a completed wave does.
        Bus.Invoke(GameEvents.OnPlayerRevival);
        Assert.Equal(0, army.Level);
        Assert.False(army.Buyed);
        Assert.Equal(2, Count(GameEvents.OnChangeBuildings.Name));
        Assert.True(ZoneShown(army));
        Assert.Equal(300, army.GetPrice());
    }

    /// <summary>
    /// Each row gives an upgrade level and the clothes expected at it. Parts add up as far as level
    /// 6, but at 8 the ordinary ones are hidden and the gold set takes their place.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(5, true, true, false, false)]
    [InlineData(6, true, true, true, false)]
    [InlineData(8, false, false, false, true)]
    public void The_archers_upgrade_sets_every_archers_health_damage_and_clothes_and_any_upgrade_heals_the_hurt(int level, bool hood, bool cape, bool cuffsAndPads, bool gold)
    {
        var archers = NewArmy(WarriorType.Archer);
        var swordmen = NewArmy(WarriorType.Swordman);
        archers.Upgrade();
        swordmen.Upgrade();
        Frames(60);
        // The warriors already stand, so each upgrade has to reach living ones and fill them to
        // the new maximum. At level 5 that means 7 health and 10 damage.
        for (int i = 0; i < level; i++) _upgrades.Upgrade(UpgradeType.Archers);

        foreach (var archer in archers.Warriors)
        {
            Assert.Equal(level, archer.Level);
            Assert.Equal(level + 2, archer.MaxHealth);
            Assert.Equal(level + 2, archer.CurrentHealth);
            Assert.Equal(level + 5, archer.HitDamage);
            Assert.Equal(hood, WarriorClothes.IsShown(archer.Cloth.Hood));
            Assert.Equal(cape, WarriorClothes.IsShown(archer.Cloth.Cape));
            Assert.Equal(cuffsAndPads, WarriorClothes.IsShown(archer.Cloth.Cuffs));
            Assert.Equal(cuffsAndPads, WarriorClothes.IsShown(archer.Cloth.Pad));
            Assert.Equal(gold, WarriorClothes.IsShown(archer.GoldCloth.Hood) && WarriorClothes.IsShown(archer.GoldCloth.Cape)
                && WarriorClothes.IsShown(archer.GoldCloth.Cuffs) && WarriorClothes.IsShown(archer.GoldCloth.Pad));
        }
        // The archers' upgrade must leave the swordmen at their starting health.
        Assert.All(swordmen.Warriors, s => Assert.Equal(2, s.MaxHealth));

        var hurt = swordmen.Warriors[3];
        hurt.TakeDamage(1);
        // An upgrade of another kind still heals the warrior from 1 back to 2 and hides its health
        // bar.
        _upgrades.Upgrade(UpgradeType.Health);
        Assert.Equal(2, hurt.CurrentHealth);
        Assert.False(hurt.HealthBar!.Visible);
    }

    /// <summary>
    /// Checks the condition before each frame and once more after the last, so one that already
    /// holds costs no frame and one met in the final frame still counts. Five seconds allow 300
    /// frames.
    /// </summary>
    private bool StepUntilTrue(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }
}
