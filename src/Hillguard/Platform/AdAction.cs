/*
 * Tells apart what happened to an ad; an unset value reads as Clicked, 0.
 */
namespace Hillguard.Platform;

internal enum AdAction
{
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
}
