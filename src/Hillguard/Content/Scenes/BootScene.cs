using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The boot scene: the framework root with its services. Every service sits on the root's own object and
/// <see cref="FrameworkInstance"/> is added last, all while the object is inactive; activating it runs the
/// services' Awake and then the root's start-up with everything wired and live.
/// </summary>
public static class BootScene
{
    public const string RootName = "Framework";
    public const string LoadingScreenName = "LoadingScreen";
    public const string AudioSourcesName = "AudioSources";

    public static void Build(Scene scene)
    {
        var root = new GameObject(RootName);
        root.SetActive(false);

        var callbackSystem = root.AddComponent<CallbackSystem>();
        callbackSystem.Configure(GameEvents.All);

        HudBootBuilder.EventSystem(root.Transform);
        var joystick = HudBootBuilder.Joystick(root.Transform, root);
        var loadingScreen = HudBootBuilder.LoadingCover(root.Transform, LoadingScreenName);

        var sceneController = root.AddComponent<SceneController>();
        sceneController.Configure(SceneBuilders.BootSceneIndex, SceneBuilders.GameSceneIndex, loadingScreen);

        var audioSources = new GameObject(AudioSourcesName);
        audioSources.Transform.SetParent(root.Transform, false);
        var audioManager = root.AddComponent<AudioManager>();
        audioManager.Configure(null, audioSources.Transform);

        var framework = root.AddComponent<FrameworkInstance>();
        framework.callbackSystem = callbackSystem;
        framework.sceneController = sceneController;
        framework.audioManager = audioManager;
        framework.joystickInputManager = joystick;

        root.SetActive(true);
    }
}
