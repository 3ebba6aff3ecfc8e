using System.Globalization;
using Hillguard.Platform;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Framework;

/// <summary>
/// The game's bridge to analytics, in the boot scene: starts the social SDK (app activation) and the
/// game-analytics SDK, and turns wave and level events into progression events named after the level and
/// wave the player sees ("Level 1", "Wave 3").
/// The bus is emptied before every reload of the game scene, so the game scene's start-up calls
/// <see cref="Resubscribe"/> to have the forwarder listening again, once.
/// </summary>
internal sealed class AnalyticsManager : Behaviour
{
    public const string SocialSdkName = "social SDK";

    private readonly Action _onWaveStart;
    private readonly Action _onWaveComplete;
    private readonly Action _onLevelComplete;
    private readonly Action _onWaveFailed;

    public AnalyticsManager()
    {
        _onWaveStart = OnWaveStart;
        _onWaveComplete = OnWaveComplete;
        _onLevelComplete = OnLevelComplete;
        _onWaveFailed = OnWaveFailed;
    }

    /// <summary>Called by the framework root's start-up, after the event bus and the sound service.</summary>
    public void Initialize()
    {
        var social = SocialSdk.Current;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(OnSocialInitialized, OnHideGame);
        GameAnalyticsSdk.Current.Initialize();
        Resubscribe();
    }

    /// <summary>
    /// Subscribes the four handlers, dropping this forwarder's earlier subscriptions first, so it listens
    /// exactly once whether or not the bus has been reset since.
    /// </summary>
    public void Resubscribe()
    {
        var bus = TovoFW.CallbackSystem;
        Renew(bus, GameEvents.OnWaveComplete, _onWaveComplete);
        Renew(bus, GameEvents.OnLevelComplete, _onLevelComplete);
        Renew(bus, GameEvents.OnWaveStarted, _onWaveStart);
        Renew(bus, GameEvents.OnPlayerDeath, _onWaveFailed);
    }

    public void OnWaveStart() =>
        GameAnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, LevelText(), WaveText(Load.GetWaveCounter + 1L));

    public void OnWaveComplete() =>
        GameAnalyticsSdk.NewProgressionEvent(ProgressionStatus.Complete, LevelText(), WaveText(Load.GetWaveCounter));

    public void OnLevelComplete() =>
        GameAnalyticsSdk.NewProgressionEvent(ProgressionStatus.Complete, LevelText());

    public void OnWaveFailed() =>
        GameAnalyticsSdk.NewProgressionEvent(ProgressionStatus.Fail, LevelText(), WaveText(Load.GetWaveCounter + 1L));

    private static void Renew(CallbackSystem bus, GameEvent key, Action handler)
    {
        if (bus.HasEvent(key.Name)) bus.Unsubscribe(key, handler);
        bus.Subscribe(key, handler);
    }

    private static void Renew(CallbackSystem bus, GameEventName key, Action handler)
    {
        if (bus.HasEvent(key.Name)) bus.Unsubscribe(key, handler);
        bus.Subscribe(key, handler);
    }

    // Numbered from 1, in 64 bits: even the highest stored number has a successor.
    private static string LevelText() => "Level " + (Load.GetLevel + 1L).ToString(CultureInfo.InvariantCulture);

    private static string WaveText(long wave) => "Wave " + wave.ToString(CultureInfo.InvariantCulture);

    private static void OnSocialInitialized()
    {
        var social = SocialSdk.Current;
        if (social.IsInitialized) social.ActivateApp();
        else Log.Warning("Failed to initialize the " + SocialSdkName);
    }

    // The social SDK covers the game with its own screens: freeze while hidden, run again when shown.
    private static void OnHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
