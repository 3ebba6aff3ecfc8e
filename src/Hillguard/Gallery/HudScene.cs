using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Game;
using Hillguard.Levels;
using Hillguard.UI;

namespace Hillguard.Gallery;

/// <summary>The running game as the HUD states reach it: the HUD, the level and its hero.</summary>
public sealed class HudScene
{
    private HudScene(World world, UiManager hud, LevelManager levels)
    {
        World = world;
        Hud = hud;
        Levels = levels;
    }

    public World World { get; }

    public UiManager Hud { get; }

    public LevelManager Levels { get; }

    public Level Level => Levels.Level ?? throw new InvalidOperationException("The game scene has no level");

    public CallbackSystem Bus => TovoFW.CallbackSystem;

    /// <summary>The game scene once its HUD has started, else null.</summary>
    public static HudScene? Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = world.Scenes.GetSceneByBuildIndex(SceneIndex.Game);
        if (scene is null || !scene.IsLoaded) return null;
        UiManager? hud = null;
        LevelManager? levels = null;
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponent<GameManager>() is { UiManager: { } ui }) hud = ui;
            levels ??= root.GetComponent<LevelManager>();
        }
        return hud is { Initialized: true } && levels is { Level: not null } ? new HudScene(world, hud, levels) : null;
    }

    /// <summary>The one component of type <typeparamref name="T"/> under the HUD, shown or not.</summary>
    public T HudPart<T>() where T : Component => One<T>(Hud.GameObject);

    /// <summary>Every component of type <typeparamref name="T"/> in the level, shown or not.</summary>
    public List<T> InLevel<T>() where T : Component
    {
        var found = new List<T>();
        Level.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static T One<T>(GameObject root) where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        if (found.Count == 0) throw new InvalidOperationException($"The HUD has no {typeof(T).Name}");
        return found[0];
    }
}
