using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Framework;

/// <summary>
/// The debug panel of the framework root: four buttons that complete the current wave, add money, restart
/// the level and wipe all progress. It exists in every build and shows when <see cref="Enabled"/> (debug
/// builds, or the app's --debug) and, inside an editor, only with <see cref="showInEditor"/>.
/// Survives game-scene reloads with the boot scene.
/// </summary>
internal sealed class DebugSystem : Behaviour
{
#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    /// <summary>Whether the panel also shows when the game runs inside a scene editor.</summary>
    public bool showInEditor;

    public Action? onDebugNextLevel;
    public Action? onDebugPreviosLevel;
    public Action? onDebugRestartLevel;
    public Action? onDebugResetGame;

    /// <summary>
    /// Whether debug tools show in this run (per world): true in debug builds and when the executable was
    /// started with --debug (its <see cref="LaunchOptions"/>); tools may set it.
    /// It hides the behaviour's own enabled flag on this type; reach that one through <see cref="Behaviour"/>.
    /// </summary>
    public static new bool Enabled
    {
        get => Settings.Enabled;
        set => Settings.Enabled = value;
    }

    /// <summary>Whether the game runs inside a scene editor (tools set it; the game itself never does).</summary>
    public static bool InEditor
    {
        get => Settings.InEditor;
        set => Settings.InEditor = value;
    }

    private static DebugSettings Settings => World.Current.GetOrCreate(static () => new DebugSettings
    {
        Enabled = IsDebugBuild || World.Current.Get<LaunchOptions>()?.Debug == true,
    });

    private GameObject? _panel;

    /// <summary>Called by the framework root's start-up: shows or hides the panel's object.</summary>
    public void Initialize() => GameObject.SetActive(Enabled && (!InEditor || showInEditor));

    // The tools step aside while a modal screen (settings, shop, a popup) shows, so they never cover it.
    protected override void LateUpdate() => _panel?.SetActive(PopupStack.Current.Top is not { Modal: true });

    /// <summary>Completes the current wave at once, enemies left or not.</summary>
    public void NextLevel()
    {
        onDebugNextLevel?.Invoke();
        TovoFW.CallbackSystem.Invoke(GameEvents.OnDebugNextLevel);
    }

    /// <summary>Adds money (the wallet listens).</summary>
    public void PreviosLevel()
    {
        onDebugPreviosLevel?.Invoke();
        TovoFW.CallbackSystem.Invoke(GameEvents.OnDebugPreviosLevel);
    }

    /// <summary>Reloads the game scene; stored progress is kept, so the level comes back as stored.</summary>
    public void RestartLevel()
    {
        onDebugRestartLevel?.Invoke();
        TovoFW.CallbackSystem.Invoke(GameEvents.OnDebugRestartLevel);
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
    }

    /// <summary>Deletes every stored key and reloads the game scene: level 0, nothing bought.</summary>
    public void ResetGame()
    {
        onDebugResetGame?.Invoke();
        TovoFW.CallbackSystem.ResetEvents();
        Save.DeleteAll();
        TovoFW.SceneController.ReloadCurrentScene();
    }

    public void SubscribeOnDebugNextLevel(Action action) => onDebugNextLevel += action;
    public void UnsubscribeOnDebugNextLevel(Action action) => onDebugNextLevel -= action;
    public void SubscribeOnDebugPreviosLevel(Action action) => onDebugPreviosLevel += action;
    public void UnsubscribeOnDebugPreviosLevel(Action action) => onDebugPreviosLevel -= action;
    public void SubscribeOnDebugRestartLevel(Action action) => onDebugRestartLevel += action;
    public void UnsubscribeOnDebugRestartLevel(Action action) => onDebugRestartLevel -= action;
    public void SubscribeOnDebugResetGame(Action action) => onDebugResetGame += action;
    public void UnsubscribeOnDebugResetGame(Action action) => onDebugResetGame -= action;

    /// <summary>
    /// Scene data: the panel's object under <paramref name="parent"/> (a small canvas in the top-left corner
    /// with the four buttons and a frame-rate label), inactive until <see cref="Initialize"/>.
    /// </summary>
    public static DebugSystem Build(Transform parent)
    {
        var canvas = UiBuilder.ScreenCanvas("DebugPanel", 800);
        var go = canvas.GameObject;
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var debug = go.AddComponent<DebugSystem>();

        var panel = UiBuilder.Panel(go.Transform, "Panel", new Color(0f, 0f, 0f, 0.45f), 20f);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(300f, 470f), new Vector2(16f, 240f));
        debug._panel = panel.GameObject;

        var fps = UiBuilder.Label(panel.Transform, "FPS", "FPS: -", 34f, Color.White);
        fps.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(270f, 50f), new Vector2(0f, 10f));
        fps.GameObject.AddComponent<FPSCounter>();

        AddButton(panel.Transform, 0, "Win wave", debug.NextLevel);
        AddButton(panel.Transform, 1, "+1000 coins", debug.PreviosLevel);
        AddButton(panel.Transform, 2, "Restart", debug.RestartLevel);
        AddButton(panel.Transform, 3, "Reset all", debug.ResetGame);
        return debug;
    }

    private static void AddButton(Transform panel, int row, string text, Action onClick)
    {
        var button = UiBuilder.Button(panel, "Debug " + text, text, new Color(0.3f, 0.3f, 0.38f, 0.9f), Color.White, 34f, 14f);
        RectTransform.Of(button.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(270f, 84f), new Vector2(0f, 70f + row * 98f));
        button.OnClick.AddListener(onClick);
    }

    private sealed class DebugSettings
    {
        public bool Enabled;
        public bool InEditor;
    }
}
