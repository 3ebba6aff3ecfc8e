using Hillguard.Desktop;
using Hillguard.Engine.Core;

namespace Hillguard.App;

/// <summary>Registers the game's scenes and starts the first one.</summary>
internal static class GameStarter
{
    /// <summary>Called once after the window is open and before the first frame.</summary>
    public static void Start(World world, DesktopHost host)
    {
        // The game's scenes replace the demo here:
        //   Hillguard.Content.Scenes.SceneBuilders.RegisterAll(world);
        //   Hillguard.Content.Scenes.SceneBuilders.StartGame(world);
        DemoScene.Build(world);
        host.Ui = new DemoOverlay(host.Fonts);
        host.EscapeQuits = true;
    }
}
