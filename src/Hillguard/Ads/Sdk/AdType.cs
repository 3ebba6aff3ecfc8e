/*
 * Ad format sent beside an AdAction; MarovexAd.ShowReward passes RewardedVideo.
 */
namespace Hillguard.Ads.Sdk;

public enum AdType
{
    Video,
    RewardedVideo,
    Interstitial,
    Banner,
}
