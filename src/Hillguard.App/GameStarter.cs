using Hillguard.Content.Scenes;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Autoplay;
using Hillguard.Game;

namespace Hillguard.App;

/// <summary>Connects the window's input and UI drawing to the world, registers the game's scenes and starts the first one.</summary>
internal static class GameStarter
{
    /// <summary>Name of the start-up JIT profile kept in the data folder.</summary>
    public const string JitProfileName = "startup.jitprofile";

    /// <summary>
    /// Called once at process start, before the window opens (which takes a while): compiles the start-up's
    /// code on spare cores from the profile the last run recorded (recording a new one), and reads the
    /// content and paints the sprites on the thread pool, so that the boot and game scenes find them ready.
    /// A failure here is left for the game scene's own load to report.
    /// </summary>
    public static void WarmUp(string dataDirectory)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
        Task.Run(static () =>
        {
            try
            {
                GameSprites.WarmUp();
                GameContentCache.Get();
            }
            catch (Catalogue.ContentException)
            {
                // Reported by the game scene, which loads the content again.
            }
        });
    }

    /// <summary>Called once after the window is open and before the first frame.</summary>
    public static void Start(World world, DesktopHost host)
    {
        // The bot plays through the same input as the devices: its keys and pointer are written after polling.
        world.InputPoller = world.Get<LaunchOptions>()?.Autoplay == true ? PollWithBot : RaylibInputPoller.Poll;
        host.Ui = new GameUiLayer(host.Fonts, host.Sprites);
        SceneBuilders.RegisterAll(world);
        SceneBuilders.StartGame(world);
    }

    private static void PollWithBot(World world)
    {
        RaylibInputPoller.Poll(world);
        AutoplayBot.Current?.Apply(world.Input);
    }
}
