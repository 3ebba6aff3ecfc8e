/*
 * Plays the real game from a stored wave index of 3, the fourth wave, through the gift its win
 * opens and into the fifth. The tests write the store before StartGame, reach the HUD through the
 * scene's GameManager, and step frames until the game gets to a wanted state. WinWave only strikes
 * enemies, so the popup, the weapon and the store react through the game's own wiring. One test
 * clicks the buttons itself, the other leaves them to the autoplay bot.
 */
using Hillguard.Saves;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Tests.Levels;
using Hillguard.UI;
using Hillguard.Autoplay;
using Hillguard.Catalogue;
using Hillguard.Game;

namespace Hillguard.Tests.Players;

/// <summary>The magic stick gift and offer in the real game, played through the HUD's controls.</summary>
public sealed class MagicStickGameTests : GameRunWorld
{
    /// <summary>
    /// Searches the game scene's root objects on each read, so it works only once StartGame has
    /// loaded that scene.
    /// </summary>
    private UiManager Hud
    {
        get
        {
            foreach (var root in World.Scenes.GetSceneByBuildIndex(Hillguard.Framework.SceneIndex.Game)!.RootObjects)
                if (root.GetComponent<GameManager>() is { UiManager: { } hud }) return hud;
            throw new InvalidOperationException("no HUD");
        }
    }

    // Plays the wave under way to its end by striking down every enemy as it comes.
    private bool WinWave(Hillguard.Levels.Level level)
    {
        return StepUntil(() =>
        {
            // Loops over a copy, since a struck enemy may leave the list during the loop. The
            // condition is checked again as the game steps, so enemies that spawn later are struck
            // too.
            foreach (var enemy in level.EnemiesOnLevel.ToArray())
                if (!enemy.Dead) enemy.TakeDamage(-1f, false, 0f);
            return !level.WaveRunning;
        }, 60f);
    }

    [Fact]
    public void Winning_the_fourth_wave_opens_the_free_gift_whose_stick_is_carried_through_the_fifth_wave_without_the_offer()
    {
        World.Store.SetInt(SaveKeys.Wave, 3);
        World.Store.SetInt(SaveKeys.WaveCounter, 3);
        var level = StartGame().Level!;
        Frames(70);
        var gift = Hud.GetComponentInChildren<MagicStickPopup>(includeInactive: true)!;
        var offer = Hud.GetComponentInChildren<MagicStick>(includeInactive: true)!;
        var weapon = level.Player.PlayerShooting!.CurrentWeapon!;
        Assert.True(gift.GiftFirst!.ActiveInHierarchy);
        Assert.True(gift.GiftSecond!.ActiveInHierarchy);

        Hud.StartWaveButton!.GetComponent<Button>()!.Click();
        Assert.True(level.WaveRunning);
        Assert.True(WinWave(level), "the fourth wave was not won");
        Assert.True(gift.IsOpen);
        Assert.False(gift.GiftFirst.ActiveSelf);
        Assert.False(gift.CloseButton!.ActiveSelf);
        Assert.Equal(WeaponType.Bow, weapon.CurrentType);

        // 40 frames at 60 a second are about 0.67 s, which lets the panel finish growing before
        // the click.
        Frames(40);
        gift.GetFreeButton!.GetComponent<Button>()!.Click();
        Assert.Equal(WeaponType.MagicStick, weapon.CurrentType);
        Assert.Equal((int)WeaponType.MagicStick, Load.GetEquipedWeapon);
        Assert.True(StepUntil(() => !gift.IsOpen, 1f));

        Assert.True(StepUntil(() => Hud.StartWaveButton.IsActiveAndEnabled, 3f));
        Hud.StartWaveButton.GetComponent<Button>()!.Click();
        Assert.True(level.WaveRunning);
        Assert.Equal(4, Load.GetWave);
        // Stored index 4 is an offer wave, so two frames give the offer its chance to appear; the
        // stick in hand must keep it away.
        Frames(2);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(WeaponType.MagicStick, weapon.CurrentType);

        Assert.True(WinWave(level), "the fifth wave was not won");
        Assert.Equal(WeaponType.Bow, weapon.CurrentType);
        Assert.Equal((int)WeaponType.Bow, Load.GetEquipedWeapon);
        Assert.False(gift.IsOpen);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void The_bot_takes_the_free_gift_and_goes_on_playing()
    {
        World.Store.SetInt(SaveKeys.Wave, 3);
        World.Store.SetInt(SaveKeys.WaveCounter, 3);
        World.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: 12345, DataDirectory: "unused", Frames: null));
        var level = StartGame().Level!;
        var gift = Hud.GetComponentInChildren<MagicStickPopup>(includeInactive: true)!;
        var bot = AutoplayBot.Current!;
        Assert.True(StepUntil(() => level.WaveRunning, 10f), "the bot did not start the fourth wave");
        Assert.True(WinWave(level), "the fourth wave was not won");
        Assert.True(gift.IsOpen);
        // WinWave left WaveRunning false, so true here means a new start, the second one that
        // WavesStarted counts.
        Assert.True(StepUntil(() => level.WaveRunning, 10f), "the bot did not get past the gift");
        Assert.Equal(2, bot.WavesStarted);
        Assert.Equal((int)WeaponType.MagicStick, Load.GetEquipedWeapon);
        Assert.True(World.Log.Contains(Hillguard.Engine.Diagnostics.LogLevel.Info, "Autoplay: take the gift"));
    }
}
