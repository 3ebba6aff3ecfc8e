/*
 * Supplies the first part of progression event names by member name, as in "Fail:Level 1".
 */
namespace Hillguard.Platform;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
