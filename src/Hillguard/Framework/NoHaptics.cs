namespace Hillguard.Framework;

/// <summary>The haptics of a machine without a vibration motor: never available, vibrates nothing.</summary>
internal sealed class NoHaptics : IHaptics
{
    public bool IsAvailable => false;

    public void Vibrate(int milliseconds) { }
}
