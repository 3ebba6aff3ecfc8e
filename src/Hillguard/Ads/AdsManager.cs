using Hillguard.Platform;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tasks;

namespace Hillguard.Ads;

/// <summary>
/// The publisher SDK's ad manager: starts the mediation SDK with the player's consent, keeps one rewarded
/// ad loaded (reloading after each show, retrying a failed load every <see cref="LoadRetrySeconds"/> of game
/// time), shows it with the game's time frozen, and reports impressions and revenue.
/// Main thread only; the mediation SDK's callbacks arrive there.
/// </summary>
public sealed class AdsManager : AManager
{
    public const float LoadRetrySeconds = 2f;

    /// <summary>Revenue below this (USD) is kept and added to the next impression of the same key.</summary>
    public const double RevenueThreshold = 0.0001;

    public const string ImpressionEvent = "ad_impression";
    public const string Currency = "USD";
    public const string RewardedShowCounter = "rewarded_show";
    public const string RewardedClickCounter = "rewarded_click";

    /// <summary>The pending completion of the last show request; replaced by the next request.</summary>
    public Action<bool>? aRewarded;

    private readonly CancellationTokenSource _lifetime = new();
    private bool _finishRewarded;
    private bool _isEnableRewarded;
    private bool _hasDataPrivacy;
    private bool _sdkStarted;
    private float _onDisplayTimeScale = 1f;
    private SdkConfiguration? _sdkConfiguration;
    private Dictionary<string, double>? _pendingRevenue;
    private MediationSdk? _sdk;

    /// <summary>True while a rewarded ad is on screen.</summary>
    public bool rewardedVisible { get; private set; }

    /// <summary>True once the mediation SDK has been asked to start (some ad unit is configured).</summary>
    public bool IsSdkStarted => _sdkStarted;

    /// <summary>True when a consent dialog applies to the player.</summary>
    public bool HasDataPrivacy => _hasDataPrivacy;

    /// <summary>Revenue waiting to reach the threshold, by format, network and country.</summary>
    public IReadOnlyDictionary<string, double> PendingRevenue => _pendingRevenue ??= new(StringComparer.Ordinal);

    private static MarovexConfig Config => MarovexConfig.Current;

    private string RewardedUnit => Config.AndroidRewarded;

    /// <summary>True when the rewarded unit is set up and the mediation SDK has an ad ready for it.</summary>
    public bool IsRewardBasedVideo() => _isEnableRewarded && _sdk is not null && _sdk.IsRewardedAdReady(RewardedUnit);

    /// <summary>
    /// Shows the ready rewarded ad. Returns false (after calling <paramref name="callback"/> with false) when
    /// none is ready; otherwise <paramref name="callback"/> later receives whether the reward was earned.
    /// </summary>
    public bool ShowRewarded(Action<bool>? callback)
    {
        aRewarded = callback;
        if (!IsRewardBasedVideo())
        {
            callback?.Invoke(false);
            return false;
        }
        _finishRewarded = false;
        _sdk!.ShowRewardedAd(RewardedUnit);
        return true;
    }

