/*
 * Names the ad's kind, written after the action in event names, as in "Show:RewardedVideo".
 */
namespace Hillguard.Platform;

public enum AdType
{
    Video,
    RewardedVideo,
    Interstitial,
    Banner,
}
