/*
 * Plays the coin chest through the running game, from a stored chest to the pop-up, the ad, the
 * payment and a restart, and then lets the autoplay bot fetch one on each built site. State is put
 * into the save, the game is started or stepped, and scene objects, wallet and log are read back.
 */
using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Tests.Levels;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Tests.Economy;

/// <summary>The chests in the real game: the level's coin chest, the HUD's pop-up, the ad and a restart.</summary>
public sealed class ChestGameRunTests : GameRunWorld
{
    /// <summary>
    /// Includes inactive objects, since chests and pop-ups are mostly looked up while hidden.
    /// </summary>
    private static List<T> Find<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        foreach (var root in scene.RootObjects)
            if (root.IsAlive) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private Scene GameScene => World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!;

    /// <summary>
    /// Searched anew on each call, because a restart replaces the scene and a kept reference would
    /// point at the old chest.
    /// </summary>
    private Chest CoinChest() => Find<Chest>(GameScene).Single(c => c.TypeChest == TypeChest.Coins);

    [Fact]
    public void A_stored_chest_comes_back_its_ad_pays_its_coins_and_after_a_restart_it_is_gone()
    {
        MediationSdk.Current.AdDurationSeconds = 1f;
        World.Store.SetString(SaveKeys.Buildings, "{\"builds\":[],\"levels\":[]}");
        // Stored before the game starts, so the chest has to come back from the save and not from
        // a new wave.
        Save.ChestCoins(0, 0);
        Save.WaveCounter(5);
        var manager = StartGame();
        var level = LevelOf(manager);

        var chests = Find<Chest>(GameScene);
        Assert.Equal([(TypeChest.Crystals, 0), (TypeChest.Coins, 0)], chests.Select(c => (c.TypeChest, c.Id)).Order());
        var chest = CoinChest();
        Assert.True(StepUntil(() => chest.GameObject.ActiveSelf, 2f));
        Assert.True(StepUntil(() => MarovexAd.IsRewardedReady, 3f));
        int coinsBefore = Money.Instance!.CountCoins;

        level.Player.Transform.Position = chest.Transform.Position;
        var popups = Find<ChestPopup>(GameScene);
        var coinsPopup = popups.Single(p => p.TypeChest == TypeChest.Coins);
        Assert.True(StepUntil(() => coinsPopup.GameObject.ActiveSelf, 0.5f));
        Assert.False(popups.Single(p => p.TypeChest == TypeChest.Crystals).GameObject.ActiveSelf);
        Assert.Equal(150, coinsPopup.Count);

        coinsPopup.Get();
        var overlay = MediationSdk.Current.Overlay!;
        Assert.True(overlay.Visible);
        // Eighty frames are 1.33 s, longer than the one-second ad, so the close button is pressed
        // after its end.
        Frames(80);
        overlay.CloseButton!.Click();
        Frames(1);

        Assert.Equal(coinsBefore + 150, Money.Instance!.CountCoins);
        Assert.Equal(-1, Load.GetChestCoins(0));
        Assert.True(StepUntil(() => !chest.GameObject.ActiveSelf && !coinsPopup.GameObject.ActiveSelf, 1f));

        TovoFW.fw!.debugSystem!.RestartLevel();
        // Waits for a manager other than the old one, which may still be live just after the call.
        Assert.True(StepUntil(() => LiveManager() is { } m && m != manager, 1f));
        // 2.5 s is more than the 2 s granted to the stored chest above, so one wrongly restored
        // would be visible by now.
        Frames(150);
        Assert.False(CoinChest().GameObject.ActiveSelf);
        Assert.False(CoinChest().Showed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_bot_walks_to_a_chest_on_any_built_site_and_it_opens(int point)
    {
        // Every site built: the enabled points are the hilltop's and then one on each site, in the level's order.
        _ = SdkSettings.Current;
        World.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: 1, DataDirectory: "unused", Frames: null) { Policy = AutoplayPolicy.Spender, Ads = true });
        var level = LevelOf(StartGame());
        Save.ChestCoins(point, 0);
        Save.WaveCounter(13);
        // Hands back the level to go on with, so the hero is taken from it only afterwards.
        level = BuildEverything(level);
        var hero = level.Player;
        float lowest = float.PositiveInfinity;

        // Giving up ends the wait as well, which spares the full 30 s and lets the checks below
        // tell "gave up" from "never arrived". The lowest height is gathered on the way, because a
        // dip the hero recovers from would not show at the end.
        bool opened = StepUntil(() =>
        {
            lowest = MathF.Min(lowest, hero.Transform.Position.Y);
            return World.Log.Contains(LogLevel.Info, "Autoplay: watch an ad for the chest (Coins)")
                || World.Log.Contains(LogLevel.Info, "Autoplay: gave up chest");
        }, 30f);

        Assert.True(opened, $"the bot neither reached nor gave up the chest at {CoinChest().Transform.Position}; hero at {hero.Transform.Position}");
        Assert.False(World.Log.Contains(LogLevel.Info, "Autoplay: gave up chest"), $"the chest at {CoinChest().Transform.Position} did not open; hero at {hero.Transform.Position}");
        Assert.True(lowest > level.Player.StartPosition.Y - 0.1f, $"the hero sank to {lowest} on its way");
    }
}
