/*
 * Tells ad formats apart; values follow declaration order, from Video 0 to Banner 3.
 */
namespace Hillguard.Platform;

internal enum AdType
{
    Video,
    RewardedVideo,
    Interstitial,
    Banner,
}
