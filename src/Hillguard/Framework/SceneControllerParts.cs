using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>What the scene loader is made of: the build indices of the boot scene and of the game scene it loads, and the loading cover.</summary>
internal sealed record SceneControllerParts
{
    public required int BootSceneBuildIndex { get; init; }

    public required int SceneToLoadBuildIndex { get; init; }

    /// <summary>The full-screen cover shown while the game scene loads.</summary>
    public GameObject? LoadingScreen { get; init; }
}
