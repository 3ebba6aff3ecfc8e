namespace Hillguard.Framework;

/// <summary>
/// The framework services the root holds and initialises. The event bus is always there; the scene loader is
/// needed to start the game (a test root registered directly can do without it), the rest may be absent.
/// </summary>
internal sealed record FrameworkInstanceParts
{
    public required CallbackSystem CallbackSystem { get; init; }

    public SceneController? SceneController { get; init; }

    public AudioManager? AudioManager { get; init; }

    public JoystickInputManager? JoystickInputManager { get; init; }

    /// <summary>The touch service: taps that are not swipes reach the world-space controls under them.</summary>
    public InputManager? InputManager { get; init; }

    public AnalyticsManager? AnalyticsManager { get; init; }

    public DebugSystem? DebugSystem { get; init; }
}
