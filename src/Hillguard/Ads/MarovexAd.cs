using Hillguard.Platform;
using Hillguard.Engine.Core;

namespace Hillguard.Ads;

/// <summary>
/// The game's one way to a rewarded ad. Every bonus paid by watching an ad calls
/// <c>MarovexAd.instance.ShowReward(action, tag)</c>: the action runs only when the ad reports its reward,
/// after the game's time has been restored; with no ad ready nothing happens at all.
/// The facade lives in the game scene; <see cref="instance"/> is kept per world.
/// </summary>
public sealed class MarovexAd : Behaviour
{
    /// <summary>The registered facade, or null when none is live.</summary>
    public static MarovexAd? instance
    {
        get
        {
            var ad = World.Current.Get<MarovexAd>();
            return ad is not null && ad.IsAlive ? ad : null;
        }
    }

    /// <summary>Whether a rewarded ad can be offered now (what rewarded buttons and the ad loading cover ask).</summary>
    public static bool IsRewardedReady => MarovexManager.instance?.adsManager?.IsRewardBasedVideo() == true;

    /// <summary>Registers this facade, replacing one whose object is gone; a second live facade destroys its object.</summary>
    public void Init()
    {
        var current = instance;
        if (current is null) World.Current.Set(this);
        else if (!ReferenceEquals(current, this)) Object.Destroy(GameObject);
    }

    /// <summary>
    /// Shows a rewarded ad. When the ad reports its reward, <paramref name="action"/> (if any) runs and the
    /// show is reported with <paramref name="typeReward"/> as its placement. No ready ad: silently nothing.
    /// </summary>
    public void ShowReward(Action? action, string typeReward)
    {
        var root = MarovexManager.instance;
        var sample = root?.AbTestingManager?.GetPlayerSample() ?? ABTestingManager.DefaultSample;
        var ads = root?.adsManager;
        if (ads is null || !ads.IsRewardBasedVideo()) return;
        ads.ShowRewarded(earned =>
        {
            if (!earned) return;
            action?.Invoke();
            GameAnalyticsSdk.NewAdEvent(AdAction.Show, AdType.RewardedVideo, sample, typeReward);
        });
    }
}
