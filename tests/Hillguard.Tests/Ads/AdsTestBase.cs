using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Content.Scenes;
using Hillguard.Engine.Core;

namespace Hillguard.Tests.Ads;

/// <summary>A world with the publisher root and the game's ad facade, and a mediation SDK with short delays.</summary>
public abstract class AdsTestBase : TestWorld
{
    public const string Unit = "test-rewarded";
    public const string Key = "TestKey_0123456789-TestKey_0123456789-TestKey_0123456789-TestKey_0123456789-TestKey_01";

    protected static MarovexConfig Config(string rewarded = Unit, int activeLogs = 0, string interstitial = "") => new()
    {
        AndroidRewarded = rewarded,
        AndroidInterstitial = interstitial,
        activeLogs = activeLogs,
        sdkKey = Key,
        privacyPolicyUrl = "https://example.org/privacy",
        abTestSamples = ["B"],
    };

    protected MediationSdk Sdk => MediationSdk.Current;

    protected MarovexManager Root { get; private set; } = null!;

    protected AdsManager Ads => Root.adsManager!;

    protected MarovexAd Facade { get; private set; } = null!;

    /// <summary>Builds the publisher root and the facade; <paramref name="configureSdk"/> runs before the SDK is started.</summary>
    protected void Start(MarovexConfig? config = null, Action<MediationSdk>? configureSdk = null)
    {
        MarovexConfig.Current = config ?? Config();
        SdkSettings.Current.DeviceKey = "device-1";
        Sdk.InitializeDelaySeconds = 0.1f;
        Sdk.LoadDelaySeconds = 0.1f;
        configureSdk?.Invoke(Sdk);
        Root = BootScene.BuildPublisher();
        Facade = new GameObject("MarovexAd").AddComponent<MarovexAd>();
        Facade.Init();
    }

    /// <summary>Steps until a rewarded ad is ready (fails after 3 s).</summary>
    protected void WaitReady()
    {
        for (int i = 0; i < 180 && !MarovexAd.IsRewardedReady; i++) Frames(1);
        Assert.True(MarovexAd.IsRewardedReady, "no rewarded ad became ready");
    }

    /// <summary>Steps <paramref name="seconds"/> of frames of 1/60 s.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    protected static List<AnalyticsEvent> AdEvents()
    {
        var list = new List<AnalyticsEvent>();
        foreach (var e in GameAnalyticsSdk.Current.Events)
            if (e.Kind == "ad") list.Add(e);
        return list;
    }

    protected int CallCount(string call)
    {
        int n = 0;
        foreach (var c in Sdk.Calls)
            if (c == call) n++;
        return n;
    }
}
