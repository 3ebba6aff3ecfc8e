/*
 * Says what happened to an ad; MarovexAd reports Show only once the reward is earned.
 */
namespace Hillguard.Ads.Sdk;

public enum AdAction
{
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
}
