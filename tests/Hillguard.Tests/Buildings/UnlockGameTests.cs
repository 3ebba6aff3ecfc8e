/*
 * Plays the unlocks in a started game instead of a bare building world, to check the wiring
 * between the level, its hero, the dragon and the weapon pedestals. StartGame gives the manager,
 * LevelOf its level, and Raise and Frames drive events and time. The second test restarts the
 * level, so everything it holds from before belongs to the old scene and must be looked up again.
 */
using Hillguard.Buildings;
using Hillguard.Saves;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Tests.Levels;
using Hillguard.Catalogue;

namespace Hillguard.Tests.Buildings;

/// <summary>The unlocks in the real game: the dragon knows the level's hero, pedestals switch the hero's weapon, a bought dragon comes back after a restart.</summary>
public sealed class UnlockGameTests : GameRunWorld
{
    /// <summary>
    /// The pedestals are not among the level's Upgradables, so they are searched for in the scene,
    /// inactive objects included.
    /// </summary>
    private static List<NewWeapon> Pedestals(Hillguard.Levels.Level level)
    {
        var found = new List<NewWeapon>();
        level.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void The_level_gives_its_dragon_the_heros_shooter_and_a_pedestal_switches_the_heros_weapon()
    {
        var level = LevelOf(StartGame());
        var unlock = Assert.Single(level.Upgradables.OfType<DragonUpgrade>());
        var dragon = unlock.DragonObject!.GetComponent<Dragon>()!;
        Assert.Same(level.Player.PlayerShooting, dragon.PlayerShooting);
        Assert.False(dragon.GameObject.ActiveSelf);

        var pedestals = Pedestals(level);
        // Sorting by the enum's value keeps the check independent of the order in which the scene
        // search finds them.
        Assert.Equal([WeaponType.Bow, WeaponType.MagicStick], pedestals.Select(p => p.WeaponType).Order());
        Assert.DoesNotContain(level.Upgradables, b => b is NewWeapon);
        var stick = pedestals.Single(p => p.WeaponType == WeaponType.MagicStick);
        Assert.True(stick.Offered);

        stick.Upgrade();
        Frames(1);
        Assert.Equal(WeaponType.MagicStick, level.Player.PlayerShooting!.CurrentWeapon!.CurrentType);
        // The store keeps the weapon as its enum number: 1 for the magic stick, 0 for the bow.
        Assert.Equal(1, Load.GetEquipedWeapon);

        // The won wave hands the bow back; the stick's pedestal offers it again.
        Raise(GameEvents.OnWaveStarted);
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Frames(1);
        Assert.Equal(WeaponType.Bow, level.Player.PlayerShooting!.CurrentWeapon!.CurrentType);
        Assert.True(stick.Offered);
        Assert.False(pedestals.Single(p => p.WeaponType == WeaponType.Bow).Offered);
    }

    [Fact]
    public void A_bought_dragon_is_awake_again_after_a_restart_and_follows_the_new_hero()
    {
        var level = LevelOf(StartGame());
        level.Upgradables.OfType<DragonUpgrade>().Single().Upgrade();
        // A sale through the panel comes with this event. Upgrade is called directly here, so the
        // test raises it itself before the restart.
        Raise(GameEvents.OnChangeBuildings);

        var manager = LiveManager();
        TovoFW.fw!.debugSystem!.RestartLevel();
        // Waits up to 2 s for a manager that is neither null nor the old one; reading the level
        // sooner could return the scene being torn down.
        Assert.True(StepUntil(() => LiveManager() is { } m && m != manager, 2f), "the game scene is built again");
        var again = LevelOf(LiveManager()!);
        var unlock = again.Upgradables.OfType<DragonUpgrade>().Single();
        Assert.True(unlock.Buyed);
        Assert.True(unlock.DragonObject!.ActiveSelf);
        var dragon = unlock.DragonObject.GetComponent<Dragon>()!;
        Assert.Same(again.Player.PlayerShooting, dragon.PlayerShooting);
        // After 300 frames the dragon must have come to rest exactly at its offset from the new
        // hero.
        Frames(300);
        Assert.Equal(again.Player.Transform.Position + Dragon.FollowOffset, dragon.Transform.Position);
    }
}
