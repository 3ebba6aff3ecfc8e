using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;

namespace Hillguard.Platform;

/// <summary>
/// Stand-in of the ad mediation SDK, one per world. It initialises after a short delay, loads rewarded ads
/// after a short delay (failing at <see cref="LoadFailureRate"/>, rolled on the world's random source) and
/// shows a loaded ad as a full-screen in-game overlay with a countdown and a close control. Its delays run
/// on unscaled time: the network does not stop when the game pauses.
/// Rewarded callbacks come in the order real SDKs use: displayed and revenue paid when the ad appears,
/// clicked when the player taps it, reward received when the countdown ends, hidden when it is closed;
/// load failed and display failed instead of loaded and displayed.
/// Every call the game makes is listed in <see cref="Calls"/> (queries of readiness are not).
/// </summary>
public sealed class MediationSdk
{
    public const string PlatformName = "Mediation";
    public const string RewardedFormat = "REWARDED";
    public const int SdkKeyLength = 86;

    private readonly List<string> _calls = new();
    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    private bool _initializing;
    private RewardedAdOverlay? _overlay;
    private int _creatives;

    public static MediationSdk Current => World.Current.GetOrCreate(static () => new MediationSdk());

    /// <summary>Seconds (unscaled) from <see cref="InitializeSdk"/> to the initialised callback.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.3f;

    /// <summary>Seconds (unscaled) a rewarded load takes.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Share of loads that fail, 0 to 1.</summary>
    public float LoadFailureRate { get; set; }

    /// <summary>Seconds (unscaled) the player watches before the reward is earned.</summary>
    public float AdDurationSeconds { get; set; } = RewardedAdOverlay.DefaultDuration;

    /// <summary>Reported in the configuration once initialised.</summary>
    public string CountryCode { get; set; } = "US";

    /// <summary>Reported in the configuration once initialised.</summary>
    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.DoesNotApply;

    /// <summary>Revenue of one impression, in USD, drawn between these.</summary>
    public double MinRevenue { get; set; } = 0.00002;

    public double MaxRevenue { get; set; } = 0.00015;

    /// <summary>The ad networks that fill loads, one drawn per ad.</summary>
    public IReadOnlyList<string> NetworkNames { get; set; } = ["HouseAds", "PromoNet", "PartnerBid"];

    /// <summary>Where the overlay is created (the publisher root, so it lives with the boot scene).</summary>
    public Transform? OverlayParent { get; set; }

    /// <summary>Called once with the overlay when it has just been built, before it first shows (the host makes it one of its popups).</summary>
    public Action<RewardedAdOverlay>? OverlayCreated { get; set; }

    public IReadOnlyList<string> Calls => _calls;

    public bool IsInitialized { get; private set; }

    public SdkConfiguration? Configuration { get; private set; }

    public bool VerboseLogging { get; private set; }

    public bool HasUserConsent { get; private set; }

    public bool IsAgeRestrictedUser { get; private set; }

    public string UserId { get; private set; } = "";

    /// <summary>Whether a key was set; the key itself is never shown.</summary>
    public bool HasSdkKey { get; private set; }

    /// <summary>The overlay, once an ad has been shown.</summary>
    public RewardedAdOverlay? Overlay => _overlay is not null && _overlay.IsAlive ? _overlay : null;

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;
    public event Action<string, AdInfo>? OnRewardedAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnRewardedAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnRewardedAdDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string, AdInfo>? OnRewardedAdClickedEvent;
    public event Action<string, AdInfo>? OnRewardedAdHiddenEvent;
    public event Action<string, Reward, AdInfo>? OnRewardedAdReceivedRewardEvent;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaidEvent;

    private enum LoadState
    {
        NotLoaded,
        Loading,
        Ready,
        Showing,
    }

    /// <summary>Sets the account key. A key of the wrong shape is reported without being shown.</summary>
    public void SetSdkKey(string sdkKey)
    {
        Record(nameof(SetSdkKey));
        HasSdkKey = IsValidSdkKey(sdkKey);
        if (!HasSdkKey) Log.Warning($"[{PlatformName}] the SDK key is not valid: it must be {SdkKeyLength} letters, digits, '_' or '-'");
    }

    public void SetUserId(string userId)
    {
        Record(nameof(SetUserId));
        UserId = userId ?? "";
    }

    public void SetVerboseLogging(bool enabled)
    {
        Record(nameof(SetVerboseLogging));
        VerboseLogging = enabled;
    }

    public void SetHasUserConsent(bool hasUserConsent)
    {
        Record(nameof(SetHasUserConsent));
        HasUserConsent = hasUserConsent;
    }

    public void SetIsAgeRestrictedUser(bool isAgeRestrictedUser)
    {
        Record(nameof(SetIsAgeRestrictedUser));
        IsAgeRestrictedUser = isAgeRestrictedUser;
    }

    /// <summary>Starts the SDK; the initialised callback follows after <see cref="InitializeDelaySeconds"/>. Later calls do nothing.</summary>
    public void InitializeSdk()
    {
        Record(nameof(InitializeSdk));
        if (IsInitialized || _initializing) return;
        _initializing = true;
        InitializeAfterDelay().Forget();
    }

