namespace Hillguard.Framework;

/// <summary>The build indices of the game's two scenes: the boot scene, which stays, and the game scene it loads.</summary>
internal static class SceneIndex
{
    public const int Boot = 0;
    public const int Game = 1;
}
