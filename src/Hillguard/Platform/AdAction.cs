/*
 * Names what happened to an ad; NewAdEvent records the member's name as text, so renaming one
 * changes the logged data.
 */
namespace Hillguard.Platform;

public enum AdAction
{
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
}
