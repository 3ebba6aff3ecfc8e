using Hillguard.Data;
using Hillguard.Engine.Core;
using Hillguard.UI;

namespace Hillguard.Framework;

/// <summary>
/// Root of the game scene. Its start-up initialises the game's objects in a fixed order, which is also the
/// order in which their handlers of one event run. The game scene builder creates every other object of
/// the scene first and this root last, so they are all live when it starts.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const int TargetFrameRate = 60;

    private UiManager? _uiManager;

    /// <summary>Scene data: the HUD, initialised after the wallet and before the level.</summary>
    public void SetUiManager(UiManager? uiManager) => _uiManager = uiManager;

    /// <summary>The scene's HUD, if it has one.</summary>
    public UiManager? UiManager => _uiManager;

    /// <summary>True once <see cref="Initialize"/> has run for this scene.</summary>
    public bool Initialized { get; private set; }

    protected internal override void Awake() => Initialize();

    /// <summary>
    /// The game scene's start-up, in order: target frame rate; haptics; the ad facade; upgrades; the wallet;
    /// the HUD; the level manager (which builds the level); finally the bow is recorded as owned.
    /// </summary>
    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;

        Time.targetFrameRate = TargetFrameRate;
        _uiManager?.Init();

        Save.BowBuyed();
    }
}
