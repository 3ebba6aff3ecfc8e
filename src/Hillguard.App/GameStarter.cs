using Hillguard.Content.Scenes;
using Hillguard.Desktop;
using Hillguard.Engine.Core;

namespace Hillguard.App;

/// <summary>Connects the window's input and UI drawing to the world, registers the game's scenes and starts the first one.</summary>
internal static class GameStarter
{
    /// <summary>Called once after the window is open and before the first frame.</summary>
    public static void Start(World world, DesktopHost host)
    {
        world.InputPoller = RaylibInputPoller.Poll;
        host.Ui = new GameUiLayer(host.Fonts, host.Sprites);
        SceneBuilders.RegisterAll(world);
        SceneBuilders.StartGame(world);
    }
}
