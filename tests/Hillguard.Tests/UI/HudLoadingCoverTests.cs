/*
 * Checks when the loading cover lets the player into the game. Online, it is held for a while and
 * then goes by itself. Offline, it stays up with a notice, and only a retry that finds the
 * connection back hides it.
 */
using Hillguard.Engine.Core;
using Hillguard.Engine.Tasks;
using Hillguard.Framework;
using Hillguard.Game;

namespace Hillguard.Tests.UI;

public sealed class HudLoadingCoverTests : TestWorld
{
    public HudLoadingCoverTests() => SceneBuilders.RegisterAll(World);

    /// <summary>
    /// Looked up anew on each use, because the loading screen exists only after the game has
    /// started.
    /// </summary>
    private static LoadingCover Cover => TovoFW.SceneController.LoadingScreen!.GetComponent<LoadingCover>()!;

    [Fact]
    public void Online_the_cover_fills_its_bar_and_goes_once_the_game_is_loaded()
    {
        SceneBuilders.StartGame(World);
        Frames(5);
        Assert.True(Cover.GameObject.ActiveSelf);
        Assert.False(Cover.ShowingOffline);
        // Five frames in, the cover is still up; these 70 more outlast its hold.
        Frames(70);
        Assert.False(Cover.GameObject.ActiveSelf);
    }

    [Fact]
    public void Offline_at_start_the_cover_stays_with_a_notice_whose_retry_lets_the_player_in_once_online()
    {
        // Boot without the automatic load, then load the way an offline start does.
        World.Scenes.RegisterScene(SceneIndex.Game, SceneBuilders.GameSceneName, _ => { });
        SceneBuilders.StartGame(World);
        Frames(75);
        TovoFW.SceneController.LoadScene(SceneIndex.Game, internetDisabled: true).Forget();
        Frames(75);
        var cover = Cover;
        Assert.True(cover.GameObject.ActiveSelf);
        Assert.True(cover.ShowingOffline);
        Assert.False(cover.Progress!.GameObject.ActiveSelf);

        bool offline = true;
        // The lambda reads the local variable each time it is called, so setting offline to false
        // below changes the answer the next retry gets.
        cover.IsOffline = () => offline;
        cover.Retry();
        Assert.True(cover.GameObject.ActiveSelf);
        Assert.Equal(LoadingCover.StillOfflineText, cover.NoticeText!.Text);

        offline = false;
        cover.Retry();
        Assert.False(cover.GameObject.ActiveSelf);
    }
}
