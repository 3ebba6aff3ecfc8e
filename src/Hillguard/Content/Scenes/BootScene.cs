using Hillguard.Ads;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Platform;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The boot scene: the framework root with its services, and the publisher SDK's root. Every service sits
/// on the framework root's object and <see cref="FrameworkInstance"/> is added last, all while the object is
/// inactive. The publisher root starts before it (the framework's start-up asks its connectivity check);
/// activating the framework root then runs the services' Awake and the root's start-up with everything live.
/// </summary>
internal static class BootScene
{
    public const string RootName = "Framework";
    public const string LoadingScreenName = "LoadingScreen";
    public const string AudioSourcesName = "AudioSources";
    public const string PublisherRootName = "Marovex";

    public static void Build(Scene scene)
    {
        UseLaunchFolder();
        var root = new GameObject(RootName);
        root.SetActive(false);

        var callbackSystem = root.AddComponent<CallbackSystem>();
        callbackSystem.Configure(GameEvents.All);

        var joystick = HudBootBuilder.Joystick(root.Transform, root);
        var touch = HudBootBuilder.Touch(root.Transform, root);
        var loadingScreen = HudBootBuilder.LoadingCover(root.Transform, LoadingScreenName);

        var sceneController = root.AddComponent<SceneController>();
        sceneController.Configure(new SceneControllerParts
        {
            BootSceneBuildIndex = SceneIndex.Boot,
            SceneToLoadBuildIndex = SceneIndex.Game,
            LoadingScreen = loadingScreen,
        });

        var audioSources = new GameObject(AudioSourcesName);
        audioSources.Transform.SetParent(root.Transform, false);
        var audioManager = root.AddComponent<AudioManager>();
        audioManager.Configure(new AudioManagerParts { Parent = audioSources.Transform });

        var analyticsManager = root.AddComponent<AnalyticsManager>();
        var debugSystem = DebugSystem.Build(root.Transform);

        var framework = root.AddComponent<FrameworkInstance>();
        framework.Configure(new FrameworkInstanceParts
        {
            CallbackSystem = callbackSystem,
            SceneController = sceneController,
            AudioManager = audioManager,
            JoystickInputManager = joystick,
            InputManager = touch,
            AnalyticsManager = analyticsManager,
            DebugSystem = debugSystem,
        });

        BuildPublisher();
        // The cover's retry asks the same connectivity check as the start-up.
        Func<bool> offline = static () => MarovexManager.instance?.noInternetManager?.CheckInternet() ?? false;
        framework.IsOffline = offline;
        loadingScreen.GetComponent<LoadingCover>()!.IsOffline = offline;
        root.SetActive(true);

        // Pointer input becomes UI events here, for every canvas of every scene.
        UiBuilder.EventSystem();
    }

    /// <summary>
    /// Started by the executable (its <see cref="LaunchOptions"/> in the world), the outside SDKs use the desktop
    /// and write under its data folder; without them, or with settings the host made itself, they keep those.
    /// </summary>
    public static void UseLaunchFolder()
    {
        var world = World.Current;
        if (world.Get<SdkSettings>() is null && world.Get<LaunchOptions>() is { } launch) SdkSettings.Current.UseDesktop(launch.DataDirectory);
    }

    /// <summary>
    /// The publisher SDK's root and its managers, live at once. The data, analytics, A/B-test, attribution
    /// and consent managers come before the ad manager, whose start-up uses them.
    /// </summary>
    public static MarovexManager BuildPublisher()
    {
        var go = new GameObject(PublisherRootName);
        go.SetActive(false);
        var manager = go.AddComponent<MarovexManager>();
        go.AddComponent<MarovexDataManager>();
        go.AddComponent<MarovexAnalyticsManager>();
        go.AddComponent<ABTestingManager>();
        go.AddComponent<MmpManager>();
        go.AddComponent<GdprManager>();
        go.AddComponent<SettingManager>();
        go.AddComponent<NoInternetManager>();
        go.AddComponent<AdsManager>();
        go.SetActive(true);
        return manager;
    }
}
