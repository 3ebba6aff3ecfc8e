namespace Hillguard.Framework;

/// <summary>
/// The catalogue: every event of the game as a typed key (name and payload together), names exact and
/// case-sensitive, and <see cref="All"/>, the names the boot scene configures the bus with. Game events
/// begin with "On"; debug and input events keep a lower-case "on". An event whose payload belongs to a
/// subsystem has its name here (to listen without the payload) and its key beside the payload (LevelEvents, BuyAreaEvents, WeaponEvents,
/// ChestEvents, EnemyEvents), so the framework does not import the subsystems.
/// </summary>
internal static class GameEvents
{
    public static readonly GameEvent OnWaveStarted = new("OnWaveStarted");
    public static readonly GameEventName OnWaveComplete = new("OnWaveComplete");
    public static readonly GameEvent OnPlayerDeath = new("OnPlayerDeath");
    public static readonly GameEvent OnPlayerRevival = new("OnPlayerRevival");
    public static readonly GameEvent OnRewardRevival = new("OnRewardRevival");
    public static readonly GameEvent OnLevelComplete = new("OnLevelComplete");
    public static readonly GameEvent OnChangeBuildings = new("OnChangeBuildings");
    public static readonly GameEventName OnEnterBuyArea = new("OnEnterBuyArea");
    public static readonly GameEvent OnExitBuyArea = new("OnExitBuyArea");
    public static readonly GameEvent OnGetCoin = new("OnGetCoin");
    public static readonly GameEvent OnChangedMoney = new("OnChangedMoney");
    public static readonly GameEvent OnPlayerUpgraded = new("OnPlayerUpgraded");
    public static readonly GameEventName OnChangeWeapon = new("OnChangeWeapon");
    public static readonly GameEvent OnDragonEnabled = new("OnDragonEnabled");
    public static readonly GameEventName OnInsideChest = new("OnInsideChest");
    public static readonly GameEventName OnGetChestReward = new("OnGetChestReward");
    public static readonly GameEvent<OnSelectSkinParams> OnSelectSkin = new("OnSelectSkin");

    // Ours, beyond the documented list: the level tells the HUD how its wave goes, and an enemy's death is
    // heard by whoever counts kills, without either reaching into the other.
    public static readonly GameEvent<WaveProgressParams> OnWaveProgress = new("OnWaveProgress");
    public static readonly GameEvent OnLastWaveReached = new("OnLastWaveReached");
    public static readonly GameEventName OnEnemyDeath = new("OnEnemyDeath");

    public static readonly GameEvent OnDebugNextLevel = new("onDebugNextLevel");
    public static readonly GameEvent OnDebugPreviosLevel = new("onDebugPreviosLevel");
    public static readonly GameEvent OnDebugRestartLevel = new("onDebugRestartLevel");

    public static readonly GameEvent OnStartInput = new("onStartInput");
    public static readonly GameEvent OnInput = new("onInput");
    public static readonly GameEvent OnStopInput = new("onStopInput");
    public static readonly GameEvent OnSwipeRight = new("onSwipeRight");
    public static readonly GameEvent OnSwipeLeft = new("onSwipeLeft");
    public static readonly GameEvent OnSwipeUp = new("onSwipeUp");
    public static readonly GameEvent OnSwipeDown = new("onSwipeDown");

    /// <summary>
    /// Every name above, once. Names raised with no listener (the restart and input events) must be here
    /// too, or raising them would fail.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        OnWaveStarted.Name,
        OnWaveComplete.Name,
        OnPlayerDeath.Name,
        OnPlayerRevival.Name,
        OnRewardRevival.Name,
        OnLevelComplete.Name,
        OnChangeBuildings.Name,
        OnEnterBuyArea.Name,
        OnExitBuyArea.Name,
        OnGetCoin.Name,
        OnChangedMoney.Name,
        OnPlayerUpgraded.Name,
        OnChangeWeapon.Name,
        OnDragonEnabled.Name,
        OnInsideChest.Name,
        OnGetChestReward.Name,
        OnSelectSkin.Name,
        OnWaveProgress.Name,
        OnLastWaveReached.Name,
        OnEnemyDeath.Name,
        OnDebugNextLevel.Name,
        OnDebugPreviosLevel.Name,
        OnDebugRestartLevel.Name,
        OnStartInput.Name,
        OnInput.Name,
        OnStopInput.Name,
        OnSwipeRight.Name,
        OnSwipeLeft.Name,
        OnSwipeUp.Name,
        OnSwipeDown.Name,
    ];
}
