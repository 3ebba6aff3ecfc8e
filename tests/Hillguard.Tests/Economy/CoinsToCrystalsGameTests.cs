/*
 * Starts the whole game with a stored level and 600 coins to check that the HUD itself opens the
 * conversion screen, and does so only past the first level.
 */
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Tests.Levels;
using Hillguard.Game;

namespace Hillguard.Tests.Economy;

/// <summary>The coins-to-gems screen opened by the real game's HUD at start.</summary>
public sealed class CoinsToCrystalsGameTests : GameRunWorld
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_game_converts_the_coins_at_its_first_start_past_the_first_level(int level, bool converts)
    {
        // Level and money go into the store before StartGame, because the screen opens during the
        // start.
        World.Store.SetInt(SaveKeys.Level, level);
        World.Store.SetInt(SaveKeys.Money, 600);
        StartGame();
        var screen = World.Scenes.GetSceneByBuildIndex(Hillguard.Framework.SceneIndex.Game)!
            .RootObjects.Select(r => r.GetComponent<GameManager>()?.UiManager).First(u => u is not null)!
            .GetComponentInChildren<CoinsToGems>(includeInactive: true)!;
        Assert.Equal(converts, screen.GameObject.ActiveSelf);
        // For level 0 the screen was never open, so this wait ends at once.
        Assert.True(StepUntil(() => !screen.GameObject.ActiveSelf, 10f), "the screen did not close");
        // 600 coins become 200 gems, three coins to a gem.
        Assert.Equal(converts ? 200 : 0, Load.GetCrystals);
        Assert.Equal(converts ? CoinsToGems.CoinsAfter : 600, Money.Instance!.CountCoins);
        Assert.Equal(converts, Load.CoinConversed);
        Assert.Equal(0, World.Log.ErrorCount);
    }
}
