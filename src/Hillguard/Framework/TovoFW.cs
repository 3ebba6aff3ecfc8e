using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Framework;

/// <summary>
/// The static way in to the framework services. The registered root lives in the current world, so each
/// world (each test) starts with no root. The service accessors are for use after start-up and throw
/// <see cref="InvalidOperationException"/> before a root has registered.
/// </summary>
internal static class TovoFW
{
    /// <summary>The registered framework root, or null before one has registered.</summary>
    public static FrameworkInstance? fw => World.Current.Get<FrameworkInstance>();

    /// <summary>Whether a framework root has registered in the current world.</summary>
    public static bool IsInitialized => fw is not null;

    public static CallbackSystem CallbackSystem => Root.callbackSystem ?? throw Missing(nameof(CallbackSystem));

    public static SceneController SceneController => Root.sceneController ?? throw Missing(nameof(SceneController));

    public static AudioManager AudioManager => Root.audioManager ?? throw Missing(nameof(AudioManager));

    public static JoystickInputManager JoystickInputManager => Root.joystickInputManager ?? throw Missing(nameof(JoystickInputManager));

    /// <summary>Registers the framework root. Called once, by the root's start-up.</summary>
    public static void Initialize(FrameworkInstance framework)
    {
        ArgumentNullException.ThrowIfNull(framework);
        World.Current.Set(framework);
        Log.Info("TovoFW is Initialized");
    }

    private static FrameworkInstance Root =>
        fw ?? throw new InvalidOperationException("TovoFW is not initialized: the boot scene's framework root registers it at start");

    private static InvalidOperationException Missing(string service) =>
        new($"The framework root has no {service}");
}
