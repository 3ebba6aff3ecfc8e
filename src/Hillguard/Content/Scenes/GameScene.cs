using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The game scene. Objects of the game are created and wired here first; the <see cref="GameManager"/>
/// root comes last and its start-up initialises them in order.
/// </summary>
public static class GameScene
{
    public const string RootName = "GameManager";

    public static void Build(Scene scene)
    {
        // The scene's objects (HUD, wallet, upgrades, level manager, ad facade) are built here, then handed
        // to the root below.

        var hud = HudBuilder.Build();

        var root = new GameObject(RootName);
        root.SetActive(false);
        var gameManager = root.AddComponent<GameManager>();
        gameManager.SetUiManager(hud.UiManager);
        root.SetActive(true);
    }
}
