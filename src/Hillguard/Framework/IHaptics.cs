namespace Hillguard.Framework;

/// <summary>A vibration motor. The desktop has none (<see cref="NoHaptics"/>); a phone build plugs its own in through <see cref="Haptics.Device"/>.</summary>
internal interface IHaptics
{
    /// <summary>True on a device that can vibrate.</summary>
    bool IsAvailable { get; }

    /// <summary>One vibration of <paramref name="milliseconds"/>.</summary>
    void Vibrate(int milliseconds);
}