    /// <summary>Loads a rewarded ad for the unit; a unit already loading, loaded or showing ignores the call.</summary>
    public void LoadRewardedAd(string adUnitId)
    {
        Record(nameof(LoadRewardedAd));
        var unit = Unit(adUnitId);
        if (unit.State != LoadState.NotLoaded) return;
        unit.State = LoadState.Loading;
        LoadAfterDelay(adUnitId, unit).Forget();
    }

    public bool IsRewardedAdReady(string adUnitId) =>
        IsInitialized && _units.TryGetValue(adUnitId, out var unit) && unit.State == LoadState.Ready;

    /// <summary>Shows the loaded ad of the unit, or reports a display failure when none is loaded.</summary>
    public void ShowRewardedAd(string adUnitId)
    {
        Record(nameof(ShowRewardedAd));
        if (!IsRewardedAdReady(adUnitId))
        {
            Verbose("show failed: no ad ready for " + adUnitId);
            OnRewardedAdFailedToDisplayEvent?.Invoke(adUnitId, new ErrorInfo(-23, "No ad is ready to show"), AdInfo.None);
            return;
        }
        var unit = _units[adUnitId];
        unit.State = LoadState.Showing;
        var info = unit.Info;
        var overlay = Overlay ?? CreateOverlay();
        overlay.Show(adUnitId, AdDurationSeconds, OnOverlayReward, OnOverlayClicked, OnOverlayClosed);
        Verbose("showing " + info.NetworkName + " ad for " + adUnitId);
        OnRewardedAdDisplayedEvent?.Invoke(adUnitId, info);
        OnRewardedAdRevenuePaidEvent?.Invoke(adUnitId, info);
    }

    /// <summary>The shape of a key the SDK accepts: 86 letters, digits, '_' or '-'.</summary>
    public static bool IsValidSdkKey(string? key)
    {
        if (key is null || key.Length != SdkKeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        return true;
    }

    private async GameTask InitializeAfterDelay()
    {
        await GameTask.Delay(InitializeDelaySeconds, default, ignoreTimeScale: true);
        IsInitialized = true;
        _initializing = false;
        Configuration = new SdkConfiguration(ConsentDialogState, CountryCode);
        Verbose("initialized");
        OnSdkInitializedEvent?.Invoke(Configuration);
    }

    private async GameTask LoadAfterDelay(string adUnitId, UnitState unit)
    {
        await GameTask.Delay(LoadDelaySeconds, default, ignoreTimeScale: true);
        var random = World.Current.Random;
        if (!IsInitialized || random.NextValue() < LoadFailureRate)
        {
            unit.State = LoadState.NotLoaded;
            var error = IsInitialized ? new ErrorInfo(204, "No fill") : new ErrorInfo(-5, "The SDK is not initialized");
            Verbose($"load failed for {adUnitId}: {error.Message}");
            OnRewardedAdLoadFailedEvent?.Invoke(adUnitId, error);
            return;
        }
        double revenue = MinRevenue + (MaxRevenue - MinRevenue) * random.NextValue();
        string network = NetworkNames.Count == 0 ? "HouseAds" : NetworkNames[random.Next(0, NetworkNames.Count)];
        _creatives++;
        unit.Info = new AdInfo(adUnitId, RewardedFormat, network, network + "-rewarded", "", "creative-" + _creatives.ToString(System.Globalization.CultureInfo.InvariantCulture), revenue);
        unit.State = LoadState.Ready;
        Verbose("loaded " + network + " ad for " + adUnitId);
        OnRewardedAdLoadedEvent?.Invoke(adUnitId, unit.Info);
    }

    private RewardedAdOverlay CreateOverlay()
    {
        _overlay = RewardedAdOverlay.Create(OverlayParent);
        OverlayCreated?.Invoke(_overlay);
        return _overlay;
    }

    private void OnOverlayReward(string adUnitId) =>
        OnRewardedAdReceivedRewardEvent?.Invoke(adUnitId, new Reward("reward", 1), Unit(adUnitId).Info);

    private void OnOverlayClicked(string adUnitId) => OnRewardedAdClickedEvent?.Invoke(adUnitId, Unit(adUnitId).Info);

    private void OnOverlayClosed(string adUnitId)
    {
        var unit = Unit(adUnitId);
        var info = unit.Info;
        unit.State = LoadState.NotLoaded;
        unit.Info = AdInfo.None;
        OnRewardedAdHiddenEvent?.Invoke(adUnitId, info);
    }

    private UnitState Unit(string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit)) _units[adUnitId] = unit = new UnitState();
        return unit;
    }

    private void Record(string call)
    {
        _calls.Add(call);
        Verbose(call);
    }

    private void Verbose(string message)
    {
        if (VerboseLogging) Log.Info($"[{PlatformName}] {message}");
    }

    private sealed class UnitState
    {
        public LoadState State;
        public AdInfo Info = AdInfo.None;
    }
}
