using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The framework root in the boot scene: holds the framework services, registers with <see cref="TovoFW"/>,
/// initialises the services once for the whole run and loads the game scene. The boot scene builder adds
/// the services to the root's object before this component and configures it while the object is
/// inactive; activating it runs <see cref="Initialize"/>.
/// </summary>
internal sealed class FrameworkInstance : Behaviour
{
    private FrameworkInstanceParts? _parts;

    public CallbackSystem? callbackSystem => _parts?.CallbackSystem;
    public SceneController? sceneController => _parts?.SceneController;
    public AudioManager? audioManager => _parts?.AudioManager;
    public JoystickInputManager? joystickInputManager => _parts?.JoystickInputManager;
    public InputManager? inputManager => _parts?.InputManager;
    public AnalyticsManager? analyticsManager => _parts?.AnalyticsManager;
    public DebugSystem? debugSystem => _parts?.DebugSystem;

    /// <summary>Scene data, set by the boot scene's builder.</summary>
    public void Configure(FrameworkInstanceParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    protected override void Awake() => Initialize();

    /// <summary>
    /// Start-up of the framework root. A second root (the boot scene loaded again) removes this component
    /// and does nothing else; the first stays registered and its services are not initialised again.
    /// </summary>
    public void Initialize()
    {
        if (TovoFW.IsInitialized)
        {
            Object.Destroy(this);
            return;
        }
        if (callbackSystem is null || sceneController is null)
            throw new InvalidOperationException("The framework root needs its callbackSystem and sceneController");

        TovoFW.Initialize(this);
        InitializeComponents();
        bool internetDisabled = CheckInternetDisabled();
        sceneController.LoadAdditiveScene(internetDisabled);
    }

    /// <summary>
    /// Initialises the services, in this order: the event bus; the joystick input service, when the root has
    /// one; the sound service; the analytics forwarder; the debug panel. Touch input starts on its own.
    /// </summary>
    public void InitializeComponents()
    {
        callbackSystem!.Initialize();
        joystickInputManager?.Initialize();
        audioManager?.Initialize();
        analyticsManager?.Initialize();
        debugSystem?.Initialize();
    }

    /// <summary>
    /// The connectivity check the boot scene hands over (the publisher SDK's): true when the device is offline,
    /// and the loading cover then stays over the game scene. Without one the game counts as online.
    /// </summary>
    public Func<bool>? IsOffline { get; set; }

    private bool CheckInternetDisabled() => IsOffline?.Invoke() ?? false;
}