    /// <summary>Saves the game's time scale and freezes the game.</summary>
    public void TimeScaleOff()
    {
        _onDisplayTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    /// <summary>Restores the time scale saved by <see cref="TimeScaleOff"/>.</summary>
    public void TimeScaleOn() => Time.timeScale = _onDisplayTimeScale;

    /// <summary>
    /// The privacy entry of the settings screen: outside any consent region the privacy policy opens in the
    /// browser; otherwise the consent screen shows and the (possibly changed) consent is passed on when it closes.
    /// </summary>
    public void DisplayGDPR()
    {
        if (!_hasDataPrivacy || Root?.GdprManager is null)
        {
            SdkSettings.Current.OpenUrl(Config.privacyPolicyUrl);
            return;
        }
        Root.GdprManager.Show(PassConsent);
    }

    /// <summary>Passes the player's consent to the mediation SDK, then starts the ads.</summary>
    public void InitConsentAndAds()
    {
        PassConsent();
        _pendingRevenue = Root?.DataManager?.LoadPendingRevenue() ?? new Dictionary<string, double>(StringComparer.Ordinal);
        InitializeRewardedAds();
    }

    /// <summary>Sets up the rewarded unit once: registers the handlers and loads the first ad. No unit id, no rewarded ads.</summary>
    public void InitializeRewardedAds()
    {
        if (_isEnableRewarded || _sdk is null || RewardedUnit.Length == 0) return;
        _isEnableRewarded = true;
        _sdk.OnRewardedAdLoadedEvent += OnRewardedAdLoaded;
        _sdk.OnRewardedAdLoadFailedEvent += OnRewardedAdLoadFailed;
        _sdk.OnRewardedAdDisplayedEvent += OnRewardedAdDisplayed;
        _sdk.OnRewardedAdFailedToDisplayEvent += OnRewardedAdFailedToDisplay;
        _sdk.OnRewardedAdClickedEvent += OnRewardedAdClicked;
        _sdk.OnRewardedAdHiddenEvent += OnRewardedAdHidden;
        _sdk.OnRewardedAdReceivedRewardEvent += OnRewardedAdReceivedReward;
        _sdk.OnRewardedAdRevenuePaidEvent += OnRewardedAdRevenuePaid;
        LoadRewarded();
    }

    protected override void OnRegistered()
    {
        var config = Config;
        if (!config.HasAnyAdUnit)
        {
            MarovexConfig.LogWarning("[Ads] not init");
            return;
        }
        Root!.MmpManager?.Init();

        _sdk = MediationSdk.Current;
        _sdk.OverlayParent ??= Transform;
        _sdk.OverlayCreated ??= AdOverlayPopup.Attach;
        _sdk.OnSdkInitializedEvent += OnSdkInitialized;
        _sdk.SetSdkKey(config.sdkKey);
        _sdk.SetUserId(config.deviceKey);
        _sdk.SetVerboseLogging(config.IsLogActive(LogCategory.MediationVerbose));
        _sdk.InitializeSdk();
        _sdkStarted = true;
    }

    protected override void OnDestroy()
    {
        _lifetime.Cancel();
        _lifetime.Dispose();
        if (_sdk is null) return;
        // The SDK outlives this object; drop every handler so it calls nothing dead.
        _sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        _sdk.OnRewardedAdLoadedEvent -= OnRewardedAdLoaded;
        _sdk.OnRewardedAdLoadFailedEvent -= OnRewardedAdLoadFailed;
        _sdk.OnRewardedAdDisplayedEvent -= OnRewardedAdDisplayed;
        _sdk.OnRewardedAdFailedToDisplayEvent -= OnRewardedAdFailedToDisplay;
        _sdk.OnRewardedAdClickedEvent -= OnRewardedAdClicked;
        _sdk.OnRewardedAdHiddenEvent -= OnRewardedAdHidden;
        _sdk.OnRewardedAdReceivedRewardEvent -= OnRewardedAdReceivedReward;
        _sdk.OnRewardedAdRevenuePaidEvent -= OnRewardedAdRevenuePaid;
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        if (configuration.ConsentDialogState == ConsentDialogState.Applies) _hasDataPrivacy = true;
        InitConsentAndAds();
    }

    private void PassConsent()
    {
        if (_sdk is null) return;
        _sdk.SetHasUserConsent(Root?.DataManager?.AdsConsent ?? true);
        _sdk.SetIsAgeRestrictedUser(false);
    }

    private void LoadRewarded() => _sdk?.LoadRewardedAd(RewardedUnit);

    private async GameTask RetryLoadAfterDelay()
    {
        await GameTask.Delay(LoadRetrySeconds, _lifetime.Token);
        LoadRewarded();
    }

    private void OnRewardedAdLoaded(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnRewardedAdReceivedReward(string adUnitId, Reward reward, AdInfo adInfo) => _finishRewarded = true;

    private void OnRewardedAdDisplayed(string adUnitId, AdInfo adInfo)
    {
        rewardedVisible = true;
        TimeScaleOff();
        Root?.analyticsManager?.Count(RewardedShowCounter);
        Root?.DataManager?.IncrementRewardedWatched();
    }

    private void OnRewardedAdClicked(string adUnitId, AdInfo adInfo) => Root?.analyticsManager?.Count(RewardedClickCounter);

    private void OnRewardedAdHidden(string adUnitId, AdInfo adInfo)
    {
        rewardedVisible = false;
        TimeScaleOn();
        LoadRewarded();
        aRewarded?.Invoke(_finishRewarded);
    }

    private void OnRewardedAdLoadFailed(string adUnitId, ErrorInfo errorInfo) => RetryLoadAfterDelay().Forget();

    // The pending request is dropped without completion.
    private void OnRewardedAdFailedToDisplay(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo) => LoadRewarded();

    private void OnRewardedAdRevenuePaid(string adUnitId, AdInfo adInfo)
    {
        Root?.analyticsManager?.CurrentSession.Rewarded.Add(new AdRecord(
            (float)adInfo.Revenue, CountryCode, adInfo.NetworkName, adInfo.AdUnitIdentifier,
            adInfo.NetworkPlacement, adInfo.Placement, adInfo.CreativeIdentifier));
        OnAdRevenuePaidEvent(adUnitId, adInfo);
    }

    private string CountryCode => _sdkConfiguration?.CountryCode ?? "";

    /// <summary>
    /// The revenue report of every ad format: revenue accumulates per format, network and country until it
    /// reaches <see cref="RevenueThreshold"/>, then the sum is reported once as "ad_impression" and the key
    /// leaves the table. The table is stored after every impression.
    /// </summary>
    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        var pending = _pendingRevenue ??= new Dictionary<string, double>(StringComparer.Ordinal);
        var key = adInfo.AdFormat + adInfo.NetworkName + CountryCode;
        double total = adInfo.Revenue + (pending.TryGetValue(key, out double stored) ? stored : 0);
        if (total >= RevenueThreshold)
        {
            pending.Remove(key);
            RevenueAnalyticsSdk.LogEvent(ImpressionEvent, new Dictionary<string, object?>
            {
                ["ad_platform"] = MediationSdk.PlatformName,
                ["ad_source"] = adInfo.NetworkName,
                ["ad_unit_name"] = adUnitId,
                ["ad_format"] = adInfo.AdFormat,
                ["value"] = total,
                ["currency"] = Currency,
            });
        }
        else
        {
            pending[key] = total;
        }
        Root?.DataManager?.SavePendingRevenue(pending);
    }
}
