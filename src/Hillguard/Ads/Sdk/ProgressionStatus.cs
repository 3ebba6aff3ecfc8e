/*
 * Marks a progression's start or its end, as Complete or Fail.
 */
namespace Hillguard.Ads.Sdk;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
