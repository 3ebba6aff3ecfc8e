using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Catalogue;

namespace Hillguard.Tests.Players;


public sealed class PlayerTests : HeroWorld
{
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(0, 1, 5)]
    [InlineData(0, 6, 3)]
    [InlineData(4, 0, 6)]
    [InlineData(4, 1, 9)]
    [InlineData(4, 6, 7)]
    [InlineData(4, 3, 6)]
    public void Maximum_health_follows_the_health_level_and_the_skin(int level, int skin, int expected)
    {
        Assert.Equal(expected, Player.MaxHealthFor(level, skin));

        StartUpgrades(("LevelHealth", level));
        var hero = SpawnHero(skin: skin);
        // The first value at Init uses skin 0; the wave start refills with the worn skin.
        Assert.Equal(level + 2, hero.MaxHealth);
        Bus.Invoke(GameEvents.OnWaveStarted);
        Assert.Equal(expected, hero.MaxHealth);
        Assert.Equal(expected, hero.CurrentHealth);
        Assert.Equal(expected, hero.HealthBar!.Value);
    }

    [Fact]
    public void Two_enemies_in_contact_cost_one_hit_per_window_until_the_hero_dies()
    {
        StartUpgrades(("LevelHealth", 1));
        var hero = SpawnHero(new Vector3(0f, 0f, 0f));
        Bus.Invoke(GameEvents.OnWaveStarted);
        int deaths = 0;
        Bus.Subscribe(GameEvents.OnPlayerDeath, () => deaths++);

        SpawnEnemies([new Vector3(0.5f, 0f, 0f), new Vector3(-0.5f, 0f, 0f)]);
        // The grace frames already had both enemies in contact: one hit, window running.
        Assert.Equal(2, hero.CurrentHealth);
        Assert.True(hero.Delaying);

        Frames(114);
        Assert.Equal(2, hero.CurrentHealth);
        Frames(10); // the 2 s window ended with both still in contact: one more hit
        Assert.Equal(1, hero.CurrentHealth);
        Frames(114);
        Assert.False(hero.Dead);
        Frames(10);
        Assert.True(hero.Dead);
        Assert.Equal(0, hero.CurrentHealth);
        Assert.False(hero.GameObject.ActiveSelf);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_hit_below_zero_kills_and_the_retry_returns_the_hero_to_its_start_with_the_coins()
    {
        var wallet = NewWallet(null, null);
        var start = new Vector3(2f, 0f, 3f);
        var hero = SpawnHero(start);
        hero.Transform.Position = new Vector3(10f, 0f, 10f);
        var coin = wallet.CreateCoin(new Vector3(-30f, 0f, -30f), null, 5);
        Frames(90); // the coin lands and lies far from the hero

        hero.TakeDamage(1);
        hero.TakeDamage(5); // inside the window: ignored
        Assert.Equal(1, hero.CurrentHealth);
        Frames(125);
        hero.TakeDamage(3);
        Assert.Equal(-2, hero.CurrentHealth);
        Assert.True(hero.Dead);
        Time.timeScale = 0f; // as the level does on the death

        Bus.Invoke(GameEvents.OnPlayerRevival);
        Time.timeScale = 1f;
        Assert.False(hero.Dead);
        Assert.True(hero.GameObject.ActiveSelf);
        Assert.Equal(start, hero.Transform.Position);
        Assert.Equal(hero.MaxHealth, hero.CurrentHealth);
        Assert.False(hero.Delaying);

        Frames(240);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(5, wallet.CountCoins);
    }

    [Fact]
    public void The_rewarded_revival_kills_every_enemy_within_twelve_metres_and_keeps_the_hero_in_place()
    {
        var hero = SpawnHero(new Vector3(0f, 0f, 0f));
        var near = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            float a = i * MathF.Tau / 30f;
            float r = 2f + (i % 9);
            near.Add(new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
        }
        // The far one's capsule (radius 0.525 at the spawn scale) lies wholly beyond 12 m of the hero.
        var enemies = SpawnEnemies(near.Append(new Vector3(0f, 0f, 13f)));
        hero.Transform.Position = new Vector3(0f, 0f, 0f);
        var fallen = new Vector3(0.2f, 0f, 0.1f);
        hero.Transform.Position = fallen;
        hero.Death();
        Frames(10);

        Bus.Invoke(GameEvents.OnRewardRevival);
        Assert.All(enemies.Take(30), e => Assert.True(e.Dead));
        Assert.False(enemies[30].Dead);
        Assert.Equal(fallen, hero.Transform.Position);
        Assert.True(hero.Delaying);

        // The window from before the death must not cut the revival's window short.
        Frames(100);
        Assert.True(hero.Delaying);
        Frames(30);
        Assert.False(hero.Delaying);
    }

    [Fact]
    public void Buying_an_upgrade_refills_the_hero_to_its_new_maximum()
    {
        var hero = SpawnHero();
        hero.TakeDamage(1);
        Assert.Equal(1, hero.CurrentHealth);
        Upgrades.Upgrade(UpgradeType.Health);
        Assert.Equal(3, hero.MaxHealth);
        Assert.Equal(3, hero.CurrentHealth);
    }
}
