using Hillguard.Saves;
using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The game's haptic pulse (projectile hits): one 50 ms vibration, only on a device that can vibrate and only
/// while the stored "NoVibration" does not read 1. The key is read at every pulse, so the settings toggle
/// takes effect at once. The device lives in the current world; <see cref="NoHaptics"/> until one is set.
/// </summary>
internal static class Haptics
{
    public const int PulseMilliseconds = 50;

    /// <summary>The current world's vibration device.</summary>
    public static IHaptics Device
    {
        get => World.Current.GetOrCreate<IHaptics>(static () => new NoHaptics());
        set => World.Current.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Starts the haptics for the game scene: keeps a device already set, else the motor-less default.</summary>
    public static void Init() => _ = Device;

    /// <summary>Vibrates once unless vibration is switched off or the device cannot vibrate; returns whether it did.</summary>
    public static bool Pulse()
    {
        if (Load.NoVibration) return false;
        var device = Device;
        if (!device.IsAvailable) return false;
        device.Vibrate(PulseMilliseconds);
        return true;
    }
}
