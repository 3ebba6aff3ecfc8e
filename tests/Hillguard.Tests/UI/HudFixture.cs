using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Game;

namespace Hillguard.Tests.UI;

/// <summary>
/// The real boot and game scenes with the real HUD, started the way the game starts: boot on frame 2, the
/// game scene (and the HUD's start-up) on frame 4. Records every event the HUD raises.
/// </summary>
public abstract class HudFixture : TestWorld
{
    protected readonly List<string> Raised = new();

    protected HudFixture() => SceneBuilders.RegisterAll(World);

    protected UiManager Hud { get; private set; } = null!;

    protected CallbackSystem Bus => TovoFW.CallbackSystem;

    /// <summary>Stores <paramref name="keys"/> first (a save from an earlier run), then starts the game and lets the cover go.</summary>
    protected void Start(params (string Key, int Value)[] keys)
    {
        foreach (var (key, value) in keys) World.Store.SetInt(key, value);
        SceneBuilders.StartGame(World);
        Frames(4);
        var scene = World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!;
        foreach (var root in scene.RootObjects)
            if (root.GetComponent<GameManager>() is { } gm) Hud = gm.UiManager!;
        Assert.NotNull(Hud);
        Assert.True(Hud.Initialized);
        foreach (var key in new[] { GameEvents.OnWaveStarted, GameEvents.OnPlayerRevival, GameEvents.OnRewardRevival })
            Bus.Subscribe(key, () => Raised.Add(key.Name));
        Frames(70); // the loading cover's hold
    }

    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));
}
