/*
 * Supplies progression events' status text through ToString, so renaming a member changes event
 * names.
 */
namespace Hillguard.Platform;

internal enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
