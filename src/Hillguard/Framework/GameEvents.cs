namespace Hillguard.Framework;

/// <summary>
/// Every event name of the game, exact and case-sensitive, and <see cref="All"/>, the list the boot scene
/// configures the bus with. Game events begin with "On"; debug and input events keep a lower-case "on".
/// </summary>
public static class GameEvents
{
    public const string OnWaveStarted = "OnWaveStarted";
    public const string OnWaveComplete = "OnWaveComplete";
    public const string OnPlayerDeath = "OnPlayerDeath";
    public const string OnPlayerRevival = "OnPlayerRevival";
    public const string OnRewardRevival = "OnRewardRevival";
    public const string OnLevelComplete = "OnLevelComplete";
    public const string OnChangeBuildings = "OnChangeBuildings";
    public const string OnEnterBuyArea = "OnEnterBuyArea";
    public const string OnExitBuyArea = "OnExitBuyArea";
    public const string OnGetCoin = "OnGetCoin";
    public const string OnChangedMoney = "OnChangedMoney";
    public const string OnPlayerUpgraded = "OnPlayerUpgraded";
    public const string OnChangeWeapon = "OnChangeWeapon";
    public const string OnDragonEnabled = "OnDragonEnabled";
    public const string OnInsideChest = "OnInsideChest";
    public const string OnGetChestReward = "OnGetChestReward";
    public const string OnSelectSkin = "OnSelectSkin";

    public const string OnDebugNextLevel = "onDebugNextLevel";
    public const string OnDebugPreviosLevel = "onDebugPreviosLevel";
    public const string OnDebugRestartLevel = "onDebugRestartLevel";

    public const string OnStartInput = "onStartInput";
    public const string OnInput = "onInput";
    public const string OnStopInput = "onStopInput";
    public const string OnSwipeRight = "onSwipeRight";
    public const string OnSwipeLeft = "onSwipeLeft";
    public const string OnSwipeUp = "onSwipeUp";
    public const string OnSwipeDown = "onSwipeDown";

    /// <summary>
    /// Every name above, once. Names raised with no listener (the restart and input events) must be here
    /// too, or raising them would fail.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        OnWaveStarted,
        OnWaveComplete,
        OnPlayerDeath,
        OnPlayerRevival,
        OnRewardRevival,
        OnLevelComplete,
        OnChangeBuildings,
        OnEnterBuyArea,
        OnExitBuyArea,
        OnGetCoin,
        OnChangedMoney,
        OnPlayerUpgraded,
        OnChangeWeapon,
        OnDragonEnabled,
        OnInsideChest,
        OnGetChestReward,
        OnSelectSkin,
        OnDebugNextLevel,
        OnDebugPreviosLevel,
        OnDebugRestartLevel,
        OnStartInput,
        OnInput,
        OnStopInput,
        OnSwipeRight,
        OnSwipeLeft,
        OnSwipeUp,
        OnSwipeDown,
    ];
}
