using Hillguard.Ads;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Levels;
using Hillguard.Players;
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

    private MarovexAd? _adShower;
    private Upgrades? _upgrades;
    private Money? _money;
    private UiManager? _uiManager;
    private LevelManager? _levelManager;

    /// <summary>Scene data: the ad facade, initialised before the upgrades.</summary>
    public void SetAdShower(MarovexAd? adShower) => _adShower = adShower;

    /// <summary>Scene data: the hero's upgrades, initialised after the ad facade.</summary>
    public void SetUpgrades(Upgrades? upgrades) => _upgrades = upgrades;

    /// <summary>Scene data: the wallet, initialised right after the upgrades.</summary>
    public void SetMoney(Money? money) => _money = money;

    /// <summary>Scene data: the HUD, initialised after the wallet and handed to the level manager.</summary>
    public void SetUiManager(UiManager? uiManager) => _uiManager = uiManager;

    /// <summary>Scene data: the level manager, initialised after the HUD; it builds the level.</summary>
    public void SetLevelManager(LevelManager? levelManager) => _levelManager = levelManager;

    /// <summary>The scene's HUD, if it has one.</summary>
    public UiManager? UiManager => _uiManager;

    /// <summary>True once <see cref="Initialize"/> has run for this scene.</summary>
    public bool Initialized { get; private set; }

    protected override void Awake() => Initialize();

    /// <summary>
    /// The game scene's start-up, in order: the analytics forwarder listens again; target frame rate; haptics;
    /// the ad facade; upgrades; the wallet; the HUD; the level manager (which builds the level); finally the bow is recorded as owned.
    /// </summary>
    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;

        // The bus reset before this scene was (re)loaded dropped the forwarder's handlers: renew them first,
        // so it still hears each event before the scene's own listeners, and only once.
        TovoFW.fw?.analyticsManager?.Resubscribe();

        Time.targetFrameRate = TargetFrameRate;
        Haptics.Init();
        _adShower?.Init();
        _upgrades?.Init();
        _money?.Init();
        _uiManager?.Init();
        _levelManager?.Init(_uiManager);

        Save.BowBuyed();
    }
}
