using Hillguard.Content.Scenes;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.App;

/// <summary>Connects the window's input and UI drawing to the world, registers the game's scenes and starts the first one.</summary>
internal static class GameStarter
{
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
